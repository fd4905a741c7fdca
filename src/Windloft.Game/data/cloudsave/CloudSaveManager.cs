using System.Collections;
using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// Keeps the player state in the saved game "Flight" of the game service. A sync downloads it and uploads the local
/// snapshot when the saved game is missing or not newer, or hands both to the conflict chooser when it is newer.
/// One sync, or one upload of the chooser, runs at a time; a sync is bounded by a time-out; failures are toasts with
/// a code, and after three of them automatic syncs stop until the next launch. Its two events frame every sync.
/// </summary>
public sealed partial class CloudSaveManager : Behaviour
{
    public delegate void Callback();

    public const string PP_SaveName = "Flight";

    /// <summary>Game time allowed for a whole sync, and for an upload of the chooser.</summary>
    public const float TimeOutSeconds = 10f;

    public const string DownloadFailCode = " -99 ";
    public const string UploadFailCode = " -88 ";
    public const string TimeOutCode = " -77 ";

    private const string LogTag = "CloudSaveManager";

    private static CloudSaveManager? s_instance;

    // The saved game as the last conflict found it: the chooser's pick is committed over that version only.
    private static SavedGameMetadata? s_conflictGame;

    private static bool s_toldOfDamage;

    static CloudSaveManager() => ProcessStatics.Register(static () =>
    {
        s_instance = null;
        TemporaryDisableCloudSave = false;
        TemporaryDisableCloudSavaCount = 0;
        remoteSnapshotConflic = null;
        localSnapshotConflic = null;
        SnapshotConflicToUpload = null;
        s_conflictGame = null;
        s_toldOfDamage = false;
    });

    /// <summary>Automatic syncs are off until the app starts again.</summary>
    public static bool TemporaryDisableCloudSave { get; private set; }

    /// <summary>Failures reported in this run.</summary>
    public static int TemporaryDisableCloudSavaCount { get; private set; }

    /// <summary>The downloaded snapshot of the last conflict.</summary>
    public static GameDataBridge.SnapShotData? remoteSnapshotConflic { get; private set; }

    /// <summary>The local snapshot of the last conflict.</summary>
    public static GameDataBridge.SnapShotData? localSnapshotConflic { get; private set; }

    /// <summary>The snapshot the player picked in the conflict chooser; the chooser sets it.</summary>
    public static GameDataBridge.SnapShotData? SnapshotConflicToUpload { get; set; }

    public static CloudSaveManager? Instance => EngineObject.Alive(s_instance) ? s_instance : null;

    /// <summary>The running sync; none, or an ended routine, when no sync runs.</summary>
    public Routine? SyncAutoSnapshotRoutine { get; private set; }

    /// <summary>Raised when a sync starts.</summary>
    public event Callback? OnCloudSaveRunnerViewShow;

    /// <summary>Raised once when a sync ends, normally or by its time-out.</summary>
    public event Callback? OnCloudSaveRunnerViewLeave;

    /// <summary>Whether a sync or an upload of the chooser holds the saved game.</summary>
    public bool IsBusy => SyncAutoSnapshotRoutine is { IsDone: false } || _chooserUpload is { IsComplete: false };

    /// <summary>
    /// Asks for a sync. Nothing happens before the tutorial progress is finished; without network the player is
    /// told so; without sign-in a warning is logged. A sync starts when none runs, and, for an automatic request,
    /// only while "CLOUD_SAVE" is on and automatic syncs were not stopped.
    /// </summary>
    public void SyncAutoSnapshot(bool isManual)
    {
        if (!GameDataManager.IS_TUTORIAL_PROGRESS_FINISH)
        {
            return;
        }

        if (!World.Current.App.IsNetworkReachable)
        {
            QV_APIController.ShowToastMessage(ScriptLocalization.CloudSave.CLOUD_SAVE_ERROR_NO_NETWORK);
            return;
        }

        if (!CloudSaveHooks.GameService.IsSignedIn)
        {
            Log.Warning(LogTag, "User didn't login to play service will return");
            return;
        }

        if ((GameDataManager.CLOUD_SAVE_SWITCH || isManual) && (!TemporaryDisableCloudSave || isManual) && !IsBusy)
        {
            SyncAutoSnapshotRoutine = StartRoutine(SyncRoutine());
        }
    }

