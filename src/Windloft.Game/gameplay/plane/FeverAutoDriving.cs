namespace Windloft.Game;

/// <summary>Glides the plane to the centre of the play area during a sprint.</summary>
public sealed partial class FeverAutoDriving : Behaviour
{
}
