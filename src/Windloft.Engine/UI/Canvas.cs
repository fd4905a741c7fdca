using System.Numerics;

namespace Windloft.Engine;

/// <summary>
/// The root of a UI tree, drawn over the 3D picture. Its rectangle covers the screen in canvas units: the screen
/// is scaled from <see cref="ReferenceResolution"/> by a factor that blends, on a logarithmic scale, between
/// matching the width (<see cref="MatchWidthOrHeight"/> 0) and matching the height (1). The canvas places its own
/// transform so that world units under it are screen pixels with y up from the bottom left; its object is a root
/// (or sits under objects that do not move).
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? _rect;

    /// <summary>A new canvas object with its rectangle at the root of the active scene.</summary>
    public static Canvas Create(string name, int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>Canvases draw in increasing sort order; equal orders draw in the order they were enabled.</summary>
    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution { get; set; } = new(720f, 1280f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Screen pixels per canvas unit, as of the last update.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(Owner);

    /// <summary>A canvas inside another canvas's tree draws as part of that tree, not as a root of its own.</summary>
    public bool IsRoot => Transform.Parent?.Owner.GetComponentInParent<Canvas>() is null;

    /// <summary>The scale factor for a screen of this size.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        var match = MathX.Clamp01(MatchWidthOrHeight);
        var logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        var logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        return MathF.Pow(2f, MathX.Lerp(logWidth, logHeight, match));
    }

    /// <summary>Fits the canvas to the screen; cheap when nothing changed.</summary>
    internal void Fit(int screenWidth, int screenHeight)
    {
        ScaleFactor = ScaleFor(screenWidth, screenHeight);
        var rect = RectTransform;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = new Vector2(screenWidth / ScaleFactor, screenHeight / ScaleFactor);
        var transform = Transform;
        var position = new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f);
        var scale = new Vector3(ScaleFactor);
        if (transform.LocalPosition != position)
        {
            transform.LocalPosition = position;
        }

        if (transform.LocalRotation != Quaternion.Identity)
        {
            transform.LocalRotation = Quaternion.Identity;
        }

        if (transform.LocalScale != scale)
        {
            transform.LocalScale = scale;
        }
    }

    protected internal override void OnEnable()
    {
        var ui = Owner.World.UI;
        if (IsRoot)
        {
            Fit(ui.ScreenWidth, ui.ScreenHeight);
        }

        ui.Register(this);
    }

    protected internal override void OnDisable() => Owner.World.UI.Unregister(this);
}
