namespace Windloft.Platform;

/// <summary>The two buttons of a native dialog, as the plugin calls them back.</summary>
public interface INativeDialogCallback
{
    void OnPositiveButtonClick();

    void OnNegativeButtonClick();
}

/// <summary>The phone's native plugin: toasts, a two-button dialog, the share sheet and short vibrations.</summary>
public interface INativePlugin
{
    void ShowToastMessage(string message);

    void AlertDialogWithCallback(string title, string message, string positiveText, string negativeText, INativeDialogCallback callback);

    /// <summary>Shares a file (or, with an empty path, text alone) through the file-sharing authority of the app.</summary>
    void NativeShare(string mediaPath, string subject, string message, string authority, int shareType);

    void Vibration(int milliseconds);

    bool HasVibration();
}
