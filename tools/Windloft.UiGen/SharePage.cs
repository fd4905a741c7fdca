/*
 * Builds the share page as one node tree: a card holding the title, two views of equal size in the
 * same place, and the close button. UI_Share is given both views by path, so renaming a child
 * means changing its path as well.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Windloft.Engine;
using static Windloft.UiGen.UiKit;

namespace Windloft.UiGen;

/// <summary>The share page's card: its title, the square picture with the wheel shown while it is prepared, and the close button.</summary>
public static class SharePage
{
    private const float PictureSide = 520;

    /// <summary>
    /// LoadingView starts active and Picture inactive, so the spinner is what shows first. The card
    /// is called as UiKit.Panel because this class's own Panel hides the imported one.
    /// </summary>
    public static Node Panel() => Element("Share_Panel")
        .Add("UI_Share", new JsonObject
        {
            ["shareImage"] = Node.Ref("./Panel/Picture", "RawImage"),
            ["LoadingView"] = Node.Ref("./Panel/LoadingView"),
        })
        .Child(UiKit.Panel("Panel", Centre, new Vector2(600, 740), new Vector2(0, 110), Color.White)
            .Child(Label("Title", Top, new Vector2(460, 90), new Vector2(0, -66), "Service/SHARE_TITLE", 40, Palette.Navy, shadow: false))
            .Child(Image(new Node("LoadingView").At(Centre, new Vector2(PictureSide), new Vector2(0, -40)), "UI/Panel", Palette.Sky.WithAlpha(0.25f), sliced: true, raycast: false)
                .Child(Icon("Spinner", "Ring", 120, Palette.Sky).Add("UI_Spin")))
            .Child(new Node("Picture").At(Centre, new Vector2(PictureSide), new Vector2(0, -40)).Add("RawImage", new JsonObject { ["RaycastTarget"] = false }).Inactive())
            .Child(RoundButton("btnShareClose", "Close", Palette.Coral, TopRight, new Vector2(-10, -10), 96)));
}
