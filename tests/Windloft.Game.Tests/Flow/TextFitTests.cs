using System.Globalization;
using Windloft.Game.Tests.Acceptance;

namespace Windloft.Game.Tests.Flow;

/// <summary>
/// Every text of the pages and overlays, laid out with the engine's font metrics as the window draws it at 540 × 960:
/// each translated label's term, each shared label's possible texts and each fixed text fit the label's box in every
/// language, shrinking no further than the label allows, never wrap one character alone onto a line of its own, and
/// have every character in the font. A fault names the language, the pages and the label; one on pages still
/// awaiting their controls is reported and left for them.
/// </summary>
public sealed class TextFitTests : FlowTest
{
    // Labels whose text the code writes, by the end of their object path, with every text they can show.
    private static IEnumerable<(string Path, IEnumerable<string> Texts)> CodeTexts() =>
    [
        ("Die_Panel/Panel/Tip", [ScriptLocalization.AD_PLAY_AGAIN, ScriptLocalization.FREE_PLAY_AGAIN]),
        ("Title/Bar/Text", ViewEventHandler.TitledPages.Where(static p => p != "Result").Select(ViewEventHandler.TitleOf)),
        ("Result_Panel/ResultTipBar/Text", [ViewEventHandler.TitleOf("Result"), ScriptLocalization.Service.HINT_SKIP]),
        ("EventHint/Panel/Text", [ScriptLocalization.HIGH_SCORE, .. TermsUnder("Event/")]),
        ("MissionHint/Card/Content", TermsUnder("Mission/").Select(static t => MissionText(t))),
        ("AdTipsGroup/AdTips/Text", [ScriptLocalization.FREE_DOUBLE_DIAMON, ScriptLocalization.Mission.WatchVideoMissionExtra]),
        ("btnSkinBuy/Label", [TermText.Fill(ScriptLocalization.BUY_PLANE_PRICE, TermText.N, 1000)]),
        ("SkinBuy_Panel/Panel/Price/Text", [TermText.Fill(ScriptLocalization.BUY_PLANE_PRICE, TermText.N, 1000)]),
        ("WorldPager/Count/Text", [string.Format(CultureInfo.InvariantCulture, UI_SkinWorld.CountFormat, 88, 88)]),
        ("WorldPager/Hint/Text", [ScriptLocalization.Service.HINT_PLANE_NOT_OWNED, ScriptLocalization.UNLOCKED]),
        ("MissionList/MissionRow(Clone)/Body/Content", [.. TermsUnder("Mission/").Select(static t => MissionText(t)), ScriptLocalization.Mission.DeleteMissionCheck,
            .. new[] { 3599, 36000 }.Select(static t => TermText.Fill(ScriptLocalization.Mission.NextMissionCountOrWatchAd, TermText.Time, UI_Mission.CountdownTimeText(t)))]),
        ("MissionList/MissionRow(Clone)/Body/StateBox/Text", ["8888/8888"]),
        ("MissionList/MissionRow(Clone)/Body/Diamond/Text", ["x 888"]),
        ("Home_Missions/Card/Paper/Content", TermsUnder("Mission/").Select(static t => MissionText(t))),
        ("WeeklyCard/Content", TermsUnder("Mission/").Select(static t => MissionText(t))),
        ("WeeklyCard/Date", [TermText.Fill(ScriptLocalization.Mission.WEEKLY_MISSION_NEXT_TIME, TermText.Date, "2026-12-28"),
            TermText.Fill(ScriptLocalization.Mission.WEEKLY_MISSION_TIME, TermText.Date, "2026-12-21 ~ 2026-12-27")]),
        ("WeeklyCard/StateBox/Numbers", ["888 \n 888"]),
        ("WeeklyCard/Reward/Text", ["x 88"]),
        ("BadgeRing/Ring/Percent/Text", ["100<size=40>%"]),
        ("btnShop900/Price/Text", ["9.99 <size=23>USD</size>", "9.99 USD"]),
        .. new[] { "DailyGift", "PointGift", "ExtraGift" }.Select(static g => ($"{g}/Countdown/Pill/Text", (IEnumerable<string>)["23 : 59 : 59", "07 : 59"])),
        ("btnMail/Count/Text", ["88"]),
        ("btnDelivery/Count/Text", ["88"]),
        ("TopScore/Score", ["8888888"]),
        ("Gift_Panel/Amount", [UI_GiftDouble.DiamondSprite + "88888", UI_GiftDouble.TicketSprite + "88"]),
        ("Mail_Panel/Card/Title", SampleMailTexts(static m => m.title)),
        ("Mail_Panel/Card/Text", SampleMailTexts(static m => m.des)),
    ];

    // The sample of remote mails in every language it is written in.
    private static IEnumerable<string> SampleMailTexts(Func<UI_Mail.Mails, Dictionary<string, string>> texts) =>
        MailReader.Read(Resources.Load<string>(DeveloperTools.RemoteMailSample), out _)!.Mail.SelectMany(m => texts(m).Values);

