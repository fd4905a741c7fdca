/*
 * Measures what the run's pages draw and fails on overlap, overflow or text too large for its box.
 * One run is started and filled with wide numbers, and the pause and offer pages are then opened
 * directly in each language, the offer page once for each of its two tips. AssertLaidOut does the
 * checking: it builds a box for each widget from its visible graphics, then compares the boxes
 * with the screen and with one another, and the texts with their own boxes.
 */
using System.Numerics;

namespace Windloft.Game.Tests.Flow;

/// <summary>The run's pages at 540 × 960 in every language: no two widgets overlap, none leaves the screen, no text spills out of its box.</summary>
public sealed class RunPagesLayoutTests : FlowTest
{
    [Fact]
    public void Nothing_on_the_run_pages_overlaps_or_spills_in_any_language()
    {
        LaunchPastTutorial();
        Assert.Equal((540, 960), (Game.World.App.ScreenWidth, Game.World.App.ScreenHeight));
        Game.Tap();
        var controller = GameController.Instance!;
        Game.StepUntil(() => controller.IsGaming && !controller.isGameStart, 300, "the run");

        // The widest numbers a run shows, and the crown flown up beside the score.
        controller.TempScore = 88888f;
        controller.GamePlayDiamond = 888;
        Game.StepSeconds(0.6);
        AssertLaidOut("Play");

        foreach (var language in LocalizationManager.Languages)
        {
            // Switched before the pages are opened, so their texts come up in this language.
            LocalizationManager.CurrentLanguage = language.Name;
            GoTo("Play_Pause");
            Game.StepSeconds(0.5);
            AssertLaidOut($"Play_Pause in {language.Name}");

            foreach (var tip in new[] { ScriptLocalization.AD_PLAY_AGAIN, ScriptLocalization.FREE_PLAY_AGAIN })
            {
                // No crash sets the tip here, so it is written by hand, and before the page
                // arrives to show it.
                Handler.dieTipString.value = tip;
                GoTo("Play_Die");
                // Started by hand as well, so that the circle is measured with its number. The
                // null means nothing is told when the count ends.
                UI_CountdownCircle.Instance!.StartCountDown(null, 5);
                Game.StepSeconds(0.5);
                AssertLaidOut($"Play_Die in {language.Name}");
            }
        }
    }

    private void AssertLaidOut(string where)
    {
        var screen = new Rect(0, 0, Game.World.App.ScreenWidth, Game.World.App.ScreenHeight);
        var widgets = Widgets();
        // Without this, a page that showed nothing would pass the loops below unchecked.
        Assert.NotEmpty(widgets);
        foreach (var (name, box) in widgets)
        {
            Assert.True(Inside(box, screen), $"{where}: {name} {box} leaves the screen");
        }

        // Starting at i + 1 compares each pair once and never a widget with itself.
        for (var i = 0; i < widgets.Count; i++)
        {
            for (var j = i + 1; j < widgets.Count; j++)
            {
                Assert.False(Overlap(widgets[i].Box, widgets[j].Box), $"{where}: {widgets[i].Name} {widgets[i].Box} overlaps {widgets[j].Name} {widgets[j].Box}");
            }
        }

        foreach (var text in LiveTexts())
        {
            var box = text.RectTransform.GetScreenRect();
            var size = text.Layout!.Size;
            Assert.True(size.X <= box.Width + 1 && size.Y <= box.Height + 1, $"{where}: '{text.Value}' ({size}) spills out of {text.Owner.Name} {box.Size}");
        }
    }

    // A widget is a child of a shown element: the box around what it draws.
    private static List<(string Name, Rect Box)> Widgets()
    {
        // Only direct children of an element are widgets. Parts inside one child, such as a label
        // on its button, may overlap freely.
        var widgets = new List<(string, Rect)>();
        foreach (var element in ShownElements())
        {
            foreach (var child in element.Transform.Children)
            {
                if (child.Owner.ActiveInHierarchy && DrawnBox(child.Owner) is { } box)
                {
                    widgets.Add(($"{element.Owner.Name}/{child.Owner.Name}", box));
                }
            }
        }

        return widgets;
    }

    /// <summary>
    /// Elements on their way out are skipped, as they would overlap the page coming in.
    /// </summary>
    private static IEnumerable<ViewElement> ShownElements() =>
        GameFlow.Views.currentLiveElement.Where(static e => e.IsAlive && e.IsShowed && e.Owner.ActiveInHierarchy && !e.OnLeaveWorking);

    private static IEnumerable<Text> LiveTexts() =>
        ShownElements().SelectMany(static e => e.Owner.GetComponentsInChildren<Text>()).Where(static t => t.Value.Length > 0 && t.Layout is not null && Visible(t));

    /// <summary>
    /// Joins the boxes of the visible graphics: spans of 10 to 50 and 40 to 90 give 10 to 90. Null
    /// means nothing is drawn, and the child is then no widget.
    /// </summary>
    private static Rect? DrawnBox(SceneObject root)
    {
        Rect? box = null;
        foreach (var graphic in root.GetComponentsInChildren<Graphic>())
        {
            if (!Visible(graphic) || graphic is Text { Value.Length: 0 })
            {
                continue;
            }

            var r = graphic.RectTransform.GetScreenRect();
            box = box is { } b ? Rect.FromMinMax(Vector2.Min(b.Min, r.Min), Vector2.Max(b.Max, r.Max)) : r;
        }

        return box;
    }

    private static bool Visible(Graphic graphic) => graphic.Enabled && graphic.Color.A > 0.01f && graphic.Transform.LossyScale.X > 0.01f;

    private static bool Inside(Rect box, Rect screen) =>
        box.X >= screen.X - 1 && box.Y >= screen.Y - 1 && box.Max.X <= screen.Max.X + 1 && box.Max.Y <= screen.Max.Y + 1;

    /// <summary>
    /// Boxes must cross by more than one pixel on both axes. With a ending at 100, b starting at 99
    /// passes and b starting at 98 counts as overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Max.X - 1 && b.X < a.Max.X - 1 && a.Y < b.Max.Y - 1 && b.Y < a.Max.Y - 1;
}
