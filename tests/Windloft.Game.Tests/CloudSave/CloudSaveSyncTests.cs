/*
 * Tests how a sync chooses between uploading the local state, asking the player and giving up.
 * Each test sets the local version and coins, puts a saved game or a fault in place, and then runs
 * frames until the manager is no longer busy. The outcome is read from the saved game, the local
 * version, the toasts, the chooser and the counts of Shows and Leaves. The rule behind most cases
 * is that local and remote versions rise together after a successful upload and stay put after a
 * failure.
 */
using Windloft.Platform;

namespace Windloft.Game.Tests.CloudSave;

public sealed class CloudSaveSyncTests : CloudSaveTest
{
    [Fact]
    public void Without_a_saved_game_the_local_state_is_uploaded_one_version_up()
    {
        GameDataManager.AddCoin(120);

        Sync();

        var remote = Remote()!;
        Assert.Equal(1, remote.VersionCode);
        Assert.Equal(120, remote.intData["coin"]);
        Assert.Equal(1, LocalVersion);
        Assert.StartsWith("Saved game at ", SavedGames.Read(CloudSaveManager.PP_SaveName)!.Description, StringComparison.Ordinal);
        Assert.Equal((1, 1), (Shows, Leaves));
        Assert.Empty(Toasts);
    }

    /// <summary>
    /// The upload takes the local version plus one, whatever the remote version was: with local 5,
    /// both 5 and 3 end at 6. The 999 remote coins are replaced, not merged.
    /// </summary>
    [Theory]
    [InlineData(5, 5)]
    [InlineData(5, 3)]
    public void A_saved_game_that_is_not_newer_is_replaced_by_the_local_state(int local, int remote)
    {
        GameDataBridge.UpdateSnapshotVersionCoed(local);
        GameDataManager.AddCoin(7);
        PutRemote(remote, coins: 999);

        Sync();

        Assert.Equal(local + 1, Remote()!.VersionCode);
        Assert.Equal(7, Remote()!.intData["coin"]);
        Assert.Equal(local + 1, LocalVersion);
    }

    [Fact]
    public void A_newer_saved_game_goes_to_the_chooser_and_a_remote_pick_is_applied_through_the_checked_apply()
    {
        GameDataBridge.UpdateSnapshotVersionCoed(5);
        GameDataManager.AddCoin(10);
        var sent = new GameDataBridge.SnapShotData { VersionCode = 6 };
        sent.intData["coin"] = 500;
        // This value and the unknown key below are the two entries the apply must skip, while the
        // coins beside them are still taken over.
        sent.intData["LAST_PLAYMODE"] = 99;
        sent.stringData["not_a_key"] = "x";
        PutRemoteBytes(Utility.StringToBytes(GameDataBridge.ConverSnapShotToBase64(sent)));

        Sync();

        Assert.Equal([ScriptLocalization.CloudSave.CLOUD_SAVE_CONFLIC], Toasts);
        var (local, remote) = Assert.Single(Chooser.Shown);
        Assert.Equal((5, 10), (local.VersionCode, local.intData["coin"]));
        Assert.Equal((6, 500), (remote.VersionCode, remote.intData["coin"]));
        // Until the player picks, neither side is changed.
        Assert.Equal(6, Remote()!.VersionCode);
        Assert.Equal(5, LocalVersion);

        var applied = PickInChooser(CloudSaveManager.remoteSnapshotConflic!);

        Assert.Equal(2, applied.Skipped.Count);
        Assert.Equal(500, GameDataManager.COIN_COUNT);
        // The refused 99 was not stored, so the fallback 1 comes back.
        Assert.Equal(1, GameDataBridge.GetInt("LAST_PLAYMODE", 1));
        // The pick gets a version above both sides, the higher of 5 and 6 plus one, and is
        // uploaded, so device and saved game meet at 7.
        Assert.Equal(7, LocalVersion);
        Assert.Equal(7, Remote()!.VersionCode);
    }

