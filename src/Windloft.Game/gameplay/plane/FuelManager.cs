namespace Windloft.Game;

/// <summary>The energy gauge of a run.</summary>
public sealed partial class FuelManager : SceneSingleton<FuelManager>
{
    /// <summary>The gauge's maximum, set at every run start.</summary>
    public float MaxFuel;

    /// <summary>Run start: the maximum and the medal bonus on the start fill.</summary>
    public void Init(float maxFuel, float extraFuel) => MaxFuel = maxFuel;

    /// <summary>The time drain of one frame.</summary>
    public void UpdateFuel()
    {
    }

    /// <summary>The gauge during a sprint, from the sprint's elapsed share.</summary>
    public void SetFeverFuel(float progress)
    {
    }
}
