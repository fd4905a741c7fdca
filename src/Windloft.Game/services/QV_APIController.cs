namespace Windloft.Game;

/// <summary>The native bridge's calls the game makes: vibrations and toasts.</summary>
public static class QV_APIController
{
    static QV_APIController() => ProcessStatics.Register(static () => isVibrationEnable = true);

    /// <summary>The vibration switch, copied from the stored setting.</summary>
    public static bool isVibrationEnable { get; set; } = true;

    public static void VibrationAsLight() => Vibrate(20);

    public static void VibrationAsMedium() => Vibrate(40);

    public static void ShowToastMessage(string msg) => PlatformServices.Toast.Show(msg);

    private static void Vibrate(int milliseconds)
    {
        if (isVibrationEnable)
        {
            PlatformServices.Vibration.Vibrate(milliseconds);
        }
    }
}
