/*
 * Shows one mission row and handles its buttons. A caller sets missionId and currentState and
 * calls RefreshElementState; OnEelementStateChange then has Look store the settings for that
 * state, and ApplyStateSetting and ApplyIcon carry them to the scene objects. UI_Mission owns the
 * flow around it: it lends rows from its pool, feeds the countdown text, switches delete mode and
 * takes a removed row back once its animator reaches "Disable". Removal starts here, in
 * RemoveMission, and an ad's answer goes back to the page through RefreshMission.
 */
using R3;
using System.Globalization;
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// One row of the mission page: a current mission with its reward and progress, or the countdown to the next one.
/// A row is bound to the id of its mission, so a row on its way out never stands for a mission that moved up.
/// </summary>
public sealed class UI_nMissionElement : Behaviour
{
    /// <summary>
    /// Delete and DeleteCheck alternate through the row's own button, handled by
    /// UI_Mission.OnMissionElementItemClick; leaving delete mode sets both back to Normal.
    /// </summary>
    public enum MissionElementState
    {
        Normal = 0,
        CountDown = 1,
        Delete = 2,
        DeleteCheck = 3,
        GetReward = 4,
    }

    /// <summary>
    /// These numbers are not positions in the icons array: Question is 0 but lies at index 2.
    /// IconObject translates between the two.
    /// </summary>
    public enum Icon
    {
        Question = 0,
        Number = 1,
        Clock = 2,
        Check = 3,
        Badge = 4,
    }

    public const string InState = "In";
    public const string OutState = "Out";
    /// <summary>
    /// UI_Mission.StateCheck waits for this state name before it returns a removed row to the pool.
    /// </summary>
    public const string DisableState = "Disable";
    public const float ColorSeconds = 0.3f;
    public const float TextRightEdge = -230f;

    /// <summary>
    /// Five groups of red, green, blue and alpha: background, state box, triangle, content text,
    /// cover. Here the triangle is 102, 215, 164 with alpha 220.
    /// </summary>
    public static readonly ColorSetting normalColor = new(240, 240, 240, 220, 255, 255, 255, 255, 102, 215, 164, 220, 48, 48, 48, 255, 255, 198, 60, 255);
    public static readonly ColorSetting deleteCheckColor = new(233, 110, 106, 220, 235, 198, 193, 255, 233, 110, 106, 220, 255, 255, 255, 255, 233, 110, 106, 255);
    public static readonly ColorSetting deleteColor = new(235, 198, 193, 220, 235, 198, 193, 255, 233, 110, 106, 220, 48, 48, 48, 255, 233, 110, 106, 255);
    public static readonly ColorSetting countDownColor = new(226, 226, 226, 220, 255, 255, 255, 255, 138, 138, 138, 220, 48, 48, 48, 255, 255, 255, 255, 0);

    /// <summary>
    /// One controller shared by the rows whose animator brings none of its own.
    /// </summary>
    private static readonly AnimatorController s_look = BuildLook();

    public Animator? animator;
    public CanvasGroup? canvasGroup;

    /// <summary>In this order: check, clock, question mark, number, badge.</summary>
    public SceneObject?[] icons = [];

    public Image? Triangle;
    public Image? Background;
    public Image? StateBoxBackground;
    public Image? CoverBackground;
    public Button? btnAd;
    public Button? btnYes;
    public Button? btnSelf;
    public Text? diamondText;
    public Text? contentText;
    public Text? stateBoxText;
    public RectTransform? textRect;
    public SceneObject? DiaomndGroup;

    /// <summary>True only for the mission page's own rows; other rows never read the current list.</summary>
    public bool isMissionList;

    [NotData]
    public MissionElementState currentState = MissionElementState.Normal;

    [NotData]
    public Icon currentIcon = Icon.Number;

    [NotData]
    public ColorSetting currentColorSetting = normalColor;

    [NotData]
    public bool showCover;

    [NotData]
    public bool showDiamond;

    [NotData]
    public bool showAdButton;

    [NotData]
    public bool showYesButton;

    [NotData]
    public bool btnCanClick;

