using System.Numerics;
using Windloft.Engine;

namespace Windloft.Platform;

/// <summary>
/// A desktop has no ad network. This stand-in shows, for every request, a modal panel over the whole game that says
/// it stands in for an advertisement, swallows all input, and after <see cref="ShowSeconds"/> offers its close
/// control "btnCloseAd"; closing reports <see cref="NextOutcome"/>. With <see cref="AdShowOutcome.NoFill"/> it shows
/// nothing and answers in the next frame. No money, no network, nothing is tracked.
/// </summary>
public sealed class DesktopAdNetwork : IAdNetwork
{
    public const string PanelName = "DesktopAdStandIn";
    public const string CloseControlName = "btnCloseAd";

    /// <summary>The outcome every show reports; tests choose the others.</summary>
    public AdShowOutcome NextOutcome { get; set; } = AdShowOutcome.Completed;

    /// <summary>How long the panel stays before it can be closed.</summary>
    public float ShowSeconds { get; set; } = 2f;

    public int Requests { get; private set; }

    public bool IsRewardedReady(string placement) => NextOutcome != AdShowOutcome.NoFill;

    public bool IsInterstitialReady(string placement) => NextOutcome != AdShowOutcome.NoFill;

    public void ShowRewarded(string placement, Action<AdShowOutcome> finished) => Show("Rewarded", finished);

    public void ShowInterstitial(string placement, Action<AdShowOutcome> finished) => Show("Interstitial", finished);

    private void Show(string kind, Action<AdShowOutcome> finished)
    {
        ArgumentNullException.ThrowIfNull(finished);
        Requests++;
        var outcome = NextOutcome;
        var host = new SceneObject(PanelName);
        host.AddComponent<AdStandInPanel>().Begin(kind, outcome, ShowSeconds, finished);
    }
}

/// <summary>The stand-in's panel: it answers in a later frame, never inside the show call, and then removes itself.</summary>
internal sealed class AdStandInPanel : Behaviour
{
    private static readonly Color Veil = new(0.05f, 0.06f, 0.1f, 0.92f);
    private static readonly Color Card = new(0.97f, 0.97f, 1f, 1f);
    private static readonly Color Ink = new(0.12f, 0.14f, 0.22f, 1f);
    private static readonly Color Accent = new(0.2f, 0.55f, 0.95f, 1f);

    private Action<AdShowOutcome>? _finished;
    private AdShowOutcome _outcome;
    private SceneObject? _close;

    public void Begin(string kind, AdShowOutcome outcome, float seconds, Action<AdShowOutcome> finished)
    {
        _finished = finished;
        _outcome = outcome;
        if (outcome == AdShowOutcome.NoFill)
        {
            StartRoutine(AnswerNextFrame());
            return;
        }

        Build(kind);
        StartRoutine(OfferClose(seconds));
    }

    private System.Collections.IEnumerator AnswerNextFrame()
    {
        yield return null;
        Finish();
    }

    private System.Collections.IEnumerator OfferClose(float seconds)
    {
        yield return new WaitSecondsUnscaled(seconds);
        _close!.SetActive(true);
    }

    private void Finish()
    {
        var finished = _finished;
        _finished = null;
        Destroy(Owner);
        finished?.Invoke(_outcome);
    }

    private void Build(string kind)
    {
        var canvas = Owner.AddComponent<Canvas>();
        canvas.SortOrder = short.MaxValue - 1;

        // The veil covers the screen and takes every touch meant for the game below.
        var veil = Stretch(RectTransform.Create("Veil", Transform));
        veil.Owner.AddComponent<Image>().Color = Veil;

        var card = RectTransform.Create("Card", veil.Transform);
        card.SizeDelta = new Vector2(560f, 420f);
        card.Owner.AddComponent<Image>().Color = Card;

        Label(card, "Title", "AD", 96f, Accent, new Vector2(0f, 110f), new Vector2(500f, 120f));
        Label(card, "Kind", kind + " advertisement", 34f, Ink, new Vector2(0f, 20f), new Vector2(500f, 50f));
        Label(card, "Note", "Desktop stand-in: no real ad is shown and nothing is tracked.", 26f, Ink, new Vector2(0f, -45f), new Vector2(500f, 80f));

        var close = RectTransform.Create(DesktopAdNetwork.CloseControlName, card.Transform);
        close.AnchoredPosition = new Vector2(0f, -145f);
        close.SizeDelta = new Vector2(240f, 76f);
        close.Owner.AddComponent<Image>().Color = Accent;
        Label(close, "Label", "Close", 34f, Card, Vector2.Zero, new Vector2(240f, 76f));
        close.Owner.AddComponent<Button>().OnClick += Finish;
        _close = close.Owner;
        _close.SetActive(false);
    }

    private static RectTransform Stretch(RectTransform rect)
    {
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.OffsetMin = rect.OffsetMax = Vector2.Zero;
        return rect;
    }

    private static void Label(RectTransform parent, string name, string value, float size, Color color, Vector2 position, Vector2 box)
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
    }
}
