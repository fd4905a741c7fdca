using System.Numerics;
using Windloft.Engine;
using Windloft.Game;

namespace Windloft.Tests;

/// <summary>
/// The game's controls as a finger finds them on the screen, for the drivers of the game headless and in the window:
/// an active control by its object name, the point at its centre, and whether that point reaches it.
/// </summary>
public static class ScreenControls
{
    public static ViewController Views => ViewController.Instance ?? throw new InvalidOperationException("The game scene has no view controller.");

    /// <summary>The current full page.</summary>
    public static string CurrentPage => Views.currentViewPage.name;

    /// <summary>The centre of the active control of that name (a button or a toggle), when nothing covers it there.</summary>
    public static Vector2 PressPoint(World world, string control)
    {
        var selectable = Find(world, control) ?? throw new InvalidOperationException($"No active control '{control}' on '{CurrentPage}'.");
        var centre = RectTransform.Of(selectable.Owner).GetScreenRect().Center;
        if (!IsReachable(world, selectable, centre, out var hit))
        {
            throw new InvalidOperationException($"'{control}' is covered at {centre} by '{hit?.Name ?? "nothing"}'.");
        }

        return centre;
    }

    /// <summary>Whether a control of that name is active and uncovered at its centre.</summary>
    public static bool CanPress(World world, string control) =>
        Find(world, control) is { } selectable && IsReachable(world, selectable, RectTransform.Of(selectable.Owner).GetScreenRect().Center, out _);

    /// <summary>The active control of that object name in the loaded scenes; none when there is none.</summary>
    public static Selectable? Find(World world, string control)
    {
        foreach (var scene in world.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var selectable in root.GetComponentsInChildren<Selectable>())
                {
                    if (selectable.Owner.Name == control && selectable.Owner.ActiveInHierarchy)
                    {
                        return selectable;
                    }
                }
            }
        }

        return null;
    }

    /// <summary>The centre on screen of the active interface object of that name (a control or not).</summary>
    public static Vector2 CentreOf(World world, string name) => RectOf(world, name).Center;

    /// <summary>Where on screen the active interface object of that name (a control or not) lies.</summary>
    public static Rect RectOf(World world, string name)
    {
        foreach (var scene in world.Scenes.Loaded)
        {
            foreach (var root in scene.Roots)
            {
                foreach (var rect in root.GetComponentsInChildren<RectTransform>())
                {
                    if (rect.Owner.Name == name && rect.Owner.ActiveInHierarchy)
                    {
                        return rect.GetScreenRect();
                    }
                }
            }
        }

        throw new InvalidOperationException($"No active '{name}' on '{CurrentPage}'.");
    }

    /// <summary>The topmost object the pointer would hit at the point.</summary>
    public static SceneObject? TopmostAt(World world, Vector2 point)
    {
        var hits = new List<RaycastResult>();
        world.UI.RaycastAll(point, hits);
        return hits.Count > 0 ? hits[0].Object : null;
    }

    private static bool IsReachable(World world, Selectable selectable, Vector2 centre, out SceneObject? hit)
    {
        hit = TopmostAt(world, centre);
        return hit is not null && IsUnder(hit, selectable.Owner);
    }

    private static bool IsUnder(SceneObject hit, SceneObject owner)
    {
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t.Owner, owner))
            {
                return true;
            }
        }

        return false;
    }
}