    /// <summary>True when the local snapshot may be uploaded: there is no saved game, or the local one is not older.</summary>
    public static bool VerifyVersionCode(GameDataBridge.SnapShotData remoteSnapshot, GameDataBridge.SnapShotData localSnapshot)
    {
        if (remoteSnapshot.VersionCode == -1)
        {
            return true;
        }

        Log.Info(LogTag, $"remote : {remoteSnapshot.VersionCode} , local : {localSnapshot.VersionCode}");
        return localSnapshot.VersionCode >= remoteSnapshot.VersionCode;
    }

    /// <summary>
    /// Whether the saved game's version equals the local one but another installation wrote it: two installations
    /// that each went on from one version. Saved games of unknown origin keep the plain version rule.
    /// </summary>
    public static bool IsSameVersionFromElsewhere(GameDataBridge.SnapShotData remoteSnapshot, GameDataBridge.SnapShotData localSnapshot, SavedGameMetadata remoteGame, string installationId) =>
        remoteSnapshot.VersionCode == localSnapshot.VersionCode && remoteGame.WrittenBy.Length > 0 && remoteGame.WrittenBy != installationId;

    /// <summary>The larger version code of the last conflict's two snapshots.</summary>
    public static int GetCurrentMaxConflictVersion() =>
        Math.Max(localSnapshotConflic?.VersionCode ?? 0, remoteSnapshotConflic?.VersionCode ?? 0);

    /// <summary>
    /// Reports a failure: a toast of the error text followed by the code, for the first three failures of a run;
    /// the fourth stops automatic syncs without a word, and later ones say nothing.
    /// </summary>
    public static void ShowErrorMessageAndCount(string msgCode)
    {
        if (TemporaryDisableCloudSave)
        {
            return;
        }

        if (TemporaryDisableCloudSavaCount > 2)
        {
            TemporaryDisableCloudSave = true;
            return;
        }

        QV_APIController.ShowToastMessage(ScriptLocalization.CloudSave.CLOUD_SAVE_ERROR + msgCode);
        TemporaryDisableCloudSavaCount++;
    }

    /// <summary>Tells the player of the conflict, fills the chooser with both snapshots and shows its page.</summary>
    public void ShowCloudSaveConflicUI()
    {
        QV_APIController.ShowToastMessage(ScriptLocalization.CloudSave.CLOUD_SAVE_CONFLIC);
        if (localSnapshotConflic is null || remoteSnapshotConflic is null)
        {
            Log.Error(LogTag, "There is no conflict to show.");
            return;
        }

        if (CloudSaveHooks.ConflictChooser() is not { } chooser)
        {
            Log.Error(LogTag, "No conflict chooser to hand the two saved games to; nothing is changed.");
            return;
        }

        chooser.SetupContent(localSnapshotConflic, remoteSnapshotConflic);
        if (ViewController.Instance is not { } view)
        {
            Log.Error(LogTag, "No view controller to show the conflict page on.");
            return;
        }

        view.ShowOverlayViewPage(ViewSystemScriptable.ViewPages.CloudSaveConflic, false, null);
    }

    protected override void OnCreate()
    {
        World.Current.Scenes.MarkPersistent(Transform.Root.Owner);
        s_instance = this;
        TemporaryDisableCloudSave = false;
        TemporaryDisableCloudSavaCount = 0;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
    }

