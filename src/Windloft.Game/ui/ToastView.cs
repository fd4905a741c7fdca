using System.Numerics;
using Windloft.Engine;
using Windloft.Platform;

namespace Windloft.Game;

/// <summary>
/// Shows the desktop's toast over the game while it is fresh: its panel and label appear and go with it. The panel
/// keeps clear of the controls of whatever page or overlay it shows over, looking again while it stays, since
/// those controls may still be moving in.
/// </summary>
public sealed class ToastView : Behaviour
{
    private const float RecheckSeconds = 0.2f;

    public SceneObject? panel;
    public Text? label;

    private readonly List<Selectable> _selectables = [];
    private readonly List<Rect> _controls = [];
    private readonly List<RaycastResult> _hits = [];
    private string? _shown;
    private Vector2 _home;
    private float _sinceCheck;

    protected override void OnStart()
    {
        if (panel is not null)
        {
            _home = RectTransform.Of(panel).AnchoredPosition;
            panel.SetActive(false);
        }
    }

    protected override void OnUpdate()
    {
        var message = (PlatformServices.Native as DesktopNativePlugin)?.Visible();
        if (ReferenceEquals(message, _shown))
        {
            if (message is not null && (_sinceCheck += Time.UnscaledDeltaTime) >= RecheckSeconds)
            {
                KeepClear();
            }

            return;
        }

        _shown = message;
        if (label is not null && message is not null)
        {
            label.Value = message;
        }

        panel?.SetActive(message is not null);
        if (message is not null)
        {
            KeepClear();
        }
    }

    private void KeepClear()
    {
        _sinceCheck = 0f;
        if (panel is null)
        {
            return;
        }

        var rect = RectTransform.Of(panel);
        rect.AnchoredPosition = _home;
        var home = rect.GetScreenRect();
        if (home.Height <= 0f)
        {
            return;
        }

        CollectControls();
        var shift = ToastPlacement.ClearShift(home, _controls, Owner.World.App.ScreenHeight);
        // Screen pixels run down, the panel's position up.
        rect.AnchoredPosition = _home - new Vector2(0f, shift * rect.SizeDelta.Y / home.Height);
    }

    private void CollectControls()
    {
        _selectables.Clear();
        foreach (var scene in Owner.World.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                root.CollectInChildren(_selectables, includeInactive: false);
            }
        }

        _controls.Clear();
        foreach (var selectable in _selectables)
        {
            // A control not yet usable (a choice still to make) still counts; one under another page's cover does not.
            if (selectable.IsActiveAndEnabled && !selectable.Transform.IsChildOf(Transform)
                && RectTransform.Of(selectable.Owner).GetScreenRect() is var rect && IsTopmostAt(selectable, rect.Center))
            {
                _controls.Add(rect);
            }
        }
    }

    private bool IsTopmostAt(Selectable selectable, Vector2 point)
    {
        _hits.Clear();
        Owner.World.UI.RaycastAll(point, _hits);
        return _hits.Count > 0 && _hits[0].Object.Transform.IsChildOf(selectable.Transform);
    }
}
