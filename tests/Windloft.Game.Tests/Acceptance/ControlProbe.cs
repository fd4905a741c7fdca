using System.Globalization;
using Windloft.Platform;

namespace Windloft.Game.Tests.Acceptance;

/// <summary>
/// What a press of a control did that a player can tell: the page changed, an overlay came or went, a stored value
/// changed, a toast, a sound, a hint bubble, a dialog, a web page, something else shown or hidden, or a list moved. Taken as a picture before the press and compared after it.
/// </summary>
internal sealed class ControlProbe
{
    private readonly GameFlow _game;
    private int _overlayEvents;

    public ControlProbe(GameFlow game)
    {
        _game = game;
        GameFlow.Views.OnOverlayPageShow += (_, _) => _overlayEvents++;
        GameFlow.Views.OnOverlayPageLeave += (_, _) => _overlayEvents++;
    }

    // The desktop stand-ins' own controls: the ad's close and the native dialog's answers.
    private static readonly string[] s_standIns = [DesktopAdNetwork.CloseControlName, DesktopNativePlugin.PositiveControlName, DesktopNativePlugin.NegativeControlName];

    /// <summary>
    /// The controls a finger can press on the screen as it stands, the global tap and the stand-ins' left out: each
    /// by its object name, keyed by that name, or for the items of a scrolling list by the list's ("Skins item").
    /// </summary>
    public static IReadOnlyList<(string Key, string Name)> PressableControls(GameFlow game)
    {
        var tap = ViewEventHandler.Instance?.btnTip;
        return [.. game.World.Scenes.Loaded.SelectMany(static s => s.Roots)
            .SelectMany(static r => r.GetComponentsInChildren<Selectable>())
            .Where(s => s != tap && s.IsInteractable() && !s_standIns.Contains(s.Owner.Name) && game.CanPress(s.Owner.Name))
            .Select(static s => (KeyOf(s), s.Owner.Name))
            .Distinct()];
    }

    /// <summary>The control's key: its object name, or for the items of a scrolling list the list's.</summary>
    public static string KeyOf(Selectable control) =>
        control.Owner.GetComponentInParent<ScrollRect>() is { } list && list.Content is { } content && control.Transform.IsChildOf(content.Transform)
            ? list.Owner.Name + " item"
            : control.Owner.Name;

    public Picture Take() => new(
        _game.CurrentPage,
        _overlayEvents,
        Stored(_game.World.Preferences),
        ((DesktopNativePlugin)PlatformServices.Native).Toasts.Count,
        Voices(),
        _game.Host.OpenedUrls.Count,
        UI_MessageBubble.Instance?.isShow == true,
        _game.CanPress(DesktopNativePlugin.NegativeControlName),
        Shown(),
        ListPositions());

    /// <summary>What changed since <paramref name="before"/>; none when nothing a player could tell did.</summary>
    public string? Effect(Picture before)
    {
        var now = Take();
        return now.Page != before.Page ? "page " + now.Page
            : now.OverlayEvents != before.OverlayEvents ? "overlay"
            : !SameStore(now.Store, before.Store) ? "stored value"
            : now.Toasts != before.Toasts ? "toast"
            : !ReferenceEquals(now.LastVoice, before.LastVoice) ? "sound"
            : now.Urls != before.Urls ? "web page"
            : now.Bubble && !before.Bubble ? "hint bubble"
            : now.Dialog && !before.Dialog ? "dialog"
            : !now.Shown.SetEquals(before.Shown) ? "something shown or hidden"
            : !now.Lists.SequenceEqual(before.Lists) ? "a list moved"
            : null;
    }

    // What the screens draw, the click bursts left out: every control has one.
    private HashSet<Graphic> Shown() =>
        [.. _game.World.Scenes.Loaded.SelectMany(static s => s.Roots)
            .SelectMany(static r => r.GetComponentsInChildren<Graphic>())
            .Where(static g => g.IsActiveAndEnabled && g.Owner.GetComponentInParent<UI_Burst>() is null)];

    // Where each scrolling list stands, in the order the scenes hold them.
    private List<System.Numerics.Vector2> ListPositions() =>
        [.. _game.World.Scenes.Loaded.SelectMany(static s => s.Roots)
            .SelectMany(static r => r.GetComponentsInChildren<ScrollRect>())
            .Select(static l => l.Content?.AnchoredPosition ?? default)];

    private static bool SameStore(Dictionary<string, string> a, Dictionary<string, string> b) =>
        a.Count == b.Count && a.All(kv => b.TryGetValue(kv.Key, out var value) && value == kv.Value);

    private RecordedVoice? Voices() => ((RecordingSoundBackend)_game.World.Audio.Backend).Voices is { Count: > 0 } voices ? voices[^1] : null;

    /// <summary>Every stored key with its kind and value.</summary>
    public static Dictionary<string, string> Stored(IPreferenceStore store) =>
        store.AllKeys().ToDictionary(static k => k, k => store.KindOf(k) switch
        {
            PreferenceKind.Int => "i" + store.GetInt(k, 0).ToString(CultureInfo.InvariantCulture),
            PreferenceKind.Float => "f" + store.GetFloat(k, 0f).ToString("R", CultureInfo.InvariantCulture),
            _ => "s" + store.GetString(k, ""),
        }, StringComparer.Ordinal);

    internal sealed record Picture(string Page, int OverlayEvents, Dictionary<string, string> Store, int Toasts, RecordedVoice? LastVoice, int Urls, bool Bubble, bool Dialog, HashSet<Graphic> Shown, List<System.Numerics.Vector2> Lists);
}
