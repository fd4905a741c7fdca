namespace Windloft.Game.Tests.Widgets;

/// <summary>Where a toast goes among a page's controls: its own place when clear, else the nearest clear band on screen.</summary>
public sealed class ToastPlacementTests
{
    private const float ScreenHeight = 960f;

    // A toast 300 wide and 48 high whose own place is 600 to 648 down the screen.
    private static readonly Rect s_toast = new(120f, 600f, 300f, 48f);

    public static TheoryData<string, Rect[], float> Cases => new()
    {
        { "nothing under it", [], 0f },
        { "a control beside it", [new(440f, 600f, 80f, 48f)], 0f },
        { "a button under it: it goes below", [new(100f, 580f, 340f, 80f)], 60f },
        { "a button under it and the bottom taken: it goes above", [new(100f, 580f, 340f, 80f), new(0f, 660f, 540f, 300f)], -72f },
        { "no clear place: it stays", [new(0f, 0f, 540f, 960f)], 0f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_toast_moves_the_least_that_clears_every_control(string situation, Rect[] controls, float expected)
    {
        var shift = ToastPlacement.ClearShift(s_toast, controls, ScreenHeight);

        Assert.True(expected == shift, $"{situation}: shifted {shift}, expected {expected}");
    }
}
