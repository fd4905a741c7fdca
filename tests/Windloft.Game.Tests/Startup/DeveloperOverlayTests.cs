/*
 * Drives the developer console and the message bar frame by frame through Host, with taps, a key
 * press and stepped time in place of a player. The console test writes to Log, steps a frame and
 * reads the rows back from the scene through Window and Lines, which look their objects up anew at
 * each use. The message bar test depends on its order, since it first needs a world without a
 * canvas and then follows one bar through showing, hiding and showing again.
 */
namespace Windloft.Game.Tests.Startup;

/// <summary>The developer console and the message bar, driven in the headless host.</summary>
public sealed class DeveloperOverlayTests : GameTest
{
    [Fact]
    public void The_console_collects_every_line_in_its_colour_and_its_buttons_show_clear_and_collapse_them()
    {
        var console = UI_Console.Open();
        Host.Step();
        Log.Info("Test", "same");
        Log.Info("Test", "same");
        Log.Warning("Test", "careful");
        Log.Error("Test", "broken");
        Host.Step();

        Assert.Equal([UI_Console.LogType.Log, UI_Console.LogType.Log, UI_Console.LogType.Warning, UI_Console.LogType.Error], console.logs.Select(static l => l.type));
        // The trace must reach back to the method that called Log, so this test's own name has to
        // appear in it.
        Assert.Contains(nameof(The_console_collects_every_line_in_its_colour_and_its_buttons_show_clear_and_collapse_them), console.logs[^1].stackTrace);
        Assert.False(Window.ActiveSelf);

        Host.Tap("UI_Console/Space/Debug");
        Host.Step();
        Assert.True(Window.ActiveSelf);
        Assert.Equal(["[Test] same", "[Test] same", "[Test] careful", "[Test] broken"], Lines().Select(static t => t.Value));
        Assert.Equal(new Color(1f, 0.92156863f, 0.015686275f), Lines()[2].Color);
        Assert.Equal(Color.Red, Lines()[3].Color);

        Host.Tap("UI_Console/Space/Console/Collapse");
        Host.Step();
        // The two equal "same" rows become one, which leaves three rows of the four.
        Assert.Equal(3, Lines().Count);
        Host.Tap("UI_Console/Space/Console/Clear");
        Host.Step();
        Assert.Empty(Lines());

        World.Current.Input.SetKey(Key.Backquote, true);
        Host.Step();
        Assert.False(Window.ActiveSelf);
    }

    [Fact]
    public void The_readout_shows_the_frame_time_figures_and_the_smoothed_frame_rate()
    {
        UI_Console.Open();
        // Every tenth frame takes 12 ms and the others 4 ms. The mean would be 4.8 ms, so the
        // expected 4.0 is the typical frame and not the average, and 12.0 is the slow tail. The 60
        // fps does not follow from these figures either, as 4.8 ms would give about 208.
        for (var i = 0; i < 120; i++)
        {
            World.Current.FrameTimes.Record(i % 10 == 9 ? 0.012 : 0.004, Time.UnscaledNow);
            Host.Step();
        }

        var readout = World.Current.Scenes.FindByPath("UI_Console")!.Transform.Find("Space/Readout/Label")!.Owner.GetComponent<Text>()!;
        Assert.Equal("4.0 ms, 99% 12.0 ms (60 fps)", readout.Value);
    }

    [Fact]
    public void The_message_bar_slides_in_hides_after_two_seconds_and_a_new_message_while_hiding_slides_it_back()
    {
        // This read has to come before the canvas exists: it yields null and logs the error
        // checked next.
        Assert.Null(SnackBar.Instance);
        Assert.True(Logged(LogLevel.Error, "needs an object \"Canvas\""));
        Canvas.Create("Canvas");
        var bar = SnackBar.Instance!;
        var clicks = 0;
        bar.BtnClickEvent += () => clicks++;
        Assert.False(bar.Owner.ActiveSelf);
        Assert.Same(bar, SnackBar.Instance);

        bar.Show("Saved", "OK");
        Host.StepSeconds(0.35);
        Assert.Equal(SnackBar.ShownY, bar.rectTransform.AnchoredPosition.Y);
        Assert.Equal(("Saved", "OK"), (bar.Message!.Value, bar.Button!.Value));
        Host.Tap("Canvas/SnackBar(Clone)/Button");
        Assert.Equal(1, clicks);

        // About 2.15 s after Show the two seconds are over and the bar is on its way out; the next
        // 0.1 s leaves it partly hidden, so the second Show has to turn a moving bar round.
        Host.StepSeconds(1.8);
        Assert.True(bar.IsHiding);
        Host.StepSeconds(0.1);
        bar.Show("Again", "Undo");
        Assert.False(bar.IsHiding);
        Host.StepSeconds(0.35);
        Assert.Equal((SnackBar.ShownY, "Again"), (bar.rectTransform.AnchoredPosition.Y, bar.Message.Value));
        Assert.True(bar.Owner.ActiveSelf);

        // With the 0.35 s above this makes 2.75 s since the second Show, enough for the slide in,
        // the two seconds and the slide out.
        Host.StepSeconds(2.4);
        Assert.False(bar.Owner.ActiveSelf);
        Assert.Equal(SnackBar.HiddenY, bar.rectTransform.AnchoredPosition.Y);
    }

    private static SceneObject Window => World.Current.Scenes.FindByPath("UI_Console")!.Transform.Find("Space/Console")!.Owner;

    /// <summary>
    /// Reads the rows on screen and not console.logs, because Collapse and Clear are judged by what
    /// is displayed.
    /// </summary>
    private static List<Text> Lines() => [.. Window.Transform.Find("Messages/Lines")!.Children.Select(static c => c.Owner.GetComponent<Text>()!)];
}