    /// <summary>
    /// Failures up to and including the decoding of the data carry the download code, a failed
    /// commit the upload code, and silence a code of its own.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "open", CloudSaveManager.DownloadFailCode },
        { "read", CloudSaveManager.DownloadFailCode },
        { "not base64", CloudSaveManager.DownloadFailCode },
        { "not text", CloudSaveManager.DownloadFailCode },
        { "not a snapshot", CloudSaveManager.DownloadFailCode },
        { "commit", CloudSaveManager.UploadFailCode },
        { "no answer", CloudSaveManager.TimeOutCode },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Each_failure_shows_its_code_and_leaves_both_saved_game_and_version_as_they_were(string failure, string code)
    {
        GameDataBridge.UpdateSnapshotVersionCoed(4);
        GameDataManager.AddCoin(3);
        PutRemote(2, coins: 50);
        switch (failure)
        {
            case "open":
                Service.OpenStatus = SavedGameStatus.InternalError;
                break;
            case "read":
                Service.ReadStatus = SavedGameStatus.NetworkError;
                break;
            case "not base64":
                // The percent sign is not in the base64 alphabet, so decoding stops at the first
                // step.
                PutRemoteBytes("%%% this is no snapshot"u8.ToArray());
                break;
            case "not text":
                // The byte 0xff occurs in no valid UTF-8 text.
                PutRemoteBytes([0xff, 0xfe, 0x00, 0x81]);
                break;
            case "not a snapshot":
                // Passes the base64 step and is valid JSON, but an array where an object is
                // needed.
                PutRemoteBytes(Utility.StringToBytes(Utility.Base64Encode("[1, 2, 3]")));
                break;
            case "commit":
                Service.CommitStatus = SavedGameStatus.InternalError;
                break;
            default:
                // 3600 frames are far beyond the 600 or so after which a request is given up.
                Service.AnswerDelayFrames = 60 * 60;
                break;
        }

        // Read after the fault is set, because some of the cases replace the saved bytes
        // themselves.
        var before = RemoteBytes();
        Sync();

        Assert.Equal([ErrorToast(code)], Toasts);
        Assert.Equal(before, RemoteBytes());
        Assert.Equal(4, LocalVersion);
        Assert.Equal((1, 1), (Shows, Leaves));
    }

    [Theory]
    [InlineData("download")]
    [InlineData("upload")]
    public void A_sync_without_an_answer_ends_after_ten_seconds_and_its_late_answer_changes_nothing(string lateStep)
    {
        // A delay of 900 frames outlasts the limit. For the upload case the download is answered
        // quickly first, and the delay is raised afterwards.
        Service.AnswerDelayFrames = lateStep == "download" ? 900 : 1;
        Manager.SyncAutoSnapshot(false);
        if (lateStep == "upload")
        {
            // The download's read is asked for as its open is answered; the upload's open comes a frame later.
            StepWhile(() => !Logged("SaveGameOpen Success"));
            Service.AnswerDelayFrames = 900;
        }

        StepWhile(() => Manager.IsBusy);
        // Ten seconds are 600 frames here; one more is allowed for the frame in which the end is
        // noticed.
        Assert.InRange(FramesStepped, 600, 601);
        Assert.Equal([ErrorToast(CloudSaveManager.TimeOutCode)], Toasts);
        Assert.Equal(1, Leaves);

        // About 600 frames have passed, so 400 more go beyond the 900 of the delay and the late
        // answer does arrive within the test.
        Step(400);
        Assert.True(Logged("A late open answer of a request given up is dropped."));
        Assert.Null(RemoteBytes());
        Assert.Equal(0, LocalVersion);

        // A normal sync afterwards shows that the dropped answer left nothing locked, and the
        // toast count shows that it raised no second error.
        Service.AnswerDelayFrames = 1;
        Sync();
        Assert.Equal(1, Remote()!.VersionCode);
        Assert.Equal(1, LocalVersion);
        Assert.Single(Toasts);
    }

