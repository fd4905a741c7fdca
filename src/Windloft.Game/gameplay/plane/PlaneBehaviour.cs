using System.Numerics;

namespace Windloft.Game;

/// <summary>The look component of every plane skin model: which skin it is and how it is turned.</summary>
public sealed partial class PlaneBehaviour : Behaviour
{
    /// <summary>The plane key ("AC_004").</summary>
    public string unify_key = "";

    /// <summary>The full skin key ("AC_004.0").</summary>
    public string unify_key_full = "";

    /// <summary>The model's turn in the menus, Euler degrees.</summary>
    public Vector3 defaultRotation;

    /// <summary>The model's turn in play, Euler degrees.</summary>
    public Vector3 playingRotation;

    public void StopConstantFlash()
    {
    }
}