    /// <summary>
    /// The cover's sibling index as designed, read once in OnCreate. State changes count from it
    /// and not from the present index, so repeated refreshes don't push the cover further along.
    /// </summary>
    [NotData]
    public int coverOrignalIndex;

    [NotData]
    public int award;

    /// <summary>The id of the mission the row stands for; empty on the countdown row.</summary>
    [NotData]
    public string missionId = "";

    /// <summary>Set once the row's removal is confirmed: its buttons are off and it no longer counts among the rows.</summary>
    [NotData]
    public bool isRemoved;

    /// <summary>
    /// The state last applied. OnUpdate compares it with currentState to catch a state that was set
    /// without a refresh.
    /// </summary>
    private MissionElementState _watchedState = MissionElementState.Normal;

    [NotData]
    public RectTransform? rectTransform { get; private set; }

    /// <summary>The row's place among the rows that still stand for a mission; −1 when it has none.</summary>
    public int MissionIndex
    {
        get
        {
            if (isRemoved || Transform.Parent is not { } parent)
            {
                return -1;
            }

            // Counts the siblings before this one, leaving out removed rows. With children A
            // (removed), B and C, B gets 0 and C gets 1. A sibling without a row component is
            // counted too.
            var index = 0;
            for (var i = 0; i < parent.ChildCount; i++)
            {
                var sibling = parent.GetChild(i);
                if (sibling == Transform)
                {
                    return index;
                }

                if (sibling.Owner.GetComponent<UI_nMissionElement>() is not { isRemoved: true })
                {
                    index++;
                }
            }

            return -1;
        }
    }

    protected override void OnCreate()
    {
        rectTransform = Owner.GetComponent<RectTransform>();
        canvasGroup ??= Owner.GetComponent<CanvasGroup>();
        animator ??= Owner.GetComponent<Animator>() ?? Owner.AddComponent<Animator>();
        // Only fills a gap: a controller set by the designer stays, and must then have the "In",
        // "Out" and "Disable" states itself.
        animator.Controller ??= s_look;
        coverOrignalIndex = CoverBackground?.Transform.GetSiblingIndex() ?? 0;
    }

    protected override void OnStart()
    {
        currentColorSetting = normalColor;
        // A state set before this point counts as applied, so OnUpdate won't draw it; whoever set
        // it must have called RefreshElementState.
        _watchedState = currentState;
        // The row's own button is not wired here, since its click belongs to the page; the pool
        // subscribes it.
        btnAd?.OnClickAsObservable().Subscribe(_ => OnAdClick()).AddTo(this);
        btnYes?.OnClickAsObservable().Subscribe(_ => OnYesClick()).AddTo(this);
    }

    protected override void OnEnable() => UpdateMissionText();

    // A state set by a caller that did not apply it shows one frame later.
    protected override void OnUpdate()
    {
        if (_watchedState != currentState)
        {
            _watchedState = currentState;
            OnEelementStateChange(currentState);
        }
    }

    public void SetContent(string missionTextToShow, int award)
    {
        if (contentText is not null)
        {
            contentText.Value = missionTextToShow;
        }

        // An award of -1 means "keep the stored one". The countdown and the delete question pass
        // it to change only the text: after an award of 5, the label still reads "x 5".
        if (award != -1)
        {
            this.award = award;
        }

        if (diamondText is not null)
        {
            diamondText.Value = string.Format(CultureInfo.InvariantCulture, "x {0}", this.award);
        }
    }

    public void SetStateBoxText(string text)
    {
        if (stateBoxText is not null)
        {
            stateBoxText.Value = text;
        }
    }

    public void RefreshElementState() => OnEelementStateChange(currentState);

