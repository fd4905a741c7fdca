using System.Numerics;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>
/// The look of the desktop stand-ins' modal panels (the ad, the dialog): a veil over the whole game that takes every
/// touch meant for it, a card in the middle, large centred text and
/// bright buttons.
/// </summary>
public abstract class StandInPanel : Behaviour
{
    /// <summary>Above the game's pages and overlays; the toast stays above this.</summary>
    public const short ModalSortOrder = 30000;

    protected static readonly Color Card = new(0.97f, 0.97f, 1f, 1f);
    protected static readonly Color Ink = new(0.12f, 0.14f, 0.22f, 1f);
    protected static readonly Color Accent = new(0.2f, 0.55f, 0.95f, 1f);
    protected static readonly Color Quiet = new(0.55f, 0.58f, 0.66f, 1f);
    private static readonly Color VeilColor = new(0.05f, 0.06f, 0.1f, 0.92f);

    /// <summary>
    /// The back key while the panel is up. The panel stands for a screen of the phone's own over the game, which keeps
    /// the key from the game: a card answers as its cancelling button does, an ad lets no key close it.
    /// </summary>
    public abstract void Back();

    /// <summary>The panel on screen in the world, if any.</summary>
    public static StandInPanel? Shown(World world) => world.Scenes.FindFirstActive<StandInPanel>();

    /// <summary>The panel's canvas, veil and card; returns the card.</summary>
    protected RectTransform BuildCard(Vector2 size)
    {
        Owner.AddComponent<Canvas>().SortOrder = ModalSortOrder;
        var veil = RectTransform.Create("Veil", Transform);
        veil.AnchorMin = Vector2.Zero;
        veil.AnchorMax = Vector2.One;
        veil.OffsetMin = veil.OffsetMax = Vector2.Zero;
        veil.Owner.AddComponent<Image>().Color = VeilColor;

        var card = RectTransform.Create("Card", veil.Transform);
        card.SizeDelta = size;
        card.Owner.AddComponent<Image>().Color = Card;
        return card;
    }

    protected static Text Label(RectTransform parent, string name, string value, float size, Color color, Vector2 position, Vector2 box)
    {
        var rect = RectTransform.Create(name, parent.Transform);
        rect.AnchoredPosition = position;
        rect.SizeDelta = box;
        var text = rect.Owner.AddComponent<Text>();
        text.Value = value;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAlignment.Center;
        text.RaycastTarget = false;
        return text;
    }

    protected static SceneObject Button(RectTransform parent, string name, string label, Color color, Vector2 position, Action clicked)
    {
        var rect = RectTransform.Create(name, parent.Transform);
        rect.AnchoredPosition = position;
        rect.SizeDelta = new Vector2(240f, 76f);
        rect.Owner.AddComponent<Image>().Color = color;
        Label(rect, "Label", label, 34f, Card, Vector2.Zero, rect.SizeDelta);
        rect.Owner.AddComponent<Button>().OnClick += clicked;
        return rect.Owner;
    }
}
