/*
 * Checks how transforms combine along a parent chain and how the scene hierarchy behaves when it
 * is searched, reordered, switched off or rearranged. Each test builds a small tree of
 * SceneObjects, passing a parent Transform to the constructor, changes one link or local value,
 * and then reads back world poses, sibling order, active flags or the exception thrown. Vectors
 * are compared through Near, because rotations leave small rounding errors.
 */
using System.Numerics;

namespace Windloft.Engine.Tests.Core;

public sealed class TransformTests : EngineTestBase
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_pose_composes_scale_rotation_and_translation_down_the_chain()
    {
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = new SceneObject("child", parent.Transform);
        // Traced through the parent: (0, 0, 1) is scaled by 2 to (0, 0, 2), turned to (2, 0, 0),
        // then moved by 10 to (12, 0, 0). Another order of steps would give another point.
        child.Transform.LocalPosition = new Vector3(0, 0, 1);

        // Turning 90 degrees about up takes forward (+z) to right (+x).
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);

        // Moving only the parent shows that the child's world position follows later changes and
        // is not fixed when first read.
        parent.Transform.LocalPosition = Vector3.Zero;
        Near(new Vector3(2, 0, 0), child.Transform.Position);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Reparenting_keeps_the_world_pose_or_the_local_pose(bool keepWorldPose)
    {
        var a = new SceneObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        var b = new SceneObject("b");
        b.Transform.Position = new Vector3(0, 3, 0);
        b.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        var item = new SceneObject("item", a.Transform);
        item.Transform.LocalPosition = new Vector3(1, 0, 0);
        // This is (6, 0, 0): the item's local offset of 1 added to a's 5. Keeping it under b,
        // which is raised and rolled by 45 degrees, forces a new local pose.
        var worldBefore = item.Transform.Position;

        item.Transform.SetParent(b.Transform, keepWorldPose);

        if (keepWorldPose)
        {
            Near(worldBefore, item.Transform.Position);
        }
        else
        {
            Near(new Vector3(1, 0, 0), item.Transform.LocalPosition);
        }

        Assert.Same(b.Transform, item.Transform.Parent);
        Assert.DoesNotContain(item.Transform, a.Transform.Children);
    }

    [Fact]
    public void Euler_angles_round_trip()
    {
        var t = new SceneObject("t").Transform;
        foreach (var angles in new[] { new Vector3(10, 20, 30), new Vector3(350, 45, 0), new Vector3(0, 180, 90) })
        {
            t.LocalEulerAngles = angles;
            // One rotation can be written as several angle triples, so rotations are compared
            // instead of angles. The absolute dot product is used because q and -q are the same
            // rotation; 0.9999 allows about 1.6 degrees of difference.
            var back = MathX.FromEulerDegrees(t.LocalEulerAngles);
            Assert.True(MathF.Abs(Quaternion.Dot(back, t.LocalRotation)) > 0.9999f, $"{angles} came back as {t.LocalEulerAngles}");
        }
    }

    [Fact]
    public void Children_are_found_by_name_and_by_path_in_sibling_order()
    {
        var root = new SceneObject("Canvas");
        var panel = new SceneObject("Panel", root.Transform);
        var first = new SceneObject("Button", panel.Transform);
        var second = new SceneObject("Button", panel.Transform);

        Assert.Same(first.Transform, root.Transform.Find("Panel/Button"));
        Assert.Null(root.Transform.Find("Panel/Missing"));
        Assert.Same(first.Transform, root.Transform.FindInDescendants("Button"));
        Assert.Equal("Canvas/Panel/Button", first.Transform.Path);

        // Both buttons share one name and path, so sibling order alone decides which one Find
        // returns.
        second.Transform.SetAsFirstSibling();
        Assert.Same(second.Transform, root.Transform.Find("Panel/Button"));
        Assert.Equal(1, first.Transform.GetSiblingIndex());
    }

    [Fact]
    public void Deactivating_a_parent_switches_off_its_subtree_and_reparenting_follows_the_new_parent()
    {
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Transform);
        var probe = child.AddComponent<Probe>();

        parent.SetActive(false);
        // The child's own flag stays true; only its effective state follows the parent, which is
        // why detaching it below revives it without another SetActive call.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(probe.IsActiveAndEnabled);

        child.Transform.SetParent(null);
        Assert.True(child.ActiveInHierarchy);
        Assert.True(probe.IsActiveAndEnabled);
    }

    [Fact]
    public void A_transform_cannot_become_a_child_of_its_own_descendant()
    {
        var a = new SceneObject("a");
        var b = new SceneObject("b", a.Transform);
        Assert.Throws<InvalidOperationException>(() => a.Transform.SetParent(b.Transform));
    }

    [Fact]
    public void Nothing_can_be_put_under_a_destroyed_object()
    {
        var gone = new SceneObject("gone");
        var loose = new SceneObject("loose");
        EngineObject.DestroyImmediate(gone);

        Assert.Throws<InvalidOperationException>(() => loose.Transform.SetParent(gone.Transform));
        Assert.Throws<InvalidOperationException>(() => new SceneObject("child", gone.Transform));
        // The refused SetParent must leave the object as it was, still a root in the active scene.
        Assert.Null(loose.Transform.Parent);
        Assert.Same(World.Scenes.ActiveScene, loose.Scene);
    }
}