    public void OnEelementStateChange(MissionElementState state)
    {
        currentState = state;
        // Marks the state as applied, so OnUpdate doesn't run the same change again in the next
        // frame.
        _watchedState = state;
        var coverIndex = coverOrignalIndex;
        switch (state)
        {
            case MissionElementState.Normal:
                Look(normalColor, cover: false, diamond: true, ad: false, yes: false, click: false, Icon.Number);
                UpdateMissionText();
                break;
            case MissionElementState.CountDown:
                // No text is set here; it arrives through the callback that UI_Mission hands to
                // its countdown.
                Look(countDownColor, cover: false, diamond: false, ad: true, yes: false, click: false, Icon.Clock);
                break;
            case MissionElementState.Delete:
                Look(deleteColor, cover: false, diamond: true, ad: false, yes: false, click: true, Icon.Number);
                // Needed when a delete question is taken back: it puts the mission's text back in
                // place of the question.
                UpdateMissionText();
                // One place after the designed index: with an original index of 2 the cover goes
                // to 3, and Normal returns it to 2.
                coverIndex++;
                break;
            case MissionElementState.DeleteCheck:
                Look(deleteCheckColor, cover: true, diamond: true, ad: false, yes: true, click: true, Icon.Question);
                SetContent(ScriptLocalization.Mission.DeleteMissionCheck, -1);
                // Tied to applying the state, so each refresh in DeleteCheck plays the sound
                // again.
                AudioController.Instance?.PlaySE("event:/UI/Btn_Click02");
                coverIndex++;
                break;
            case MissionElementState.GetReward:
                Look(normalColor, cover: true, diamond: false, ad: false, yes: false, click: false, Icon.Check);
                break;
        }

        CoverBackground?.Transform.SetSiblingIndex(coverIndex);
        // Both calls read the fields that Look has just stored, so they must come after the
        // switch.
        ApplyStateSetting();
        ApplyIcon();
    }

    public void ApplyStateSetting()
    {
        var colors = currentColorSetting;
        // The three images fade to their colours, while the content text and the cover change
        // colour at once.
        Background?.TweenColor(colors.bgColor, ColorSeconds);
        Triangle?.TweenColor(colors.triColor, ColorSeconds);
        StateBoxBackground?.TweenColor(colors.stateBoxBackgroundColor, ColorSeconds);
        if (contentText is not null)
        {
            contentText.Color = colors.contentTextColor;
        }

        if (CoverBackground is not null)
        {
            CoverBackground.Color = colors.coverColor;
            var cover = CoverBackground.Transform;
            // The cover opens and closes along x only, between 0 and 1; y and z keep their present
            // scale.
            cover.TweenScale(new Vector3(showCover ? 1f : 0f, cover.LocalScale.Y, cover.LocalScale.Z), ColorSeconds).SetDelay(0.05f);
        }

        btnAd?.Owner.SetActive(showAdButton);
        btnYes?.Owner.SetActive(showYesButton);
        DiaomndGroup?.SetActive(showDiamond);
        if (btnSelf is not null)
        {
            // The isRemoved test keeps a refresh from waking the button of a row that is already
            // leaving.
            btnSelf.Interactable = btnCanClick && !isRemoved;
        }

        if (textRect is not null)
        {
            textRect.OffsetMax = textRect.OffsetMax with { X = TextRightEdge };
        }
    }

    public void ApplyIcon()
    {
        // All icons go off first, so at most the one for currentIcon is left on; a missing entry
        // leaves none.
        foreach (var icon in icons)
        {
            icon?.SetActive(false);
        }

        if (IconObject(currentIcon) is not { } shown)
        {
            return;
        }

        shown.SetActive(true);
        // The check shrinks from 2.5 times its size to normal and the badge from 1.5 times; 0
        // means no such effect, and the scale is left alone.
        var from = currentIcon switch
        {
            Icon.Check => 2.5f,
            Icon.Badge => 1.5f,
            _ => 0f,
        };
        if (from > 0f)
        {
            shown.Transform.LocalScale = Vector3.One * from;
            shown.Transform.TweenScale(1f, ColorSeconds);
        }
    }

    /// <summary>Progress, text and reward of the row's mission, while the row stands for one of the current list.</summary>
    public void UpdateMissionText()
    {
        // The comparison with false also covers a row without a parent: the null result differs
        // from false, so the method returns. A mission already dropped from the current list
        // leaves the old text standing, which suits a row that is sliding out.
        if (!isMissionList || missionId.Length == 0 || MissionIndex == -1 || Transform.Parent?.Owner.Name.Contains("Pool", StringComparison.Ordinal) != false
            || !GameDataManager.GetCurrentMission().Contains(missionId) || MissionManager.Instance?.GetMissionById(missionId) is not { } mission)
        {
            return;
        }

        // A counter that runs across runs can be past the goal of a mission drawn late; the row shows it reached.
        SetStateBoxText(string.Format(CultureInfo.InvariantCulture, "{0}/{1}", Math.Min(mission.currentValue, mission.targetValue), mission.targetValue));
        SetContent(UI_nResult.MissionCardText(mission), mission.point);
    }

