/*
 * Ties the component names that templates carry to the classes that implement them, by filling
 * ComponentRegistry with one entry per class. It keeps no state of its own, but it has to run
 * before templates that name these components are built, and the builds done by CourseContent's
 * check are among them.
 */
namespace Windloft.Game;

/// <summary>The course's components that templates name.</summary>
internal static class CourseComponents
{
    /// <summary>
    /// The key is the class's own name, taken with nameof, so renaming a class also changes the
    /// name it is registered under, and a template that still holds the old name no longer matches
    /// an entry here. A new course component that templates are to name needs its own line in this
    /// list.
    /// </summary>
    internal static void Register()
    {
        ComponentRegistry.Register<WallColliderAutoSet>(nameof(WallColliderAutoSet));
        ComponentRegistry.Register<FlyingObject>(nameof(FlyingObject));
        ComponentRegistry.Register<Diamond>(nameof(Diamond));
        ComponentRegistry.Register<DiamondSet>(nameof(DiamondSet));
        ComponentRegistry.Register<DiamondTween>(nameof(DiamondTween));
        ComponentRegistry.Register<FlyingObjectParticlesTrigger>(nameof(FlyingObjectParticlesTrigger));
        ComponentRegistry.Register<FlyingObjectSfxTrigger>(nameof(FlyingObjectSfxTrigger));
        ComponentRegistry.Register<FlyingObjectTrailLineRenderer>(nameof(FlyingObjectTrailLineRenderer));
        ComponentRegistry.Register<LevelSet>(nameof(LevelSet));
        ComponentRegistry.Register<TallWall>(nameof(TallWall));
        ComponentRegistry.Register<DodgeBonusRange>(nameof(DodgeBonusRange));
        ComponentRegistry.Register<PositionController>(nameof(PositionController));
        ComponentRegistry.Register<XRandomizer>(nameof(XRandomizer));
        ComponentRegistry.Register<YRandomizer>(nameof(YRandomizer));
        ComponentRegistry.Register<XRandomSwitcher>(nameof(XRandomSwitcher));
        ComponentRegistry.Register<YRandomSwitcher>(nameof(YRandomSwitcher));
        ComponentRegistry.Register<RotationRandomSwitcher>(nameof(RotationRandomSwitcher));
        ComponentRegistry.Register<CurveHeightSampler>(nameof(CurveHeightSampler));
        ComponentRegistry.Register<CurveXOffsetSampler>(nameof(CurveXOffsetSampler));
        ComponentRegistry.Register<CurveHeightSamplerOverriderSwitcher>(nameof(CurveHeightSamplerOverriderSwitcher));
        ComponentRegistry.Register<ChildObjectsSwitcher>(nameof(ChildObjectsSwitcher));
        ComponentRegistry.Register<DepthScaler>(nameof(DepthScaler));
        ComponentRegistry.Register<SineRoadMatch>(nameof(SineRoadMatch));
        ComponentRegistry.Register<TransformRotateOverTime>(nameof(TransformRotateOverTime));
    }
}
