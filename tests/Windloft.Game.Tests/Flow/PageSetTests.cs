/*
 * Holds the generated interface data against what the game expects. One test runs the generator in
 * check mode over the repository, two compare page names in memory, one walks the written
 * Pages.json from its root node, and one resolves titles through the localization. The title test
 * switches the shared current language as it goes and ends by reading the log the whole test has
 * filled.
 */
using System.Text.Json;
using Windloft.UiGen;

namespace Windloft.Game.Tests.Flow;

/// <summary>The generated page set and pictures: as the generator makes them, complete, and with every title translated.</summary>
public sealed class PageSetTests : GameTest
{
    [Fact]
    public void The_committed_interface_files_are_what_the_generator_makes()
    {
        var differing = Generator.Run(RepositoryFolders.Root, checkOnly: true);

        Assert.Empty(differing);
    }

    [Fact]
    public void The_page_set_defines_every_page_and_state_once_with_the_kinds_the_game_relies_on()
    {
        var pages = PageSet.PageNames;
        // GetRawConstantValue reads compile-time constants only, so a static readonly field added
        // to ViewPages would throw here.
        var names = typeof(ViewSystemScriptable.ViewPages).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static)
            .Select(static f => (string)f.GetRawConstantValue()!);

        // Both sides are sorted, so the order of definition does not matter, while a missing or an
        // extra name fails.
        Assert.Equal(names.Order(StringComparer.Ordinal), pages.Order(StringComparer.Ordinal));
        Assert.Equal(pages.Count, pages.Distinct().Count());
    }

    [Theory]
    [InlineData("FeverHint", null, "Play", "no page 'FeverHint'")]
    [InlineData(null, "Play_Paused", "Play", "a page 'Play_Paused' the game does not name")]
    [InlineData(null, "Play", "Play", "page 'Play' twice")]
    [InlineData(null, null, "Playing", "a state 'Playing' the game does not name")]
    public void A_page_set_that_differs_from_the_game_s_names_is_refused(string? removed, string? added, string state, string fault)
    {
        // A null removed filters nothing out. The third row adds "Play" to a list that already
        // holds it, which makes the pair the check must refuse.
        List<string> pages = [.. ViewNames.Pages.Where(p => p != removed)];
        if (added is not null)
        {
            pages.Add(added);
        }

        var refused = Assert.Throws<InvalidOperationException>(() => ViewNames.Check(pages, ["Welcome", state]));

        Assert.Contains(fault, refused.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Every_control_has_a_name_of_its_own_and_the_dead_controls_are_left_out()
    {
        using var json = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepositoryFolders.Root, "content", "resources", "UI", "Pages.json")));
        var controls = new List<string>();
        Collect(json.RootElement, controls);

        Assert.Equal(controls.Count, controls.Distinct(StringComparer.Ordinal).Count());
        Assert.Contains("btnTip", controls);
        Assert.DoesNotContain(controls, static c => c is "btnNoAds" or "btnRateUs" or "btnSkinLeft" or "btnSkinRight");
    }

    [Fact]
    public void Every_page_title_resolves_in_every_language()
    {
        foreach (var language in LocalizationManager.Languages)
        {
            LocalizationManager.CurrentLanguage = language.Name;
            foreach (var page in ViewEventHandler.TitledPages)
            {
                var title = ViewEventHandler.TitleOf(page);
                Assert.StartsWith("<sprite=", title, StringComparison.Ordinal);
                Assert.DoesNotContain("TITLE_", title, StringComparison.Ordinal);
                // The tag alone is 10 characters, so a title needs at least 12: a one-digit sprite
                // tag and two characters of text.
                Assert.True(title.Length > "<sprite=1>".Length + 1, $"{page} in {language.Name}: '{title}'");
            }
        }

        Assert.DoesNotContain(Logs, static m => m.Level == LogLevel.Warning);
    }

    // Controls are the objects that carry a button or a toggle.
    private static void Collect(JsonElement node, List<string> controls)
    {
        // Children are visited outside this condition, so a control nested in a plain node or in
        // another control is still found.
        if (node.TryGetProperty("components", out var components) &&
            components.EnumerateArray().Any(static c => c.GetProperty("type").GetString() is "Button" or "Toggle"))
        {
            controls.Add(node.GetProperty("name").GetString()!);
        }

        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                Collect(child, controls);
            }
        }
    }
}
