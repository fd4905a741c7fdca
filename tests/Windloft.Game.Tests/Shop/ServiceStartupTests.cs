/*
 * Launches the whole game and checks what its start-up leaves behind: the order of the service
 * steps, the sign-in, and the remote values copied into GameDataManager. Most tests swap
 * PlatformServices.RemoteConfig in the beforeScene callback, because the start-up fetch has to
 * find the replacement already in place. They then step the game until
 * ServiceAPI.FetchRemoteConfigProgressFinish or a copied key shows that the fetch has answered.
 * GatedRemoteConfig holds the fetch back, so that one test can look between its completion and the
 * frame that writes the values.
 */
using Windloft.Game.Tests.Flow;
using Windloft.Platform;

namespace Windloft.Game.Tests.Shop;

/// <summary>The platform services' start-up and the remote configuration's copy into the player's keys.</summary>
public sealed class ServiceStartupTests : FlowTest
{
    /// <summary>
    /// The values come from the shipped RemoteConfig resource, and the mode decides how the fetch
    /// answers: with success, failure or throttling.
    /// </summary>
    private static LocalRemoteConfig Remote(RemoteConfigMode mode) =>
        new(Resources.Load<RemoteConfigSettings>("Config/RemoteConfig"), TimeProvider.System) { Mode = mode };

    [Fact]
    public void The_services_start_in_their_order_and_the_player_is_signed_in()
    {
        LaunchPastTutorial();

        var steps = Logs.Where(static m => m.Text.StartsWith("Start-up step ", StringComparison.Ordinal)).Select(static m => m.Text).ToList();
        Assert.Equal(
            ["Start-up step 1: sign-in", "Start-up step 2: kept across scene loads", "Start-up step 3: purchases", "Start-up step 4: analytics",
             "Start-up step 5: ads", "Start-up step 6: attribution", "Start-up step 7: remote configuration"],
            steps);
        Assert.True(ServiceAPI.GAMESERVICE);
        Assert.True(CloudSaveHooks.GameService.IsSignedIn);
    }