    private IEnumerator SyncRoutine()
    {
        var requests = new List<CloudDataState>(2);
        Routine? timeOut = null;
        try
        {
            OnCloudSaveRunnerViewShow?.Invoke();
            var download = Download();
            requests.Add(download);
            timeOut = StartRoutine(SyncTimeOut());
            yield return download;

            Log.Info(LogTag, "Download Finish : " + download.state);
            if (download.state != RequestState.Success || download.Content is not { } remote)
            {
                ReportDownloadFailure(download);
            }
            else
            {
                var local = GameDataBridge.GetSnapShot();
                var installation = CloudSaveHooks.GameService.SavedGames.InstallationId;
                if (VerifyVersionCode(remote, local) && !IsSameVersionFromElsewhere(remote, local, download.Game!, installation))
                {
                    var upload = StartSyncUpload(local, download.Game!);
                    if (upload is not null)
                    {
                        requests.Add(upload);
                        yield return upload;
                        Log.Info(LogTag, "Upload Finish : " + upload.state);
                    }

                    if (upload is { state: RequestState.Success })
                    {
                        GameDataBridge.UpdateSnapshotVersionCoed(local.VersionCode);
                    }
                    else if (upload is { Refusal: SavedGameStatus.Conflict })
                    {
                        // Another installation wrote between this download and the upload: both go to the chooser.
                        var again = Download();
                        requests.Add(again);
                        yield return again;
                        if (again is { state: RequestState.Success, Content: { } changed })
                        {
                            HandOverConflict(changed, GameDataBridge.GetSnapShot(), again.Game!);
                        }
                        else
                        {
                            ReportDownloadFailure(again);
                        }
                    }
                    else
                    {
                        Log.Info(LogTag, "Upload Faild");
                        ShowErrorMessageAndCount(UploadFailCode);
                    }
                }
                else
                {
                    HandOverConflict(remote, local, download.Game!);
                }
            }

            yield return Yielders.GetWaitForSeconds(1f);
        }
        finally
        {
            // Reached when the sync ends and when its time-out stops it; a request still open is given up.
            foreach (var request in requests)
            {
                request.Abandon();
            }

            StopRoutine(timeOut);
            SyncAutoSnapshotRoutine = null;
            OnCloudSaveRunnerViewLeave?.Invoke();
        }
    }

    /// <summary>
    /// Starts the upload of the local snapshot one version up. The code is stored only once the saved game holds
    /// it: a failed upload must not leave the local state claiming a version the cloud never got. None when the
    /// local version is at the top of the range, where one more would wrap.
    /// </summary>
    private CloudDataState? StartSyncUpload(GameDataBridge.SnapShotData local, SavedGameMetadata seen)
    {
        if (local.VersionCode == int.MaxValue)
        {
            Log.Error(LogTag, "The local version code is at the top of its range; it is not raised and nothing is uploaded.");
            return null;
        }

        local.VersionCode++;
        return BeginUpload(local, seen);
    }

    private void HandOverConflict(GameDataBridge.SnapShotData remote, GameDataBridge.SnapShotData local, SavedGameMetadata remoteGame)
    {
        remoteSnapshotConflic = remote;
        localSnapshotConflic = local;
        s_conflictGame = remoteGame;
        ShowCloudSaveConflicUI();
    }

    /// <summary>A failed download is reported with its code; a damaged saved game only the first time in a session, since every sync meets it again.</summary>
    private static void ReportDownloadFailure(CloudDataState download)
    {
        if (download.Refusal == SavedGameStatus.Damaged)
        {
            if (s_toldOfDamage)
            {
                Log.Warning(LogTag, "The saved game is still damaged; it is left as it is.");
                return;
            }

            s_toldOfDamage = true;
        }

        ShowErrorMessageAndCount(DownloadFailCode);
    }

    private IEnumerator SyncTimeOut()
    {
        yield return WaitGameTime(TimeOutSeconds);
        ShowErrorMessageAndCount(TimeOutCode);
        StopRoutine(SyncAutoSnapshotRoutine);
    }

    /// <summary>Counts frame delta time from 0 and ends at the first frame on which the count has reached the time.</summary>
    private static IEnumerator WaitGameTime(float seconds)
    {
        var counter = 0f;
        while (counter < seconds)
        {
            yield return null;
            counter += Time.DeltaTime;
        }
    }
}
