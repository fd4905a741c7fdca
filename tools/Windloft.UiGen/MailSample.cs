/*
 * Builds the JSON text of a remote-mail sample: an object whose Mail key holds an array of two
 * mails. Build assembles the tree, turning each set of translations into an object keyed by
 * language code through its local function Texts. The first mail's picture comes from Postcard,
 * encoded as PNG and then as Base64. No result is kept, so each call draws the picture and builds
 * the tree again.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.Shapes;

namespace Windloft.UiGen;

/// <summary>
/// A sample of the remote mails as remote configuration sends them: a welcome with a postcard drawn here (inline,
/// Base64) and two plain tickets, and a Christmas mail with three Christmas tickets and no picture of its own. The
/// developer option puts it in place of the remote mails.
/// </summary>
public static class MailSample
{
    public const string Resource = "Mail/RemoteMailSample.txt";

    /// <summary>
    /// Matched by position with the arguments of each Texts call: index 0 is English, 3 Japanese, 8
    /// Russian. Reordering or adding a code means changing every list of translations in step.
    /// </summary>
    private static readonly string[] s_languages = ["en", "zh-TW", "zh-CN", "ja", "ko", "es", "fr", "pt", "ru"];

    public static string Build()
    {
        // Fewer than nine texts fails with an index error; a tenth would be dropped unnoticed.
        // Each call makes new nodes, since a JsonNode can have only one parent.
        JsonObject Texts(params string[] texts) => new(s_languages.Select((code, i) => KeyValuePair.Create(code, (JsonNode?)texts[i])));
        // The descriptions also state each prizeAmount (2 and 3) in all nine languages, so number
        // and texts must change together.
        var mails = new JsonArray
        {
            new JsonObject
            {
                ["id"] = "sample-welcome",
                ["title"] = Texts("Welcome aboard!", "歡迎登機！", "欢迎登机！", "ようこそ！", "환영합니다!", "¡Bienvenido a bordo!", "Bienvenue à bord !", "Bem-vindo a bordo!", "Добро пожаловать!"),
                ["des"] = Texts(
                    "Two tickets for your first planes. Have a great flight!",
                    "送你兩張機票，換你的第一架飛機。祝飛行愉快！",
                    "送你两张机票，换你的第一架飞机。祝飞行愉快！",
                    "最初の飛行機に使えるチケット2枚です。よいフライトを！",
                    "첫 비행기를 위한 티켓 2장이에요. 즐거운 비행 되세요!",
                    "Dos billetes para tus primeros aviones. ¡Buen vuelo!",
                    "Deux tickets pour tes premiers avions. Bon vol !",
                    "Dois bilhetes para seus primeiros aviões. Bom voo!",
                    "Два билета на первые самолёты. Хорошего полёта!"),
                ["image"] = Convert.ToBase64String(PngFile.Encode(Postcard())),
                ["prizeType"] = 0,
                ["prizeAmount"] = 2,
            },
            new JsonObject
            {
                ["id"] = "sample-christmas",
                ["title"] = Texts("Season's gifts", "節日禮物", "节日礼物", "季節のおくりもの", "시즌 선물", "Regalos de temporada", "Cadeaux de saison", "Presentes da estação", "Праздничные подарки"),
                ["des"] = Texts(
                    "Three Christmas tickets, for planes of the snowy world.",
                    "三張聖誕機票，換雪之世界的飛機。",
                    "三张圣诞机票，换雪之世界的飞机。",
                    "雪の世界の飛行機に使えるクリスマスチケット3枚。",
                    "눈의 세계 비행기를 위한 크리스마스 티켓 3장.",
                    "Tres billetes de Navidad para aviones del mundo nevado.",
                    "Trois tickets de Noël pour les avions du monde enneigé.",
                    "Três bilhetes de Natal para aviões do mundo nevado.",
                    "Три рождественских билета на самолёты снежного мира."),
                ["prizeType"] = 5,
                ["prizeAmount"] = 3,
            },
        };
        return new JsonObject { ["Mail"] = mails }.ToJsonString(Generator.Indented);
    }

    // A sunny sky, two clouds and the game's plane.
    private static Texture Postcard()
    {
        const int width = 320;
        const int height = 200;
        var scale = 1.6f;
        var origin = new Vector2(112, 42);
        var plane = Icons.All["Plane"];
        // Maps a card pixel back to the icon's grid: (192, 122) becomes (80, 80) / 1.6 = (50, 50).
        // Multiplying the result by the scale turns the distance back into card pixels.
        Shape planeShape = p => plane((p - origin) / scale) * scale;
        // Later fills paint over earlier ones, so the sky comes first and the plane last.
        return new Raster(width, height)
            .Fill(RoundedBox(new Vector2(width / 2f, height / 2f), new Vector2(width / 2f, height / 2f), 24), Palette.Sky)
            .Fill(Circle(new Vector2(260, 150), 30), Palette.Gold)
            .Fill(Union(Circle(new Vector2(70, 60), 24), Circle(new Vector2(100, 70), 30), Circle(new Vector2(130, 58), 22)), Color.White)
            .Fill(Union(Circle(new Vector2(220, 40), 16), Circle(new Vector2(244, 48), 20)), Color.White.WithAlpha(0.85f))
            .Fill(planeShape, Palette.Navy)
            .ToTexture("Postcard");
    }
}