    [Fact]
    public void The_shipped_file_gives_a_fresh_data_folder_a_live_weekly_challenge_and_the_mail()
    {
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            GameFlow.PassTutorials();
            PlatformServices.RemoteConfig = Remote(RemoteConfigMode.Success);
        }));
        // A non-empty weekly text shows that the fetched values have been copied, so the Mission
        // page opened below has something to read.
        Game.StepUntil(static () => GameDataManager.WEELKY_MISSION_SETTING.Length > 0, 300, "the fetched keys");
        Game.StepUntilPage("Welcome");
        Game.Press("btnMission");
        Game.StepUntilPage("Mission");

        Assert.NotNull(WeeklyMission.CurrentAvailableWeeklyMission);
        Assert.Contains("\"Mail\"", GameDataManager.MAIL_REMOTE_DATA, StringComparison.Ordinal);
        Assert.True(ServiceAPI.FetchRemoteConfigProgressFinish);
    }

    [Theory]
    [InlineData("2027-03-10")]
    [InlineData("2031-07-01")]
    public void The_shipped_weekly_text_has_a_challenge_on_any_day(string day)
    {
        // The game's clock starts at 03:00 UTC on the given day. The two days lie more than four
        // years apart, so a shipped text with fixed, expiring dates would fail at least one of
        // them.
        using var game = GameFlow.Launch(start: DateTimeOffset.Parse(day + "T03:00:00Z", System.Globalization.CultureInfo.InvariantCulture), beforeScene: static () =>
        {
            GameFlow.PassTutorials();
            PlatformServices.RemoteConfig = Remote(RemoteConfigMode.Success);
        });
        game.StepUntil(static () => GameDataManager.WEELKY_MISSION_SETTING.Length > 0, 300, "the fetched keys");
        // The weekly mission is set up by a direct call once the text has arrived, so this test
        // needs no walk through the pages.
        WeeklyMission.Instance!.InitWeeklyMission();

        Assert.NotNull(WeeklyMission.CurrentAvailableWeeklyMission);
    }

    [Fact]
    public void An_offline_first_start_switches_the_sign_in_off_fails_the_fetch_and_leaves_weekly_and_mail_empty()
    {
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            // Both switches are set before the scene loads, because sign-in is the first start-up
            // step. One cuts the app's reachability and the other makes the game service itself
            // fail.
            World.Current.App.IsNetworkReachable = false;
            ((LocalGameService)CloudSaveHooks.GameService).NoNetwork = true;
            PlatformServices.RemoteConfig = Remote(RemoteConfigMode.Failure);
        }));
        // The flag is null until the fetch answers, then true or false, so waiting for a non-null
        // value ends on failure as well as on success.
        Game.StepUntil(static () => ServiceAPI.FetchRemoteConfigProgressFinish is not null, 300, "the fetch to answer");
        // Values are written in a frame after the fetch answers. These extra frames give a wrong
        // write time to land before the keys are checked for being empty.
        Game.Step(5);

        Assert.False(ServiceAPI.GAMESERVICE);
        Assert.False(ServiceAPI.FetchRemoteConfigProgressFinish);
        Assert.Equal("", GameDataManager.WEELKY_MISSION_SETTING);
        Assert.Equal("", GameDataManager.MAIL_REMOTE_DATA);
        Assert.Contains(Logs, static m => m.Text == "Fetch failed for unknown reason");
    }

    [Fact]
    public void A_throttled_fetch_keeps_the_keys_of_the_last_good_one()
    {
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            // These two values stand in for an earlier good fetch. If the throttled one copied
            // anything over them, the text would no longer read "kept".
            GameDataManager.WEELKY_MISSION_SETTING = "kept";
            GameDataManager.willChurn = true;
            PlatformServices.RemoteConfig = Remote(RemoteConfigMode.Throttled);
        }));
        Game.StepUntil(static () => ServiceAPI.FetchRemoteConfigProgressFinish is not null, 300, "the fetch to answer");
        Game.Step(5);

        Assert.Equal("kept", GameDataManager.WEELKY_MISSION_SETTING);
        Assert.True(GameDataManager.willChurn);
        Assert.Contains(Logs, static m => m.Text.StartsWith("Fetch throttled until ", StringComparison.Ordinal));
    }

    [Fact]
    public void The_fetched_values_are_written_on_the_main_thread_in_a_later_frame()
    {
        var remote = Remote(RemoteConfigMode.Success);
        UseGame(GameFlow.Launch(beforeScene: () =>
        {
            GameFlow.PassTutorials();
            PlatformServices.RemoteConfig = new GatedRemoteConfig(remote);
        }));
        var gated = (GatedRemoteConfig)PlatformServices.RemoteConfig;
        // The test body is what steps the game, so its own thread counts as the game's main
        // thread.
        var mainThread = Environment.CurrentManagedThreadId;

        gated.Open();
        // This waits without stepping the game. Game.StepUntil would run a frame, and that frame
        // would write the values before the check below could see them still empty.
        Assert.True(SpinWait.SpinUntil(static () => ServiceAPI.FetchRemoteConfigProgressFinish is not null, TimeSpan.FromSeconds(10)));
        Assert.NotEqual(mainThread, gated.CompletionThread);
        // The completion has run on its worker thread, and nothing is written until the main thread's next frame.
        Assert.Equal("", GameDataManager.WEELKY_MISSION_SETTING);

        Game.Step();
        Assert.NotEqual("", GameDataManager.WEELKY_MISSION_SETTING);
    }

    [Fact]
    public void A_push_message_from_the_developer_key_is_logged_with_its_sender()
    {
        UseGame(GameFlow.Launch(beforeScene: static () =>
        {
            DeveloperTools.Enabled = true;
            PlatformServices.RemoteConfig = Remote(RemoteConfigMode.Success);
        }));
        Game.StepUntil(static () => ServiceAPI.FetchRemoteConfigProgressFinish is not null, 300, "the remote configuration to start");

        // The log is subscribed on the service's worker thread, just after the fetch starts: press until it hears one.
        Game.StepUntil(() =>
        {
            var input = Game.World.Input;
            // P flips between held and released each time the condition is checked, which makes
            // fresh key presses. A key held down throughout would count as one press, and that
            // press could come before the log is subscribed.
            input.SetKey(Key.P, !input.GetKey(Key.P));
            return Logs.Exists(static m => m.Text == "Received a new message from: " + PushMessageKey.Sender);
        }, 120, "the push message's log line");
    }

    /// <summary>A remote configuration whose fetch waits for the test, and which notes the thread its completion runs on.</summary>
    private sealed class GatedRemoteConfig(IRemoteConfig inner) : IRemoteConfig
    {
        /// <summary>
        /// Without this option SetResult could run the waiting fetch inline on the test's thread,
        /// and the completion would then no longer be on a worker thread as the test expects.
        /// </summary>
        private readonly TaskCompletionSource _gate = new(TaskCreationOptions.RunContinuationsAsynchronously);

        public int CompletionThread { get; private set; }

        /// <summary>
        /// The getter notes the calling thread before passing the call on. This relies on the
        /// completion code reading Info, and a later read from another thread would overwrite the
        /// noted one.
        /// </summary>
        public FetchInfo Info
        {
            get
            {
                CompletionThread = Environment.CurrentManagedThreadId;
                return inner.Info;
            }
        }

        /// <summary>
        /// Call it once per instance: SetResult throws if the gate is already open.
        /// </summary>
        public void Open() => _gate.SetResult();

        public Task<DependencyStatus> CheckDependenciesAsync() => inner.CheckDependenciesAsync();

        public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults) => inner.SetDefaultsAsync(defaults);

        /// <summary>
        /// The inner fetch starts after the gate opens, so the fetch cannot finish before Open is
        /// called. ConfigureAwait(false) keeps the continuations from returning to a captured
        /// context.
        /// </summary>
        public async Task FetchAndActivateAsync()
        {
            await _gate.Task.ConfigureAwait(false);
            await inner.FetchAndActivateAsync().ConfigureAwait(false);
        }

        public string GetString(string key) => inner.GetString(key);

        public bool GetBool(string key) => inner.GetBool(key);
    }
}
