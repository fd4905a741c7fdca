using System.Numerics;

namespace Windloft.Game;

/// <summary>A vertical stack whose rows glide to their places whenever a row is added, removed or moved.</summary>
public sealed class CustomLayoutGroup : Behaviour
{
    private const float GlideSeconds = 0.2f;

    /// <summary>The vertical distance between rows.</summary>
    public float cellHeight;

    private RectTransform? transformCache;
    private int _laidOutVersion = -1;

    protected override void OnCreate() => transformCache = RectTransform.Of(Owner);

    protected override void OnLateUpdate()
    {
        if (Transform.ChildrenVersion != _laidOutVersion)
        {
            Refresh();
        }
    }

    /// <summary>Anchors every row to the top left, as wide as the group, and glides it to its place.</summary>
    public void Refresh()
    {
        _laidOutVersion = Transform.ChildrenVersion;
        var width = transformCache?.Size.X ?? 0f;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).Owner.GetComponent<RectTransform>() is not { } row)
            {
                continue;
            }

            row.SetAnchor(AnchorPresets.TopLeft);
            row.SetSizeWithCurrentAnchors(0, width);
            row.TweenAnchoredPosition(new Vector2(0f, -i * cellHeight), GlideSeconds);
        }
    }
}
