namespace Windloft.Engine;

/// <summary>
/// Controls a whole subtree: its alpha multiplies down onto every graphic below, and it can make the controls
/// below not interactable or let the ray cast pass through them. A group that ignores parent groups starts afresh.
/// </summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    /// <summary>
    /// Whether every group from this object up allows interaction; an object may carry several groups, and each one
    /// is asked. The walk stops above an object with a group that ignores parent groups.
    /// </summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var ignoresParents = false;
            // By index: the list's enumerator would be boxed, and every button asks every frame.
            var components = t.Owner.Components;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup group)
                {
                    continue;
                }

                if (!group.Interactable)
                {
                    return false;
                }

                ignoresParents |= group.IgnoreParentGroups;
            }

            if (ignoresParents)
            {
                return true;
            }
        }

        return true;
    }
}
