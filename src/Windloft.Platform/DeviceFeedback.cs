namespace Windloft.Platform;

/// <summary>Short vibrations of the device.</summary>
public interface IVibration
{
    void Vibrate(int milliseconds);
}

/// <summary>Short texts shown over the game for about two seconds.</summary>
public interface IToast
{
    void Show(string message);
}

/// <summary>A desktop does not vibrate: it records each request, so the game's use of it can be checked.</summary>
public sealed class DesktopVibration : IVibration
{
    public List<int> Requests { get; } = [];

    public void Vibrate(int milliseconds) => Requests.Add(milliseconds);
}

/// <summary>
/// The desktop's toast: it records each message and keeps the latest one with the time it was shown, for the window
/// to draw while it is fresh.
/// </summary>
public sealed class DesktopToast(TimeProvider clock) : IToast
{
    public static readonly TimeSpan ShowLength = TimeSpan.FromSeconds(2);

    public List<string> Messages { get; } = [];

    public string? Current { get; private set; }

    public DateTimeOffset ShownAt { get; private set; }

    public void Show(string message)
    {
        Messages.Add(message);
        Current = message;
        ShownAt = clock.GetUtcNow();
    }

    /// <summary>The message to draw now, or none once it has been up for <see cref="ShowLength"/>.</summary>
    public string? Visible() => Current is not null && clock.GetUtcNow() - ShownAt < ShowLength ? Current : null;
}
