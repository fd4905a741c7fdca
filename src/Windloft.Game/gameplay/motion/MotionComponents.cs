/*
 * Enters these component types in the registry under their class names. Register must run before
 * anything looks them up there.
 */
namespace Windloft.Game;

/// <summary>The small motion components, model viewers and world texts that scenes and templates place.</summary>
public static class MotionComponents
{
    /// <summary>
    /// The keys come from nameof, so renaming a class changes its key, and data that uses the old
    /// name must change too.
    /// </summary>
    public static void Register()
    {
        ComponentRegistry.Register<FollowerBehavior>(nameof(FollowerBehavior));
        ComponentRegistry.Register<RotateByMovement>(nameof(RotateByMovement));
        ComponentRegistry.Register<StickToPlayer>(nameof(StickToPlayer));
        ComponentRegistry.Register<RotationSlider>(nameof(RotationSlider));
        ComponentRegistry.Register<RotationSlider3D>(nameof(RotationSlider3D));
        ComponentRegistry.Register<MeshRotater>(nameof(MeshRotater));
        ComponentRegistry.Register<DisplayScore>(nameof(DisplayScore));
        ComponentRegistry.Register<ContinueUI>(nameof(ContinueUI));
    }
}
