/*
 * Checks that the default font family can show the text of each language listed and that it
 * chooses among its faces in order. MissingCodepoints goes over a string and returns the
 * characters that no face has; Resolve gives the face and glyph for one character.
 */
namespace Windloft.Engine.Tests.Text;

public class LanguageCoverageTests
{
    public static TheoryData<string, string> Sentences => new()
    {
        { "English", "Fly through the clouds, collect 25 gems & don't crash! (Best: 1,024 m) \"Ready?\" 50% off — today…" },
        { "Chinese (Traditional)", "穿越雲層飛翔，收集寶石，別撞到障礙物！準備好了嗎？「繼續」遊戲設定與語言選擇。" },
        { "Chinese (Simplified)", "穿越云层飞翔，收集宝石，别撞到障碍物！准备好了吗？“继续”游戏设置与语言选择。" },
        { "Japanese", "雲の中を飛んで、宝石を集めよう！ぶつからないでね。「スタート」ボタンを押してください。ゲームオーバー…" },
        { "Korean", "구름 사이로 날아가며 보석을 모으세요! 부딪히지 마세요. 다시 시작하시겠습니까? 설정・언어" },
        { "Spanish", "¡Vuela entre las nubes, recoge gemas y no te estrelles! ¿Quieres continuar? Año, niño, canción, pingüino." },
        { "French", "Volez à travers les nuages, ramassez des gemmes et ne vous écrasez pas ! Prêt ? « Continuer » — Noël, maïs, cœur, garçon." },
        { "Portuguese", "Voe através das nuvens, colete gemas e não bata! Você está pronto? Ação, coração, avô, pé, à noite." },
        { "Russian", "Лети сквозь облака, собирай камни и не разбейся! Готов? Ёжик съел всё: «Продолжить» — щи, эй, ъ." },
    };

    [Theory]
    [MemberData(nameof(Sentences))]
    public void Every_character_of_each_language_has_a_glyph(string language, string sentence)
    {
        var missing = FontFamily.Default.MissingCodepoints(sentence);

        Assert.True(missing.Count == 0, $"{language} lacks: {string.Join(", ", missing.Select(c => $"U+{c:X4} '{char.ConvertFromUtf32(c)}'"))}");
    }

    [Fact]
    public void Missing_characters_are_reported_once_each_in_order_and_control_characters_are_not()
    {
        var latinOnly = new FontFamily(FontFamily.Default.Primary);

        // The family holds the primary face alone, so the Chinese characters are missing. 中 occurs
        // twice but is listed once, at its first place, and the newline and tab are left out.
        Assert.Equal(['中', '文'], latinOnly.MissingCodepoints("a中\n文中\tb"));
        // U+10FFFD takes two UTF-16 units in the string and must come back as one code point.
        Assert.Equal([0x10FFFD], FontFamily.Default.MissingCodepoints("ok \U0010FFFD"));
    }

    [Fact]
    public void Each_character_is_drawn_from_the_first_face_that_has_it()
    {
        var family = FontFamily.Default;

        Assert.Same(family.Faces[0], family.Resolve('é').Face);
        Assert.Same(family.Faces[0], family.Resolve('ё').Face);
        Assert.Same(family.Faces[1], family.Resolve('語').Face);
        Assert.Same(family.Faces[1], family.Resolve('한').Face);
        // When no face has the character, the answer is glyph 0 of the first face, so a caller
        // still gets a glyph to draw.
        Assert.Equal(new ResolvedGlyph(family.Faces[0], 0), family.Resolve(0x10FFFD));
    }
}
