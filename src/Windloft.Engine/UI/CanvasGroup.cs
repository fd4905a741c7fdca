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

    /// <summary>Whether every group from this object up allows interaction.</summary>
    public static bool AllowsInteraction(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var group = t.Owner.GetComponent<CanvasGroup>();
            if (group is null)
            {
                continue;
            }

            if (!group.Interactable)
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                return true;
            }
        }

        return true;
    }
}