    /// <summary>
    /// Each stage opens the gate before it and closes the next. All the syncs are manual, so the
    /// button does not get round these conditions either.
    /// </summary>
    [Fact]
    public void Nothing_starts_before_the_tutorial_is_done_without_network_or_without_sign_in()
    {
        GameDataBridge.SetBool("IS_TUTORIAL_PROGRESS_FINISH", false);
        Sync(isManual: true);
        Assert.Empty(Toasts);

        GameDataManager.SetTutorialFinish();
        Host.World.App.IsNetworkReachable = false;
        Sync(isManual: true);
        Assert.Equal([ScriptLocalization.CloudSave.CLOUD_SAVE_ERROR_NO_NETWORK], Toasts);
        // A missing network does not count towards the failures that switch automatic syncs off.
        Assert.Equal(0, CloudSaveManager.TemporaryDisableCloudSavaCount);

        Host.World.App.IsNetworkReachable = true;
        Service.IsSignedIn = false;
        Sync(isManual: true);
        Assert.True(Logged("User didn't login to play service will return"));

        Assert.Equal(0, Shows);
        Assert.Null(RemoteBytes());
    }

    [Fact]
    public void With_automatic_sync_off_only_the_manual_button_syncs()
    {
        GameDataManager.CLOUD_SAVE_SWITCH = false;

        Sync();
        Assert.Equal(0, Shows);

        Sync(isManual: true);
        Assert.Equal(1, Shows);
        Assert.Equal(1, Remote()!.VersionCode);
    }

    [Fact]
    public void One_sync_runs_at_a_time_and_a_new_one_can_start_after_it_has_left()
    {
        Manager.SyncAutoSnapshot(false);
        // Comes while the first sync is still running and is ignored, although it is a manual one;
        // it is not queued, as the single Show and version 1 prove.
        Manager.SyncAutoSnapshot(true);
        StepWhile(() => Manager.IsBusy);
        Assert.Equal((1, 1), (Shows, Leaves));
        Assert.Equal(1, LocalVersion);

        Sync();
        Assert.Equal((2, 2), (Shows, Leaves));
        Assert.Equal(2, LocalVersion);
    }

    /// <summary>
    /// The fourth failure still opens the sync display but adds no toast. The next automatic sync
    /// does not show at all, so Shows stays at 4 until the manual one makes it 5.
    /// </summary>
    [Fact]
    public void Three_failures_are_shown_and_the_fourth_stops_automatic_syncs_but_not_the_manual_one()
    {
        Service.OpenStatus = SavedGameStatus.InternalError;
        for (var i = 0; i < 4; i++)
        {
            Sync();
        }

        Assert.Equal(Enumerable.Repeat(ErrorToast(CloudSaveManager.DownloadFailCode), 3), Toasts);
        Assert.True(CloudSaveManager.TemporaryDisableCloudSave);

        Sync();
        Assert.Equal(4, Shows);

        Service.OpenStatus = SavedGameStatus.Success;
        Sync(isManual: true);
        Assert.Equal(5, Shows);
        Assert.Equal(1, Remote()!.VersionCode);
    }

