using System.Globalization;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>One share the desktop plugin was asked for.</summary>
public sealed record ShareRequest(string MediaPath, string Subject, string Message, string Authority, int ShareType, string? SavedAs);

/// <summary>
/// The desktop's native plugin. Toasts are queued and shown one after another for about two seconds each, over
/// everything, with a log line; the dialog is a two-button modal panel in the window; a share copies the file into
/// the game's folder under the player's pictures, named by date and time, with the text beside it, and says where in
/// a toast; a desktop does not vibrate, so vibrations are only recorded.
/// </summary>
public sealed class DesktopNativePlugin(string shareFolder, TimeProvider clock) : INativePlugin
{
    public const string DialogName = "DesktopDialog";
    public const string PositiveControlName = "btnDialogPositive";
    public const string NegativeControlName = "btnDialogNegative";
    public static readonly TimeSpan ToastLength = TimeSpan.FromSeconds(2);
    private const string LogTag = "Toast";

    private readonly Queue<string> _waiting = new();
    private string? _current;
    private DateTimeOffset _shownAt;

    public string ShareFolder { get; } = shareFolder;

    /// <summary>Every toast asked for, in order.</summary>
    public List<string> Toasts { get; } = [];

    public List<int> Vibrations { get; } = [];

    public List<ShareRequest> Shares { get; } = [];

    public void ShowToastMessage(string message)
    {
        Toasts.Add(message);
        Log.Info(LogTag, message);
        if (Visible() is null)
        {
            Present(message);
        }
        else
        {
            _waiting.Enqueue(message);
        }
    }

    /// <summary>The toast to draw now: the current one while fresh, then the next in the queue, or none.</summary>
    public string? Visible()
    {
        if (_current is not null && clock.GetUtcNow() - _shownAt >= ToastLength)
        {
            _current = null;
            if (_waiting.TryDequeue(out var next))
            {
                Present(next);
            }
        }

        return _current;
    }

    public void AlertDialogWithCallback(string title, string message, string positiveText, string negativeText, INativeDialogCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        new SceneObject(DialogName).AddComponent<DialogStandInPanel>().Begin(title, message, positiveText, negativeText, callback);
    }

    public void NativeShare(string mediaPath, string subject, string message, string authority, int shareType)
    {
        string? saved = null;
        try
        {
            Directory.CreateDirectory(ShareFolder);
            var stem = FreeStem(clock.GetLocalNow().ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture), Path.GetExtension(mediaPath));
            if (mediaPath.Length > 0)
            {
                saved = stem + Path.GetExtension(mediaPath);
                File.Copy(mediaPath, saved);
            }

            var text = stem + ".txt";
            File.WriteAllText(text, subject + Environment.NewLine + message + Environment.NewLine);
            ShowToastMessage("Shared to " + (saved ?? text));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error(LogTag, $"Could not share into {ShareFolder}: {e.Message}");
            ShowToastMessage("Could not share: " + e.Message);
        }

        Shares.Add(new ShareRequest(mediaPath, subject, message, authority, shareType, saved));
    }

    public void Vibration(int milliseconds) => Vibrations.Add(milliseconds);

    public bool HasVibration() => false;

    private void Present(string message)
    {
        _current = message;
        _shownAt = clock.GetUtcNow();
    }

    // Two shares in one second get a counter, so neither overwrites the other.
    private string FreeStem(string stamp, string extension)
    {
        var stem = Path.Combine(ShareFolder, stamp);
        for (var n = 2; File.Exists(stem + extension) || File.Exists(stem + ".txt"); n++)
        {
            stem = Path.Combine(ShareFolder, stamp + "-" + n.ToString(CultureInfo.InvariantCulture));
        }

        return stem;
    }
}

/// <summary>The desktop's two-button dialog: a modal card whose buttons call the plugin's callback and close it.</summary>
internal sealed class DialogStandInPanel : StandInPanel
{
    private INativeDialogCallback? _callback;

    public void Begin(string title, string message, string positiveText, string negativeText, INativeDialogCallback callback)
    {
        _callback = callback;
        var card = BuildCard(new Vector2(600f, 440f));
        Label(card, "Title", title, 52f, Ink, new Vector2(0f, 140f), new Vector2(540f, 70f));
        Label(card, "Message", message, 32f, Ink, new Vector2(0f, 30f), new Vector2(540f, 150f));
        Button(card, DesktopNativePlugin.NegativeControlName, negativeText, Quiet, new Vector2(-140f, -140f), () => Close(callback.OnNegativeButtonClick));
        Button(card, DesktopNativePlugin.PositiveControlName, positiveText, Accent, new Vector2(140f, -140f), () => Close(callback.OnPositiveButtonClick));
    }

    public override void Back() => Close(_callback!.OnNegativeButtonClick);

    private void Close(Action clicked)
    {
        Destroy(Owner);
        clicked();
    }
}