    [Fact]
    public void Every_text_fits_its_label_in_every_language()
    {
        LaunchPastTutorial();
        // The mission page's rows stand in its list only while it shows.
        GoTo("Mission");
        var texts = AllTexts();
        var faults = new List<string>();
        var codeTexts = CodeTexts().Select(static c => c.Path).ToList();
        foreach (var language in LocalizationManager.Languages)
        {
            LocalizationManager.CurrentLanguage = language.Name;
            foreach (var text in texts)
            {
                if (text.Owner.GetComponent<SimpleLocalize>() is { Term.Length: > 0 } localize)
                {
                    Check(text, ScriptLocalization.Get(localize.Term), language, faults);
                }
                else if (text.Value.Length > 0 && text.Owner.GetComponent<UI_StringLabel>() is null && !codeTexts.Exists(p => PathOf(text.Transform).EndsWith(p, StringComparison.Ordinal)))
                {
                    Check(text, text.Value, language, faults);
                }
            }

            foreach (var (path, values) in CodeTexts())
            {
                var labels = texts.Where(t => PathOf(t.Transform).EndsWith(path, StringComparison.Ordinal)).ToList();
                Assert.True(labels.Count > 0, $"no label at {path}");
                foreach (var value in values)
                {
                    foreach (var label in labels)
                    {
                        Check(label, value, language, faults);
                    }
                }
            }
        }

        var distinct = faults.Distinct().ToList();
        Assert.True(distinct.Count == 0, string.Join("\n", distinct));
    }

    private static void Check(Text text, string value, Language language, List<string> faults)
    {
        var pages = PagesOf(text);
        var start = faults.Count;
        CheckLayout(text, value, language, faults);
        foreach (var codepoint in FontFamily.Default.MissingCodepoints(TermTable.WithoutTags(value)))
        {
            faults.Add($"{language.Code} {PathOf(text.Transform)}: '{value}' has U+{codepoint:X4}, which the font lacks");
        }

        var where = "[" + string.Join(", ", pages) + "] ";
        for (var i = start; i < faults.Count; i++)
        {
            faults[i] = where + faults[i];
        }
    }

    // The pages and overlays that show the label's view element.
    private static List<string> PagesOf(Text text) =>
        text.Owner.GetComponentInParent<ViewElement>() is { } element
            ? [.. ViewController.Instance!.viewPage.Where(p => p.viewPageItem.Exists(i => i.viewElement == element)).Select(static p => p.name)]
            : [];

    private static void CheckLayout(Text text, string value, Language language, List<string> faults)
    {
        var box = text.RectTransform.GetScreenRect();
        var ppu = box.Width / text.RectTransform.Rect.Width;
        var renderer = (TextLayoutRenderer)text.Owner.World.UI.TextRenderer!;
        var settings = renderer.Settings(text, ppu, box.Width, box.Height);
        var layout = TextLayout.Build(value, settings);
        var where = $"{language.Code} {PathOf(text.Transform)}";
        if (layout.Size.X > box.Width + 1 || layout.Size.Y > box.Height + 1)
        {
            faults.Add($"{where}: '{value}' needs {layout.Size} at {layout.FontSize:0} px in {box.Size}");
        }
        else if (LastLineGlyphs(layout) == 1)
        {
            faults.Add($"{where}: '{value}' wraps one character alone onto its last line at {layout.FontSize:0} px in {box.Size}");
        }
    }

    // The glyphs of the last line: those whose middles lie within half a line of the lowest middle.
    private static int LastLineGlyphs(TextLayout layout)
    {
        if (layout.LineCount < 2 || layout.Quads.Count == 0)
        {
            return 0;
        }

        var halfLine = layout.Size.Y / layout.LineCount / 2f;
        var lowest = layout.Quads.Max(static q => (q.Min.Y + q.Max.Y) / 2f);
        return layout.Quads.Count(q => (q.Min.Y + q.Max.Y) / 2f > lowest - halfLine);
    }

    // Every text of the game scene, shown or parked, with the frames that copy their panels in when first switched on filled.
    private List<Text> AllTexts()
    {
        var roots = Game.World.Scenes.Loaded.SelectMany(static s => s.Roots).ToList();
        foreach (var loader in roots.SelectMany(static r => r.GetComponentsInChildren<PageSetLoader>(includeInactive: true)).ToList())
        {
            loader.Owner.SetActive(true);
        }

        Game.Step(2);
        return [.. roots.SelectMany(static r => r.GetComponentsInChildren<Text>(includeInactive: true))
            .Where(static t => t.RectTransform.Rect.Width > 0 && t.RectTransform.Rect.Height > 0)];
    }

    private static IEnumerable<string> TermsUnder(string group) =>
        TermTable.Shared.Terms.Select(static r => r.Key).Where(k => k.StartsWith(group, StringComparison.Ordinal)).Select(static k => ScriptLocalization.Get(k));

    // A mission's text with a target as wide as missions draw.
    private static string MissionText(string text) =>
        text.Replace("{target}", 8888.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal).Replace("{s}", "s", StringComparison.Ordinal);

    private static string PathOf(Transform transform) =>
        transform.Parent is { } parent ? PathOf(parent) + "/" + transform.Owner.Name : transform.Owner.Name;
}