    [Fact]
    public void The_choosers_upload_and_a_sync_never_hold_the_saved_game_at_once()
    {
        Manager.SyncAutoSnapshot(false);
        var refused = Manager.Upload(new GameDataBridge.SnapShotData { VersionCode = 9 });
        // The refusal is there at once, before a frame has run, so the caller need not wait for
        // it. The saved game ends at the sync's version 1, not at 9.
        Assert.Equal(CloudSaveManager.RequestState.Faild, refused.state);
        StepWhile(() => Manager.IsBusy);
        Assert.Equal(1, Remote()!.VersionCode);

        Service.AnswerDelayFrames = 60 * 60;
        var upload = Manager.Upload(new GameDataBridge.SnapShotData { VersionCode = 9 });
        Manager.SyncAutoSnapshot(true);
        // Still the Show of the first sync: the second one was turned away while the upload held
        // the lock.
        Assert.Equal(1, Shows);

        // An upload that gets no answer is given up after the same ten seconds, and the lock is free again.
        StepWhile(() => Manager.IsBusy);
        Assert.Equal(CloudSaveManager.RequestState.Faild, upload.state);
        Assert.Equal([ErrorToast(CloudSaveManager.TimeOutCode)], Toasts);
    }

    [Fact]
    public void A_failed_upload_on_one_device_never_lets_it_overwrite_the_newer_save_of_another()
    {
        GameDataManager.AddCoin(100);
        Sync();
        Assert.Equal(1, Remote()!.VersionCode);

        Service.CommitStatus = SavedGameStatus.InternalError;
        GameDataManager.AddCoin(1);
        Sync();
        Assert.Equal([ErrorToast(CloudSaveManager.UploadFailCode)], Toasts);
        // Raising the local version before the commit succeeded would put this device at 2, level
        // with the other device's next save, and hide that its state is older.
        Assert.Equal(1, LocalVersion);

        // The other device takes the saved game through the chooser, then plays on and syncs.
        UseDevice("B");
        Sync();
        PickInChooser(CloudSaveManager.remoteSnapshotConflic!);
        GameDataManager.AddCoin(1000);
        Sync();
        // The pick on the second device lifts the save from 1 to 2 and its next sync to 3, with
        // 100 + 1000 coins.
        Assert.Equal((3, 1100), (Remote()!.VersionCode, Remote()!.intData["coin"]));

        UseDevice("A");
        Sync();
        // The first device is still at 1, sees 3 and has to ask, so the 1100 coins stay.
        Assert.Single(Chooser.Shown);
        Assert.Equal((3, 1100), (Remote()!.VersionCode, Remote()!.intData["coin"]));
    }

    /// <summary>
    /// With equal numbers the version cannot tell two histories apart, so the writer decides. An
    /// unknown writer is treated like this installation, and the upload goes from 5 to 6; another
    /// writer leads to the chooser and leaves both sides at 5.
    /// </summary>
    [Theory]
    [InlineData("unknown", true)]
    [InlineData("this installation", true)]
    [InlineData("another installation", false)]
    public void An_equal_version_is_uploaded_unless_another_installation_wrote_it(string writer, bool uploads)
    {
        GameDataBridge.UpdateSnapshotVersionCoed(5);
        GameDataManager.AddCoin(7);
        var writtenBy = writer switch
        {
            "unknown" => "",
            "this installation" => Service.InstallationId,
            _ => "other",
        };
        var theirs = new GameDataBridge.SnapShotData { VersionCode = 5 };
        theirs.intData["coin"] = 999;
        SavedGames.Write(CloudSaveManager.PP_SaveName, "", Utility.StringToBytes(GameDataBridge.ConverSnapShotToBase64(theirs)), writtenBy);

        Sync();

        Assert.Equal(uploads ? (6, 7) : (5, 999), (Remote()!.VersionCode, Remote()!.intData["coin"]));
        Assert.Equal(uploads ? 0 : 1, Chooser.Shown.Count);
        Assert.Equal(uploads ? 6 : 5, LocalVersion);
    }

