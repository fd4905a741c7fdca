/*
 * Hands out result cards made from one template and takes them back for reuse, first in, first
 * out. The constructor builds the root and fills the queue, ReUse makes a card on the spot if the
 * queue is empty, and Recovery parks a card under the root again.
 */
using System.Numerics;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>The result's card pool: idle cards wait inactive under a root that keeps the size of its canvas; it never runs dry.</summary>
public sealed class MissionItemPool
{
    public const int InitialCards = 4;

    public readonly Queue<SceneObject> queue = new();

    private readonly Template _template;

    public MissionItemPool(Template template, Transform parent)
    {
        _template = template;
        root = RectTransform.Create("MissionItemPool", null);
        root.Transform.SetParent(parent, keepWorldPose: true);
        root.AnchorMin = Vector2.Zero;
        root.AnchorMax = Vector2.One;
        root.SizeDelta = Vector2.Zero;
        root.Owner.AddComponent<ViewElementPool>();
        for (var i = 0; i < InitialCards; i++)
        {
            GenerateOneItem();
        }
    }

    public RectTransform root { get; }

    public void GenerateOneItem()
    {
        var card = Templates.Instantiate(_template, root.Transform);
        card.Transform.LocalPosition = Vector3.Zero;
        card.Transform.LocalRotation = Quaternion.Identity;
        card.SetActive(false);
        queue.Enqueue(card);
    }

    public SceneObject ReUse()
    {
        if (queue.Count == 0)
        {
            GenerateOneItem();
        }

        var card = queue.Dequeue();
        card.SetActive(true);
        return card;
    }

    /// <summary>
    /// A card may come back only once per ReUse; a second call would queue it twice and later hand
    /// the same object to two users.
    /// </summary>
    public void Recovery(SceneObject card)
    {
        card.SetActive(false);
        card.Transform.SetParent(root.Transform, keepWorldPose: true);
        queue.Enqueue(card);
    }
}
