using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// The bridge to the native plugin: toasts, the two-button dialog, the share sheet and short vibrations. Called on
/// the main thread; the dialog's buttons come back to the main thread through <see cref="QVDialogCallback"/>.
/// </summary>
public static class QV_APIController
{
    public const string ApplicationIdentifier = "com.quorvane.windloft";
    public const string FileNotFoundMessage = "File not found at ";
    public const string AuthorityMissingMessage = "Parameter 'authority' is null or empty!";
    private const string LogTag = "QV_APIController";

    static QV_APIController() => ProcessStatics.Register(static () =>
    {
        isVibrationEnable = true;
        AppIdentifier = ApplicationIdentifier;
    });

    public enum ShareType
    {
        Image = 0,
        GIF = 1,
        Viedo = 2,
    }

    /// <summary>The vibration switch, copied from the stored setting; every vibration is skipped while it is off.</summary>
    public static bool isVibrationEnable { get; set; } = true;

    /// <summary>The running app's identifier, which is also its file-sharing authority.</summary>
    public static string? AppIdentifier { get; set; } = ApplicationIdentifier;

    private static INativePlugin Plugin => PlatformServices.Native;

    public static void ShowToastMessage(string msg) => Plugin.ShowToastMessage(msg);

    public static void ShowAlertDialog(string title, string msg, string positiveBtnText, string negativeBtnText, QVDialogCallback callback) =>
        Plugin.AlertDialogWithCallback(title, msg, positiveBtnText, negativeBtnText, callback);

    /// <summary>Shares a file; throws when the file is missing or the app has no identifier.</summary>
    public static void Share(string? mediaPath, string? subject, string? message, ShareType shareType)
    {
        var authority = AppIdentifier;
        mediaPath ??= string.Empty;
        subject ??= string.Empty;
        message ??= string.Empty;
        if (mediaPath.Length > 0 && !File.Exists(mediaPath))
        {
            throw new FileNotFoundException(FileNotFoundMessage + mediaPath, mediaPath);
        }

        if (string.IsNullOrEmpty(authority))
        {
            throw new InvalidOperationException(AuthorityMissingMessage);
        }

        Plugin.NativeShare(mediaPath, subject, message, authority, (int)shareType);
    }

    /// <summary>Shares text alone.</summary>
    public static void Share(string? subject, string? message) => Share(string.Empty, subject, message, ShareType.Image);

    /// <summary>
    /// The share for pages: a failure is logged and shown to the player as a toast instead of reaching the caller.
    /// Returns whether the share went out.
    /// </summary>
    public static bool TryShare(string? mediaPath, string? subject, string? message, ShareType shareType)
    {
        try
        {
            Share(mediaPath, subject, message, shareType);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or InvalidOperationException)
        {
            Log.Error(LogTag, "[Share] " + e.Message);
            ShowToastMessage(e.Message);
            return false;
        }
    }

    public static void Vibration(int milleSecond)
    {
        if (isVibrationEnable)
        {
            Plugin.Vibration(milleSecond);
        }
    }

    public static void VibrationAsLight() => Vibration(20);

    public static void VibrationAsMedium() => Vibration(40);

    public static void VibrationAsHeavy() => Vibration(200);

    public static void VibrationAsSoft() => Vibration(200);

    public static void VibrationAsRigid() => Vibration(200);

    public static bool HasVibrator() => Plugin.HasVibration();
}

/// <summary>
/// The two buttons of a native dialog. The plugin may press them on a thread of its own; the actions change pages
/// and game state, so they run on the main thread, at the start of the next frame.
/// </summary>
public sealed class QVDialogCallback(Action? OnPositive, Action? OnNegative) : INativeDialogCallback
{
    private readonly MainThreadQueue _mainThread = World.Current.MainThread;

    public void OnPositiveButtonClick() => Post(OnPositive);

    public void OnNegativeButtonClick() => Post(OnNegative);

    private void Post(Action? action)
    {
        if (action is not null)
        {
            _mainThread.Post(action);
        }
    }
}
