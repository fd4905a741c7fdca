using Windloft.Engine.Raylib;

namespace Windloft.Render.Tests;

internal static class Display
{
    public const string SkipReason = "Needs a display (none named in DISPLAY or WAYLAND_DISPLAY answers); run the render tests under xvfb-run -a.";

    public static string? Skip => WindowHost.HasDisplay ? null : SkipReason;
}

/// <summary>A fact that opens a window, skipped with a reason where there is no display.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute() => Skip = Display.Skip;
}

public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute() => Skip = Display.Skip;
}

/// <summary>One hidden window for all render tests (a process holds one), opened by the first test that needs it.</summary>
public sealed class WindowFixture : IDisposable
{
    private WindowHost? _window;

    public WindowHost Window => _window ??= WindowHost.Open(new WindowOptions { Hidden = true, LimitFrameRate = false });

    public void Dispose() => _window?.Dispose();
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<WindowFixture>
{
    public const string Name = "Window";
}
