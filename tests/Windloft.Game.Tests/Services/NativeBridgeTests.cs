/*
 * Drives the static QV_APIController calls and checks what arrives at a DesktopNativePlugin, which
 * records the vibrations, toasts and shares it is given. The constructor installs that plugin in
 * PlatformServices.Native before each test, on the test clock, so toast times can be moved by
 * hand. Dialog answers take a longer way: a press only hands the action over, and it runs in a
 * later Host.Step frame on the thread that steps.
 */
using Windloft.Platform;

namespace Windloft.Game.Tests.Services;

/// <summary>The native bridge over the desktop's plugin: vibrations, toasts, the share and the two-button dialog.</summary>
public sealed class NativeBridgeTests : GameTest
{
    private readonly string _pictures;
    private readonly DesktopNativePlugin _plugin;

    public NativeBridgeTests()
    {
        // Only the path is built here. No test creates the folder, so the first saved share has
        // to.
        _pictures = Path.Combine(Host.World.App.TemporaryCachePath, "pictures");
        PlatformServices.Native = _plugin = new DesktopNativePlugin(_pictures, Clock);
    }

    /// <summary>
    /// In call order: light 20, medium 40, then heavy, soft and rigid at 200 each, and last the
    /// explicit 75, passed through unchanged.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { 20, 40, 200, 200, 200, 75 })]
    [InlineData(false, new int[0])]
    public void Vibrations_use_their_presets_and_none_reaches_the_plugin_while_switched_off(bool enabled, int[] expected)
    {
        QV_APIController.isVibrationEnable = enabled;

        QV_APIController.VibrationAsLight();
        QV_APIController.VibrationAsMedium();
        QV_APIController.VibrationAsHeavy();
        QV_APIController.VibrationAsSoft();
        QV_APIController.VibrationAsRigid();
        QV_APIController.Vibration(75);

        Assert.Equal(expected, _plugin.Vibrations);
        // The answer is false with the switch on or off, although the plugin records the calls
        // when it is on.
        Assert.False(QV_APIController.HasVibrator());
    }

    [Fact]
    public void Toasts_queue_and_show_one_after_another_for_two_seconds_each()
    {
        QV_APIController.ShowToastMessage("Saved");
        QV_APIController.ShowToastMessage("Uploaded");
        Assert.Equal("Saved", _plugin.Visible());

        // 2.1 seconds is just past the first toast's two, so the second shows; 4.2 in total is
        // past both, so none does.
        Clock.Advance(TimeSpan.FromSeconds(2.1));
        Assert.Equal("Uploaded", _plugin.Visible());
        Clock.Advance(TimeSpan.FromSeconds(2.1));
        Assert.Null(_plugin.Visible());
        Assert.Equal(["Saved", "Uploaded"], _plugin.Toasts);
        Assert.True(Logged(LogLevel.Info, "Uploaded"));
    }

