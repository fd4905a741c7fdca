namespace Windloft.Game;

public static class Yielders
{
    public static WaitSeconds GetWaitForSeconds(float seconds) => new(seconds);
}
