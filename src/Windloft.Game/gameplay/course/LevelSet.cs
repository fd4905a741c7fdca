namespace Windloft.Game;

/// <summary>An obstacle set.</summary>
public sealed partial class LevelSet : Behaviour
{
    /// <summary>The set's length along the course.</summary>
    public float levelSize;

    public float GetLevelSize() => levelSize;
}
