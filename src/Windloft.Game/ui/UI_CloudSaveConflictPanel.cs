/*
 * Lets the player settle a clash between the local and the cloud save. SetupContent fills both
 * columns and clears the pick, a tap on either side records it, and the confirm button asks once
 * more before ApplyConflict starts the upload. A coroutine on the cloud-save manager waits for
 * that upload and, on success only, makes the picked snapshot the running game. The candidate
 * snapshots and the one to upload live in static members of CloudSaveManager, so they must be set
 * there before a side is tapped. The tip bar's text is borrowed while the overlay shows and put
 * back when it leaves.
 */
using System.Collections;
using System.Globalization;

namespace Windloft.Game;

/// <summary>
/// The cloud-save conflict chooser on "CloudSaveConflic": both saved games side by side by their medals, coins, skins
/// and tickets. The pick is uploaded above both version codes, and only once the saved game holds it does it become
/// the game, so a failed upload leaves both where they were.
/// </summary>
public sealed class UI_CloudSaveConflictPanel : Behaviour, ICloudSaveConflictChooser
{
    public const string Local = "local";
    public const string Remote = "remote";

    private static readonly LiveInstance<UI_CloudSaveConflictPanel> s_live = new();

    /// <summary>
    /// Built from the enum's member names, which are therefore part of the stored keys: after
    /// renaming a member, its tickets in existing saves would count as 0. NOSET is left out of the
    /// sum.
    /// </summary>
    private static readonly string[] s_ticketKeys =
        [.. Enum.GetValues<GameDataManager.SpecialGachaType>().Where(static t => t != GameDataManager.SpecialGachaType.NOSET).Select(static t => "gashapon_special_" + t)];

    public Image? BackgroundLocal;
    public Image? BackgroundRemote;
    public Button? selectLocal;
    public Button? selectRemote;
    public Button? confirm;
    public Text? TicketCountLocal;
    public Text? CoinCountLocal;
    public Text? MedalCountLocal;
    public Text? SkinCountLocal;
    public Text? TicketCountRemote;
    public Text? CoinCountRemote;
    public Text? MedalCountRemote;
    public Text? SkinCountRemote;

    /// <summary>
    /// The tip bar's text from before SetupContent replaced it, written back when this overlay
    /// leaves.
    /// </summary>
    private string oriTipBarString = "";

    public static UI_CloudSaveConflictPanel? Instance => s_live.Value;

    /// <summary>The panel of the page set, created or still parked: the manager fills it before its overlay first shows.</summary>
    public static UI_CloudSaveConflictPanel? Placed =>
        Instance ?? ViewEventHandler.Instance?.viewElementPool?.Owner.GetComponentInChildren<UI_CloudSaveConflictPanel>(includeInactive: true);

    /// <summary>The pick: <see cref="Local"/>, <see cref="Remote"/> or empty.</summary>
    public string currentSelect { get; private set; } = "";

    private static StringVariable? TipBar => ViewEventHandler.Instance?.tipBarString;

    protected override void OnCreate()
    {
        s_live.Take(this);
        if (selectLocal is not null)
        {
            selectLocal.OnClick += () => OnSelectCloudSave(Local);
        }

        if (selectRemote is not null)
        {
            selectRemote.OnClick += () => OnSelectCloudSave(Remote);
        }

        if (confirm is not null)
        {
            confirm.OnClick += OnConfirm;
        }

        if (ViewController.Instance is { } views)
        {
            views.OnOverlayPageLeave += OnOverlayPageLeave;
        }
    }

    protected override void OnDestroy()
    {
        if (ViewController.Instance is { } views)
        {
            views.OnOverlayPageLeave -= OnOverlayPageLeave;
        }
    }

    protected override void OnUpdate()
    {
        if (confirm is not null)
        {
            // Polled each frame, so clearing the pick in SetupContent or ApplyConflict disables
            // the button without a call of its own.
            confirm.Interactable = currentSelect.Length > 0;
        }
    }

    /// <summary>
    /// May run before OnCreate, since the panel can be filled while still parked; it therefore
    /// relies only on the placed fields and the tip bar, not on anything OnCreate sets up.
    /// </summary>
    public void SetupContent(GameDataBridge.SnapShotData localData, GameDataBridge.SnapShotData remoteData)
    {
        if (TipBar is { } tip)
        {
            oriTipBarString = tip.value;
            tip.value = "<sprite=13>Cloud Save";
        }

        ShowCounts(localData, MedalCountLocal, CoinCountLocal, SkinCountLocal, TicketCountLocal);
        ShowCounts(remoteData, MedalCountRemote, CoinCountRemote, SkinCountRemote, TicketCountRemote);
        SetHighlights(false, false);
        currentSelect = "";
    }

    /// <summary>
    /// Any value other than Local selects the remote side, and the text is kept as given because
    /// the confirm dialog shows it.
    /// </summary>
    public void OnSelectCloudSave(string which)
    {
        currentSelect = which;
        var local = which == Local;
        SetHighlights(local, !local);
        CloudSaveManager.SnapshotConflicToUpload = local ? CloudSaveManager.localSnapshotConflic : CloudSaveManager.remoteSnapshotConflic;
    }

