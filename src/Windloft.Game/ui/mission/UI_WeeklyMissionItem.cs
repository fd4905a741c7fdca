/*
 * Draws the weekly challenge's card from the state held by WeeklyMission and passes on the claim
 * of its prize. Enabling the card redraws it, and UpdateView picks one of four looks: Look sets up
 * the two without a prize, while the running and done looks are set in place and share ShowPrize.
 * A click on the award button goes through OnGetAward, which claims and then redraws. The card
 * keeps no copy of the challenge's state, so a change elsewhere shows only at the next UpdateView.
 */
using System.Globalization;
using R3;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>
/// The weekly challenge's card on the mission page: its text, dates, prize and progress by the challenge's state,
/// and the button that claims the prize once it is done.
/// </summary>
public sealed class UI_WeeklyMissionItem : Behaviour
{
    public const string InState = "In";

    public static readonly Color WaitingColor = Color.FromBytes(138, 138, 138, 220);
    /// <summary>
    /// Also the triangle's colour once the prize is claimed; WaitingColor is for the time without a
    /// challenge.
    /// </summary>
    public static readonly Color RunningColor = Color.FromBytes(102, 215, 164, 220);

    public SceneObject? StateBox;
    public SceneObject? NumberGroup;
    public SceneObject? CheckObject;
    public SceneObject? CountDown;
    public SceneObject? CompleteBg;
    public SceneObject? Reward;
    public Text? contentText;
    public Text? contentTextComplete;
    public Text? progressText;
    public Text? dateText;
    public Button? GetAwardButton;
    public Image? PriceIcon;
    public Image? TriIcon;
    public Text? prizeText;
    public Animator? animator;

    protected override void OnStart() =>
        GetAwardButton?.OnClickAsObservable().Subscribe(_ => OnGetAward()).AddTo(this);

    /// <summary>
    /// Redraws on each enable, since progress may have changed while the card was hidden. Without a
    /// WeeklyMission the card keeps its old content, but the entry animation still plays.
    /// </summary>
    protected override void OnEnable()
    {
        if (WeeklyMission.Instance is not null)
        {
            UpdateView();
        }

        animator?.Play(InState);
    }

    /// <summary>Draws the card for the challenge's state: none, claimed, done and waiting for its claim, or running.</summary>
    public void UpdateView()
    {
        var data = WeeklyMission.CurrentAvailableWeeklyMission;
        if (data is null)
        {
            Look(WaitingColor, countDown: true, check: false, ScriptLocalization.Mission.WEEKLY_MISSION_SEEYOUNEXTTIME, NextStartText());
            return;
        }

        var weekly = WeeklyMission.Instance;
        // With no WeeklyMission instance the value is null, no case matches and the card stays as
        // it was.
        switch (weekly?.CurrentWeeklyMissionProgress)
        {
            case WeeklyMission.WeeklyMissionCompleteProgress.已領獎:
                Look(RunningColor, countDown: false, check: true, ScriptLocalization.Mission.WEEKLY_MISSION_COMPLETED, NextStartText());
                break;
            case WeeklyMission.WeeklyMissionCompleteProgress.完成但尚未領獎:
                // The done look swaps the state box for the complete background; the other looks
                // swap them back, so a new look has to set both.
                StateBox?.SetActive(false);
                CompleteBg?.SetActive(true);
                Reward?.SetActive(true);
                SetText(contentText, ScriptLocalization.Mission.WEEKLY_MISSION_GET_REWARD);
                SetText(dateText, PeriodText(data));
                ShowPrize(data);
                break;
            case WeeklyMission.WeeklyMissionCompleteProgress.未完成:
                if (TriIcon is not null)
                {
                    TriIcon.Color = RunningColor;
                }

                CountDown?.SetActive(false);
                CheckObject?.SetActive(false);
                NumberGroup?.SetActive(true);
                StateBox?.SetActive(true);
                CompleteBg?.SetActive(false);
                Reward?.SetActive(true);
                // The goal is filled into the challenge's own text; a missing mission counts as 0
                // here and in the progress below.
                SetText(contentText, TermText.Fill(ScriptLocalization.Get(data.showI2TextKey), TermText.Target, weekly.CurrentWeeklyMission?.targetValue ?? 0));
                SetText(dateText, PeriodText(data));
                // Progress and goal stand on two lines: 3 of 10 gives "3", a line break, then
                // "10".
                SetText(progressText, string.Format(CultureInfo.InvariantCulture, "{0} \n {1}", weekly.CurrentWeeklyMission?.currentValue ?? 0, weekly.CurrentWeeklyMission?.targetValue ?? 0));
                ShowPrize(data);
                break;
        }
    }

    /// <summary>The challenge's period as the card writes it.</summary>
    public static string PeriodText(WeeklyMission.WeeklyMissionData data) =>
        TermText.Fill(ScriptLocalization.Mission.WEEKLY_MISSION_TIME, TermText.Date, string.Format(CultureInfo.InvariantCulture, "{0} ~ {1}", ShownDate(data.startDate), ShownDate(data.endData)));

    private static string NextStartText() =>
        TermText.Fill(ScriptLocalization.Mission.WEEKLY_MISSION_NEXT_TIME, TermText.Date, WeeklyMission.Instance?.TryGetNextWeeklyMissionStartDate() ?? "");

    /// <summary>
    /// Text that can't be read as a date is shown unchanged, so a malformed entry still appears on
    /// the card.
    /// </summary>
    private static string ShownDate(string text) =>
        WeeklyMission.ChosenChallenge.TryReadDate(text, out var date) ? date.ToString(TermText.DateFormat, CultureInfo.InvariantCulture) : text;

    private static void SetText(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }

    // The claim pays once: afterwards the challenge is claimed and the button is gone with the done look.
    private void OnGetAward()
    {
        // The state is checked again at the click, because the button may still be on screen after
        // the challenge has moved on.
        if (WeeklyMission.Instance is not { CurrentWeeklyMission: { } mission } weekly
            || weekly.CurrentWeeklyMissionProgress != WeeklyMission.WeeklyMissionCompleteProgress.完成但尚未領獎)
        {
            return;
        }

        // Claim first, then redraw: UpdateView reads the progress that the claim leaves behind.
        mission.GetAward();
        UpdateView();
    }

    /// <summary>
    /// Shared by the looks without a prize. It also switches off the number group, reward and
    /// complete background, which a running or done look may have left on.
    /// </summary>
    private void Look(Color tri, bool countDown, bool check, string content, string date)
    {
        if (TriIcon is not null)
        {
            TriIcon.Color = tri;
        }

        CountDown?.SetActive(countDown);
        CheckObject?.SetActive(check);
        NumberGroup?.SetActive(false);
        StateBox?.SetActive(true);
        CompleteBg?.SetActive(false);
        Reward?.SetActive(false);
        SetText(contentText, content);
        SetText(dateText, date);
    }

    private void ShowPrize(WeeklyMission.WeeklyMissionData data)
    {
        SetText(prizeText, "x " + data.prizeAmount.ToString(CultureInfo.InvariantCulture));
        var pictures = GlobalReferenceManager.Instance?.ticketSpriteForWeeklyMission ?? [];
        // prizeType is an index into the pictures. With two pictures only 0 and 1 are valid; for
        // other values the icon keeps its present sprite.
        if (PriceIcon is not null && data.prizeType >= 0 && data.prizeType < pictures.Length)
        {
            PriceIcon.Sprite = pictures[data.prizeType];
        }
    }
}
