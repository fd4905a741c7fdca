/*
 * Builds small scenes from JSON and checks that SimpleLocalize writes its term into the right text
 * component and that SimpleLocalizeFontChanger gives texts the font of the current language.
 * Components act when they are enabled, so a test sets the language first and then instantiates
 * the scene, or switches an object off and on again. The last two tests fill a font changer by
 * hand and call InitDictionaryCache themselves, since they examine its map and its cache.
 */
namespace Windloft.Game.Tests.Localization;

/// <summary>The scene components: a text that shows a term, and the font of the current language on every UI text.</summary>
public sealed class LocalizeComponentTests : GameTest
{
    public LocalizeComponentTests() => LocalizationManager.CurrentLanguage = "English";

    /// <summary>
    /// The second argument to Parse is just a name for the template; the content comes from the
    /// string.
    /// </summary>
    private static SceneObject FromScene(string json) => Templates.Instantiate(Template.Parse(json, "Labels.json"));

    [Fact]
    public void A_label_from_scene_data_shows_its_term_when_enabled_and_the_new_language_when_enabled_again()
    {
        var label = FromScene("""
            { "name": "Title", "components": [
                { "type": "RectTransform" }, { "type": "Text" },
                { "type": "SimpleLocalize", "fields": { "mTerm": "TITLE_SHOP" } } ] }
            """);
        var text = label.GetComponent<Text>()!;
        Assert.Equal("Shop", text.Value);

        LocalizationManager.CurrentLanguage = "Spanish";
        // Changing the language does not touch a label that is already enabled; the text is
        // written again when the label is next enabled, which the two SetActive calls bring about.
        Assert.Equal("Shop", text.Value);
        label.SetActive(false);
        label.SetActive(true);

        Assert.Equal("Tienda", text.Value);
        Assert.Equal("TITLE_SHOP", label.GetComponent<SimpleLocalize>()!.Term);
    }

    [Fact]
    public void A_world_text_target_gets_the_term_and_a_label_set_to_write_nothing_keeps_its_text()
    {
        // The number in changeTarget selects what is written: 3 writes a WorldText, and 4 writes
        // nothing, so "99" survives. The labels in the other scenes show that leaving it out
        // writes a Text.
        var root = FromScene("""
            { "name": "Root", "children": [
                { "name": "Sign", "components": [ { "type": "WorldText" },
                    { "type": "SimpleLocalize", "fields": { "changeTarget": 3, "mTerm": "Event/SPRINT" } } ] },
                { "name": "Fixed", "components": [ { "type": "RectTransform" }, { "type": "Text", "fields": { "Value": "99" } },
                    { "type": "SimpleLocalize", "fields": { "changeTarget": 4, "mTerm": "Event/SPRINT" } } ] } ] }
            """);

        Assert.Equal("Sprint!", root.Transform.Find("Sign")!.Owner.GetComponent<WorldText>()!.Text);
        Assert.Equal("99", root.Transform.Find("Fixed")!.Owner.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void A_label_whose_target_is_not_the_kind_it_writes_warns_and_writes_nothing()
    {
        // Target 1 stands for RendererWorldText, which this object does not have; the Text beside
        // it must not be written as a substitute.
        var label = FromScene("""
            { "name": "Odd", "components": [ { "type": "RectTransform" }, { "type": "Text", "fields": { "Value": "x" } },
                { "type": "SimpleLocalize", "fields": { "changeTarget": 1, "mTerm": "NICE" } } ] }
            """);

        Assert.Equal("x", label.GetComponent<Text>()!.Value);
        Assert.True(Logged(LogLevel.Warning, "shows RendererWorldText but its target is Text; 'NICE' is not written"));
    }

    [Fact]
    public void Every_ui_text_active_or_not_takes_the_font_of_the_current_language_and_others_take_the_fallback()
    {
        // "Deep" is active itself but sits under an inactive parent, so it checks that the changer
        // also reaches texts that are not shown.
        const string Scene = """
            { "name": "Fonts", "children": [
                { "name": "Shown", "components": [ { "type": "RectTransform" }, { "type": "Text" } ] },
                { "name": "Hidden", "active": false, "children": [
                    { "name": "Deep", "components": [ { "type": "RectTransform" }, { "type": "Text" } ] } ] },
                { "name": "Changer", "components": [ { "type": "SimpleLocalizeFontChanger", "fields": {
                    "fallback": "Round",
                    "LanguageSets": [ { "Language": "Japanese", "fonts": "Gothic" }, { "Language": "English", "fonts": "Sans" } ] } } ] } ] }
            """;
        LocalizationManager.CurrentLanguage = "Japanese";
        var first = FromScene(Scene);
        Assert.All(first.GetComponentsInChildren<Text>(includeInactive: true), static t => Assert.Equal("Gothic", t.Font));
        // Assert.All passes on an empty list, so the count makes sure both texts were really
        // examined.
        Assert.Equal(2, first.GetComponentsInChildren<Text>(includeInactive: true).Count);

        // Korean has no entry in LanguageSets, so the fallback "Round" applies.
        LocalizationManager.CurrentLanguage = "Korean";
        var second = FromScene(Scene);

        Assert.All(second.GetComponentsInChildren<Text>(includeInactive: true), static t => Assert.Equal("Round", t.Font));
        // The first scene still exists, so this shows that the changer enabled last becomes the
        // Instance.
        Assert.Same(second.GetComponentInChildren<SimpleLocalizeFontChanger>(), SimpleLocalizeFontChanger.Instance);
    }

    [Fact]
    public void A_second_look_up_in_the_same_language_answers_from_the_cache_and_still_leaves_its_trace()
    {
        var holder = new SceneObject("Changer");
        // Made inactive before the component is added, so the map is first built by the explicit
        // call below, with its set in place.
        holder.SetActive(false);
        var changer = holder.AddComponent<SimpleLocalizeFontChanger>();
        changer.LanguageSets.Add(new LanguageSet { Language = "English", fonts = "Sans" });
        changer.InitDictionaryCache();
        Logs.Clear();

        Assert.Equal("Sans", changer.GetCurrentFont());
        changer.LanguageSets[0].fonts = "Changed";
        // The rebuilt map now holds "Changed"; getting "Sans" afterwards shows that the answer
        // comes from the font remembered for the language, not from the map.
        changer.InitDictionaryCache();

        Assert.Equal("Sans", changer.GetCurrentFont());
        // The log was cleared after the first build, so these two entries, in this order, are the
        // whole error output of both look-ups and the rebuild.
        Assert.Equal(["1", "English1"], Logs.Where(static m => m.Level == LogLevel.Error).Select(static m => m.Text));
    }

    [Fact]
    public void A_language_listed_twice_fails_when_the_map_is_built()
    {
        var changer = new SceneObject("Changer").AddComponent<SimpleLocalizeFontChanger>();
        changer.LanguageSets.Add(new LanguageSet { Language = "French" });
        changer.LanguageSets.Add(new LanguageSet { Language = "French" });

        // Assert.Throws wants exactly ArgumentException; a duplicate is refused, so neither the
        // first nor the last entry silently wins.
        Assert.Throws<ArgumentException>(changer.InitDictionaryCache);
    }
}