    /// <summary>Uploads the pick above both version codes and applies it once the upload has succeeded; false when there is nothing to upload.</summary>
    public bool ApplyConflict()
    {
        // Tested first because SnapshotConflicToUpload is static and isn't cleared with the pick:
        // a snapshot left from an earlier choice can't go up while nothing is selected.
        if (currentSelect.Length == 0)
        {
            QV_APIController.ShowToastMessage("No Save Data selected!");
            return false;
        }

        if (CloudSaveManager.SnapshotConflicToUpload is not { } picked || CloudSaveManager.Instance is not { } manager)
        {
            QV_APIController.ShowToastMessage("SnapshotConflicToUpload is null!");
            return false;
        }

        // Must be set before Upload: with a highest conflicting code of 9, the pick goes up as 10
        // and ranks above both saves.
        picked.VersionCode = CloudSaveManager.GetCurrentMaxConflictVersion() + 1;
        var upload = manager.Upload(picked);
        // The overlay parks this panel as it leaves, so the wait runs on the manager, which outlives it.
        manager.StartRoutine(ApplyWhenUploaded(upload, picked));
        // A second call now returns false instead of uploading again; the coroutine holds its own
        // reference to the snapshot, so it is unaffected.
        currentSelect = "";
        return true;
    }

    /// <summary>
    /// Counts distinct medals, not how often each was won: "medal_a" = 3 and "medal_b" = 0 give 1.
    /// A snapshot without intData gives 0.
    /// </summary>
    public static int CalculateMadelCount(GameDataBridge.SnapShotData snapshot) =>
        snapshot.intData?.Count(static e => e.Key.Contains("medal_", StringComparison.Ordinal) && e.Value > 0) ?? 0;

    public static int CalculateCoinCount(GameDataBridge.SnapShotData snapshot) => IntOf(snapshot, "coin");

    public static int CalculateSkinCount(GameDataBridge.SnapShotData snapshot) =>
        snapshot.boolData?.Count(static e => e.Key.Contains("SKIN_HAVE_", StringComparison.Ordinal) && e.Value) ?? 0;

    /// <summary>
    /// Adds the VIP tickets to those of each special type: 2 VIP with 1 and 3 special ones show as
    /// 6.
    /// </summary>
    public static int CalculateTicketCount(GameDataBridge.SnapShotData snapshot) =>
        IntOf(snapshot, "gashaponvip") + s_ticketKeys.Sum(key => IntOf(snapshot, key));

    private void OnOverlayPageLeave(object? sender, ViewController.ViewPageEventArgs e)
    {
        // The event reports other overlays too, so the name check keeps their leaving from
        // overwriting the tip bar with this panel's saved text.
        if (e.currentViewPage.name == ViewPages.CloudSaveConflic && TipBar is { } tip)
        {
            tip.value = oriTipBarString;
        }
    }

    private void OnConfirm()
    {
        if (ViewController.Instance?.IsOverPageLive(ViewPages.CloudSaveConflic) != true)
        {
            return;
        }

        QV_APIController.ShowAlertDialog("Warning", "Are you sure you want to apply " + currentSelect + " save data ?", "Yes", "No", new QVDialogCallback(() =>
        {
            // True means the upload has started, not that it succeeded, so the overlay closes
            // while the coroutine still waits. On false it stays open for another choice.
            if (ApplyConflict())
            {
                ViewController.Instance?.LeaveOverlayViewPage(ViewPages.CloudSaveConflic, 0.4f);
            }
        }, null));
    }

    private static IEnumerator ApplyWhenUploaded(CloudSaveManager.CloudDataState upload, GameDataBridge.SnapShotData picked)
    {
        // Resumes once the upload is done; its state is read only then, and any result but Success
        // leaves the running game as it was.
        yield return upload;
        if (upload.state == CloudSaveManager.RequestState.Success)
        {
            ApplyPick(picked);
        }
    }

    // In one frame, so nothing sees the game half one save and half the other.
    private static void ApplyPick(GameDataBridge.SnapShotData picked)
    {
        // Comes first, so that the reloading and medal rebuilding below work from the picked
        // save's data.
        GameDataBridge.ApplySnapShot(picked);
        MissionManager.CancelAndRestartMission(false);
        GameDataBridge.UpdateSnapshotVersionCoed(picked.VersionCode);
        if (ViewEventHandler.Instance is { } screens)
        {
            screens.OnHomeButton();
            screens.TransitionInAndOut(0.5f, 0.5f);
        }

        GameController.Instance?.LoadFromSetting_Tolva();
        MedalSystem.Instance?.RebuildMedalDetail();
        for (var i = 0; i < 4; i++)
        {
            GameDataManager.AddRateUsShowTime();
        }
    }

    private void SetHighlights(bool local, bool remote)
    {
        if (BackgroundLocal is not null)
        {
            BackgroundLocal.Enabled = local;
        }

        if (BackgroundRemote is not null)
        {
            BackgroundRemote.Enabled = remote;
        }
    }

    private static void ShowCounts(GameDataBridge.SnapShotData snapshot, Text? medals, Text? coins, Text? skins, Text? tickets)
    {
        SetCount(medals, CalculateMadelCount(snapshot));
        SetCount(coins, CalculateCoinCount(snapshot));
        SetCount(skins, CalculateSkinCount(snapshot));
        SetCount(tickets, CalculateTicketCount(snapshot));
    }

    private static void SetCount(Text? text, int count)
    {
        if (text is not null)
        {
            text.Value = count.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// A key the save lacks counts as 0, so an older or sparse snapshot still fills its column.
    /// </summary>
    private static int IntOf(GameDataBridge.SnapShotData snapshot, string key) =>
        snapshot.intData is { } ints && ints.TryGetValue(key, out var value) ? value : 0;
}