    [Fact]
    public void A_save_another_installation_writes_between_download_and_upload_goes_to_the_chooser_with_the_local_state()
    {
        GameDataManager.AddCoin(7);
        PutRemote(1, coins: 10);
        GameDataBridge.UpdateSnapshotVersionCoed(1);
        Manager.SyncAutoSnapshot(false);
        // Stops between the two halves of the sync: the download has seen version 1, equal to the
        // local one, so an upload is due. The write below then changes the save under it.
        StepWhile(() => !Logged("Download Finish"));
        var theirs = new GameDataBridge.SnapShotData { VersionCode = 2 };
        theirs.intData["coin"] = 500;
        SavedGames.Write(CloudSaveManager.PP_SaveName, "", Utility.StringToBytes(GameDataBridge.ConverSnapShotToBase64(theirs)), "other");

        StepWhile(() => Manager.IsBusy);

        // The chooser gets the save as it is now, version 2 with 500 coins, and not the one
        // downloaded earlier.
        var (local, remote) = Assert.Single(Chooser.Shown);
        Assert.Equal((1, 7), (local.VersionCode, local.intData["coin"]));
        Assert.Equal((2, 500), (remote.VersionCode, remote.intData["coin"]));
        Assert.Equal((2, 500), (Remote()!.VersionCode, Remote()!.intData["coin"]));
        Assert.Equal(1, LocalVersion);
        Assert.Equal([ScriptLocalization.CloudSave.CLOUD_SAVE_CONFLIC], Toasts);
    }

    [Fact]
    public void The_choosers_pick_is_not_written_over_a_save_that_changed_since_the_conflict()
    {
        PutRemote(3, coins: 10);
        Sync();
        Assert.Single(Chooser.Shown);
        PutRemote(4, coins: 20);

        var pick = CloudSaveManager.localSnapshotConflic!;
        // The conflict knew versions up to 3, so the pick becomes 4, the same number the changed
        // save now has. The number alone would therefore not reveal the change.
        pick.VersionCode = CloudSaveManager.GetCurrentMaxConflictVersion() + 1;
        var upload = Manager.Upload(pick);
        StepWhile(() => !upload.IsComplete);

        Assert.Equal(CloudSaveManager.RequestState.Faild, upload.state);
        Assert.Equal((4, 20), (Remote()!.VersionCode, Remote()!.intData["coin"]));
    }

    public static TheoryData<string> DamagedSaves => ["data null", "no data", "version -1", "version -5", "version at the top"];

    [Theory]
    [MemberData(nameof(DamagedSaves))]
    public void A_damaged_save_is_left_as_it_is_and_the_player_is_told_once(string damage)
    {
        GameDataBridge.UpdateSnapshotVersionCoed(4);
        var file = Path.Combine(SavedGames.Folder, CloudSaveManager.PP_SaveName + SavedGameFolder.Extension);
        switch (damage)
        {
            case "data null":
                File.WriteAllText(file, "{\"Description\": \"\", \"Data\": null}");
                break;
            case "no data":
                File.WriteAllText(file, "{\"Description\": \"\"}");
                break;
            default:
                // A version at int.MaxValue leaves no higher number for the next save, so it
                // counts as damaged like the negative ones.
                PutRemote(damage switch { "version -1" => -1, "version -5" => -5, _ => int.MaxValue }, coins: 50);
                break;
        }

        var before = File.ReadAllBytes(file);
        Sync(isManual: true);
        // The second sync meets the same damage, yet the list below holds a single toast.
        Sync(isManual: true);

        Assert.Equal([ErrorToast(CloudSaveManager.DownloadFailCode)], Toasts);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Empty(Chooser.Shown);
        Assert.Equal(4, LocalVersion);
    }

    /// <summary>
    /// Adding one to int.MaxValue would wrap round to a negative version, which other devices would
    /// take for a damaged save. The upload is refused instead and nothing is written.
    /// </summary>
    [Fact]
    public void A_local_version_at_the_top_of_its_range_is_never_raised_past_it()
    {
        GameDataBridge.UpdateSnapshotVersionCoed(int.MaxValue);

        Sync();

        Assert.Null(RemoteBytes());
        Assert.Equal(int.MaxValue, LocalVersion);
        Assert.Equal([ErrorToast(CloudSaveManager.UploadFailCode)], Toasts);
    }
}
