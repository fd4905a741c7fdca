namespace Windloft.Game;

/// <summary>The course's components that templates name.</summary>
internal static class CourseComponents
{
    internal static void Register()
    {
        ComponentRegistry.Register<WallColliderAutoSet>(nameof(WallColliderAutoSet));
    }
}