    [Fact]
    public void A_share_copies_the_file_under_the_pictures_by_date_and_time_with_its_text_and_says_where()
    {
        var shot = Path.Combine(Host.World.App.TemporaryCachePath, "shot.png");
        File.WriteAllBytes(shot, [1, 2, 3]);

        QV_APIController.Share(shot, "Windloft", "My best flight", QV_APIController.ShareType.Image);
        // The test clock has not moved, so the stamped name is already taken and this share gets
        // the suffix -2 instead of overwriting the first.
        QV_APIController.Share(shot, "Windloft", "Again", QV_APIController.ShareType.Image);

        var stamp = Clock.GetLocalNow().ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture);
        // In ordinal order '-' comes before '.', which puts the -2 pair first.
        Assert.Equal([stamp + "-2.png", stamp + "-2.txt", stamp + ".png", stamp + ".txt"], Directory.GetFiles(_pictures).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(_pictures, stamp + ".png")));
        Assert.Contains("My best flight", File.ReadAllText(Path.Combine(_pictures, stamp + ".txt")), StringComparison.Ordinal);
        Assert.Equal("Shared to " + Path.Combine(_pictures, stamp + ".png"), _plugin.Toasts[0]);
        Assert.Equal((QV_APIController.ApplicationIdentifier, 0), (_plugin.Shares[0].Authority, _plugin.Shares[0].ShareType));
    }

    [Fact]
    public void A_text_only_share_passes_the_empty_path_and_missing_texts_become_empty()
    {
        // The null is the subject, which the bridge turns into an empty string. With no media
        // there is nothing to copy, so SavedAs stays null.
        QV_APIController.Share(null, "Come and fly");

        var share = Assert.Single(_plugin.Shares);
        Assert.Equal(("", "", "Come and fly"), (share.MediaPath, share.Subject, share.Message));
        Assert.Null(share.SavedAs);
    }

    [Fact]
    public void The_share_errors_reach_the_caller_and_the_safe_form_shows_them_as_a_toast()
    {
        var missing = Path.Combine(_pictures, "gone.png");
        var error = Assert.Throws<FileNotFoundException>(() => QV_APIController.Share(missing, "Windloft", "", QV_APIController.ShareType.Image));
        Assert.Equal(QV_APIController.FileNotFoundMessage + missing, error.Message);

        // With the identifier empty, both shares below end in the authority message, the text-only
        // one as well.
        QV_APIController.AppIdentifier = "";
        Assert.Equal(QV_APIController.AuthorityMissingMessage, Assert.Throws<InvalidOperationException>(() => QV_APIController.Share("Windloft", "hi")).Message);

        // TryShare turns the exception into false and a toast. The list then holds just this one
        // message, so the throwing calls above showed no toast of their own.
        Assert.False(QV_APIController.TryShare("", "Windloft", "hi", QV_APIController.ShareType.Image));
        Assert.Equal([QV_APIController.AuthorityMissingMessage], _plugin.Toasts);
        Assert.Empty(_plugin.Shares);
    }

    [Theory]
    [InlineData(DesktopNativePlugin.PositiveControlName, "yes")]
    [InlineData(DesktopNativePlugin.NegativeControlName, "no")]
    public void A_dialog_button_runs_its_action_on_the_main_thread_in_a_later_frame_and_closes_the_dialog(string button, string expected)
    {
        var ran = new List<(string Answer, int Thread, long Frame)>();
        // Each action notes its thread and frame, so the asserts can tell a deferred run on the
        // stepping thread from one made inside the press.
        QV_APIController.ShowAlertDialog("Warning", "Are you sure you want to apply Cloud save data ?", "Yes", "No", new QVDialogCallback(
            () => ran.Add(("yes", Environment.CurrentManagedThreadId, Host.World.Clock.FrameCount)),
            () => ran.Add(("no", Environment.CurrentManagedThreadId, Host.World.Clock.FrameCount))));
        // The dialog gets a frame before the tap looks up its button by path.
        Host.Step();

        Host.Tap($"{DesktopNativePlugin.DialogName}/Veil/Card/{button}");
        var pressedIn = Host.World.Clock.FrameCount;
        // The tap alone must not run the action; it waits for the frame stepped next.
        Assert.Empty(ran);
        Host.Step();

        var answer = Assert.Single(ran);
        Assert.Equal((expected, Environment.CurrentManagedThreadId), (answer.Answer, answer.Thread));
        Assert.True(answer.Frame > pressedIn);
        Assert.Null(Host.World.Scenes.FindByPath(DesktopNativePlugin.DialogName));
    }

    [Fact]
    public async Task A_callback_pressed_on_another_thread_still_runs_on_the_main_thread()
    {
        var thread = 0;
        var callback = new QVDialogCallback(() => thread = Environment.CurrentManagedThreadId, null);

        await Task.Run(callback.OnPositiveButtonClick).WaitAsync(TimeSpan.FromSeconds(5));
        // Zero is the starting value, so the press on the worker thread has finished without
        // running the action. The step below runs it.
        Assert.Equal(0, thread);
        Host.Step();

        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }
}
