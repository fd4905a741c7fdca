using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Render.Tests;

/// <summary>
/// The fonts are chosen once, for the language the game started in; a language picked later is drawn through the
/// same fonts' fallback faces until the next launch. Every glyph of every language must still be found then.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class LanguageGlyphTests(WindowFixture fixture) : IDisposable
{
    private static readonly string[] s_pages = ["Welcome_Setting", "Welcome_Language", "Welcome_Credits", "ControlSetting", "CloudSave", "Result_Share", "Welcome"];

    private LookSession? _look;

    [DisplayFact]
    public void Each_language_picked_after_the_start_draws_every_glyph_of_its_texts()
    {
        _look = new LookSession(fixture.Window, static () => LocalizationManager.CurrentLanguage = "English");
        var game = _look.Game;
        game.StepUntilSettledOn("Welcome");
        var renderer = (TextLayoutRenderer)game.World.UI.TextRenderer!;
        var faults = new List<string>();
        foreach (var language in LocalizationManager.Languages)
        {
            LocalizationManager.CurrentLanguage = language.Name;
            var ownScript = 0;
            foreach (var page in s_pages)
            {
                GameInWindow.Views.ChangePageTo(page);
                game.StepUntilSettledOn(page);
                game.Step(2);
                foreach (var text in ShownTexts(game.World))
                {
                    var family = renderer.Settings(text, 1f, 1f, 1f).Family;
                    if (family.MissingCodepoints(text.Value) is { Count: > 0 } missing)
                    {
                        faults.Add($"{language.Code} {page} {text.Transform.Path}: no glyph for {string.Join(' ', missing.Select(static c => $"U+{c:X4}"))} in '{text.Value}'");
                    }

                    ownScript += text.Value.Any(static c => c > 0x2E7F || c is >= '\u0400' and <= '\u04FF') ? 1 : 0;
                }
            }

            // The pages were drawn in the language: those written in a script of their own show it.
            Assert.True(language.Code is "en" or "es" or "fr" or "pt" || ownScript > 5, $"only {ownScript} texts in {language.Name}'s script");
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
        _look.Shoot("glyphs-last-language");
    }

    public void Dispose() => _look?.Dispose();

    private static IEnumerable<Text> ShownTexts(World world) =>
        world.Scenes.Loaded.SelectMany(static s => s.Roots)
            .SelectMany(static r => r.GetComponentsInChildren<Text>())
            .Where(static t => t.Owner.ActiveInHierarchy && t.Enabled && t.Value.Length > 0);
}