    /// <summary>The confirmed removal: the row leaves and its mission is stopped and dropped from the current list.</summary>
    public void RemoveMission()
    {
        if (isRemoved || missionId.Length == 0)
        {
            return;
        }

        // Kept in a local because the row's own id is cleared by Unbind when it returns to the
        // pool.
        var id = missionId;
        // Set before anything else is told, so a second call returns at the top and MissionIndex
        // no longer counts this row.
        isRemoved = true;
        if (btnSelf is not null)
        {
            btnSelf.Interactable = false;
        }

        if (btnYes is not null)
        {
            btnYes.Interactable = false;
        }

        // Must run before the mission leaves the list: OnMissionRemove resets the last mission
        // time only if the count is still three. After RemoveMission it would see two, and the
        // next mission could fall due at once from an old time.
        UI_Mission.Instance?.OnMissionRemove(this);
        MissionManager.Instance?.StopMissionById(id);
        GameDataManager.RemoveMission(id);
        // Recomputes the seconds left, as OnMissionRemove may have reset the time they are counted
        // from.
        UI_Mission.Instance?.RefreshTime();
        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.MissionDelete, new Dictionary<string, object?>(StringComparer.Ordinal) { [AnalysicDefine.EventParameters.MissionId] = id });
    }

    public void OnYesBtnClick() => RemoveMission();

    public void OnAdBtnClick()
    {
        // A free mission skips the ad and takes the success path directly; with no ad service the
        // answer is a failure, which ends in the toast.
        if (GameDataManager.IsFreeMission)
        {
            OnChangeMissionAdCompelete(AdFactory.RewardResult.Success);
        }
        else if (AdFactory.Instance is { } ads)
        {
            ads.ShowRewardedAds(OnChangeMissionAdCompelete, "", "Refresh Mission");
        }
        else
        {
            OnChangeMissionAdCompelete(AdFactory.RewardResult.Faild);
        }
    }

    public void OnChangeMissionAdCompelete(AdFactory.RewardResult result)
    {
        // Checked when the answer arrives, and before the toast, so an unavailable mission system
        // stays silent whatever the result.
        if (!GameDataManager.GetMissionSystemIsAvailable())
        {
            return;
        }

        if (result != AdFactory.RewardResult.Success)
        {
            QV_APIController.ShowToastMessage(RetryLaterToast);
            return;
        }

        // A late answer for a row that has since left the countdown adds nothing.
        if (currentState == MissionElementState.CountDown && Owner.ActiveInHierarchy)
        {
            // Turns this row into a mission row, which ends its CountDown state; a second answer
            // for it then fails the check above.
            UI_Mission.Instance?.RefreshMission(this);
        }
    }

    /// <summary>The toast of a rewarded ad that brought no mission.</summary>
    public const string RetryLaterToast = "Please try again later.";

    /// <summary>Back in the pool the row stands for nothing.</summary>
    public void Unbind()
    {
        missionId = "";
        isRemoved = false;
        if (btnYes is not null)
        {
            // No state change sets this button's Interactable, so without this line a reused row
            // could not confirm a removal. The row's own button needs no such step, as
            // ApplyStateSetting sets it on each refresh.
            btnYes.Interactable = true;
        }
    }

    private void OnAdClick()
    {
        ClickEffect(btnAd);

        OnAdBtnClick();
    }

    private void OnYesClick()
    {
        // RemoveMission has the same check; this one also keeps the click effect from playing on a
        // leaving row.
        if (isRemoved)
        {
            return;
        }

        ClickEffect(btnYes);

        RemoveMission();
    }

    private static void ClickEffect(Button? button)
    {
        if (button is not null && ViewEventHandler.Instance is { } handler)
        {
            handler.PlayUIEffect(handler.uiEffectClick, button, elastic: true, scale: 1f, offsetX: -0.2f, offsetY: 0f);
        }
    }

    private void Look(ColorSetting colors, bool cover, bool diamond, bool ad, bool yes, bool click, Icon icon)
    {
        currentColorSetting = colors;
        showCover = cover;
        showDiamond = diamond;
        showAdButton = ad;
        showYesButton = yes;
        btnCanClick = click;
        currentIcon = icon;
    }

    private SceneObject? IconObject(Icon icon)
    {
        // Follows the order of the icons array. An array shorter than five is allowed: an index
        // past its end gives null and ApplyIcon shows nothing.
        var index = icon switch
        {
            Icon.Check => 0,
            Icon.Clock => 1,
            Icon.Question => 2,
            Icon.Number => 3,
            _ => 4,
        };
        return index < icons.Length ? icons[index] : null;
    }

    // The row's body slides in from the right as it fades in, and out to the left as it fades out; after "Out" it
    // rests in "Disable", where the page takes it back.
    private static AnimatorController BuildLook()
    {
        const float Seconds = 0.3f;
        // The curves address a child of this name, so the row template needs a "Body" for the
        // slide and fade to show.
        const string Body = "Body";
        var look = new AnimatorController("MissionRow");
        var idle = look.AddState("Idle", new AnimationClip("RowIdle").SetCurve(Body, "CanvasGroup.alpha", Curve.Constant(0f, 0.1f, 1f)));
        look.DefaultState = idle;
        look.AddState(InState, new AnimationClip("RowIn")
            .SetCurve(Body, "CanvasGroup.alpha", Curve.EaseInOut(0f, 0f, Seconds, 1f))
            .SetCurve(Body, "RectTransform.anchoredPosition.x", new Curve(new CurveKey(0f, 200f), new CurveKey(Seconds * 0.8f, -10f), new CurveKey(Seconds, 0f))));
        var disable = look.AddState(DisableState, new AnimationClip("RowDisable").SetCurve(Body, "CanvasGroup.alpha", Curve.Constant(0f, 0.1f, 0f)));
        var outState = look.AddState(OutState, new AnimationClip("RowOut")
            .SetCurve(Body, "CanvasGroup.alpha", Curve.EaseInOut(0f, 1f, Seconds, 0f))
            .SetCurve(Body, "RectTransform.anchoredPosition.x", Curve.EaseInOut(0f, 0f, Seconds, -200f)));
        // "Out" passes to "Disable" when its clip has played to the end, after 0.3 seconds.
        // Without this transition StateCheck would keep waiting and the row would not come back to
        // the pool by itself.
        outState.AddTransition(disable).ExitAt(1f);
        return look;
    }

    /// <summary>A row's colours; both constructors take background, state box, triangle, content text and cover.</summary>
    public sealed class ColorSetting
    {
        public Color bgColor;
        public Color triColor;
        public Color stateBoxBackgroundColor;
        public Color contentTextColor;
        public Color coverColor;

        /// <summary>
        /// State box comes before triangle here, though the fields are declared the other way
        /// round. The parameters share one type, so a swap compiles and shows only as wrong
        /// colours.
        /// </summary>
        public ColorSetting(Color background, Color stateBox, Color triangle, Color contentText, Color cover)
        {
            bgColor = background;
            stateBoxBackgroundColor = stateBox;
            triColor = triangle;
            contentTextColor = contentText;
            coverColor = cover;
        }

        public ColorSetting(
            byte bgR, byte bgG, byte bgB, byte bgA,
            byte boxR, byte boxG, byte boxB, byte boxA,
            byte triR, byte triG, byte triB, byte triA,
            byte textR, byte textG, byte textB, byte textA,
            byte coverR, byte coverG, byte coverB, byte coverA)
            : this(Color.FromBytes(bgR, bgG, bgB, bgA), Color.FromBytes(boxR, boxG, boxB, boxA), Color.FromBytes(triR, triG, triB, triA),
                Color.FromBytes(textR, textG, textB, textA), Color.FromBytes(coverR, coverG, coverB, coverA))
        {
        }
    }
}
