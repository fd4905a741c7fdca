using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// The UI of a world: its canvases, the event system and the frame's 2D draw list. Each frame, right after input,
/// the pointer's events are dispatched; after the late-frame callbacks, every canvas is fitted to the screen, laid
/// out top down (content size fitters, then layout groups, then children) and drawn into <see cref="DrawList"/>,
/// canvases by sort order and, inside one, depth first in sibling order.
/// </summary>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly UIMesh _mesh = new();
    private Vector2 _rayPoint;
    private List<RaycastResult> _rayHits = null!;
    private int _rayDepth;
    private float _canvasPixelsPerUnit;

    internal UISystem(World world)
    {
        _world = world;
        Events = new EventSystem(this, world.Input);
    }

    /// <summary>The frame's UI geometry in screen pixels; the drawing back end replays it.</summary>
    public DrawList2D DrawList { get; } = new();

    /// <summary>This frame draws an opaque picture over the whole screen (a <see cref="RawImage.HidesWorld"/> image): the cameras drawing to the picture are skipped.</summary>
    public bool HidesWorld { get; private set; }

    public EventSystem Events { get; }

    /// <summary>Lays out and draws texts: the text module on the game's font family unless replaced; null draws no text.</summary>
    public ITextRenderer? TextRenderer { get; set; } = new TextLayoutRenderer();

    public int ScreenWidth => _world.App.ScreenWidth;

    public int ScreenHeight => _world.App.ScreenHeight;

    /// <summary>Canvases that are enabled, in drawing order (as of the last frame).</summary>
    public IReadOnlyList<Canvas> Canvases => _ordered;

    /// <summary>A screen pixel (y down) as a point of UI world space (pixels, y up).</summary>
    public Vector2 ScreenToWorld(Vector2 screen) => new(screen.X, ScreenHeight - screen.Y);

    public Vector2 WorldToScreen(Vector3 world) => new(world.X, ScreenHeight - world.Y);

    /// <summary>
    /// Every graphic under a screen point that the ray cast may hit, topmost first. Inactive objects, graphics that
    /// are not ray-cast targets, subtrees whose canvas group does not block rays and points outside an enclosing
    /// mask are skipped.
    /// </summary>
    public void RaycastAll(Vector2 screenPoint, List<RaycastResult> results)
    {
        results.Clear();
        OrderCanvases();
        _rayPoint = screenPoint;
        _rayHits = results;
        _rayDepth = 0;
        foreach (var canvas in _ordered)
        {
            RaycastNode(canvas, canvas.Transform, blocks: true);
        }

        _rayHits = null!;
        results.Reverse();
    }

    internal void Register(Canvas canvas) => _canvases.Add(canvas);

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    internal void DispatchPointer()
    {
        FitCanvases();
        Events.Process();
    }

    internal void BuildFrame()
    {
        DrawList.Clear();
        HidesWorld = false;
        FitCanvases();
        foreach (var canvas in _ordered)
        {
            _canvasPixelsPerUnit = canvas.ScaleFactor;
            BuildNode(canvas.Transform, alpha: 1f);
        }
    }

    private void FitCanvases()
    {
        OrderCanvases();
        foreach (var canvas in _ordered)
        {
            canvas.Fit(ScreenWidth, ScreenHeight);
        }
    }

    private void OrderCanvases()
    {
        _ordered.Clear();
        foreach (var canvas in _canvases)
        {
            if (!canvas.IsRoot)
            {
                continue;
            }

            // Stable insertion by sort order; there are only a few canvases.
            var at = _ordered.Count;
            while (at > 0 && _ordered[at - 1].SortOrder > canvas.SortOrder)
            {
                at--;
            }

            _ordered.Insert(at, canvas);
        }
    }

    private bool CoversScreen(RectTransform rect)
    {
        var screen = rect.GetScreenRect();
        return screen.X <= 0.5f && screen.Y <= 0.5f && screen.X + screen.Width >= ScreenWidth - 0.5f && screen.Y + screen.Height >= ScreenHeight - 0.5f;
    }

    private void BuildNode(Transform node, float alpha)
    {
        var obj = node.Owner;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var rect = obj.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        obj.GetComponent<ContentSizeFitter>()?.Fit();
        rect.SyncReference();
        obj.GetComponent<LayoutGroup>()?.Arrange();

        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        var mask = obj.GetComponent<RectMask>();
        var graphic = obj.GetComponent<Graphic>();
        if (graphic is { IsActiveAndEnabled: true } && alpha > 0f && mask is not Mask { ShowMaskGraphic: false })
        {
            try
            {
                if (obj.GetComponent<Shadow>() is { IsActiveAndEnabled: true } shadow)
                {
                    _mesh.Begin(DrawList, rect, alpha, ScreenHeight, _canvasPixelsPerUnit);
                    _mesh.BeginShadow(shadow.EffectDistance, shadow.EffectColor);
                    graphic.Populate(_mesh);
                }

                _mesh.Begin(DrawList, rect, alpha, ScreenHeight, _canvasPixelsPerUnit);
                graphic.Populate(_mesh);
                HidesWorld |= graphic is RawImage { HidesWorld: true } backdrop && backdrop.IsOpaque(alpha) && CoversScreen(rect);
            }
            catch (Exception e)
            {
                _world.Faults.Report("UI", $"Drawing the {graphic.GetType().Name} on '{node.Path}'", e);
            }
        }

        if (mask is not null)
        {
            DrawList.PushClip(ToClip(rect.GetScreenRect()));
        }

        for (var i = 0; i < node.ChildCount; i++)
        {
            BuildNode(node.GetChild(i), alpha);
        }

        if (mask is not null)
        {
            DrawList.PopClip();
        }
    }

    private void RaycastNode(Canvas canvas, Transform node, bool blocks)
    {
        var obj = node.Owner;
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var rect = obj.GetComponent<RectTransform>();
        if (rect is null)
        {
            return;
        }

        if (obj.GetComponent<CanvasGroup>() is { } group)
        {
            blocks = group.IgnoreParentGroups ? group.BlocksRaycasts : blocks && group.BlocksRaycasts;
        }

        var onPlane = rect.ScreenPointToLocal(_rayPoint, out var local);
        if (obj.GetComponent<RectMask>() is not null && !(onPlane && rect.Rect.Contains(local)))
        {
            return;
        }

        var graphic = obj.GetComponent<Graphic>();
        if (blocks && onPlane && graphic is { RaycastTarget: true, IsActiveAndEnabled: true } && graphic.IsHitAt(local))
        {
            _rayHits.Add(new RaycastResult(obj, graphic, canvas, _rayPoint, _rayDepth));
        }

        _rayDepth++;
        for (var i = 0; i < node.ChildCount; i++)
        {
            RaycastNode(canvas, node.GetChild(i), blocks);
        }
    }

    private static ClipRect ToClip(Rect screen)
    {
        var x0 = (int)MathF.Floor(screen.X);
        var y0 = (int)MathF.Floor(screen.Y);
        var x1 = (int)MathF.Ceiling(screen.X + screen.Width);
        var y1 = (int)MathF.Ceiling(screen.Y + screen.Height);
        return new ClipRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>One graphic under the pointer. <see cref="Depth"/> grows in drawing order within a canvas.</summary>
public readonly record struct RaycastResult(SceneObject Object, Graphic Graphic, Canvas Canvas, Vector2 ScreenPosition, int Depth);
