namespace Windloft.Game;

/// <summary>The result panel: what the run calls of it.</summary>
public sealed partial class UI_nResult : Behaviour
{
    static UI_nResult() => ProcessStatics.Register(static () => resultPageTimes = 0);

    /// <summary>Result screens shown; the game controller adds one per run end.</summary>
    public static int resultPageTimes { get; set; }
}
