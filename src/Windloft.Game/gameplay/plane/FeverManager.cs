namespace Windloft.Game;

/// <summary>The fever sprint: its timeline, its start and end.</summary>
public sealed partial class FeverManager : SceneSingleton<FeverManager>
{
    /// <summary>Sprints started in this run.</summary>
    public int FeverCount;

    /// <summary>Seconds elapsed in the sprint.</summary>
    public float CurrentFeverTime;

    /// <summary>This sprint's length in seconds.</summary>
    public float FeverTime;

    /// <summary>From the trigger of a sprint to its end.</summary>
    public bool isFever;

    /// <summary>From the end of the prepare animation to the end of the sprint.</summary>
    public bool isBoosting;

    /// <summary>Triggers a sprint.</summary>
    public void OnFeverBtnClick()
    {
    }

    /// <summary>Ends the sprint.</summary>
    public void _OnFeverEnd()
    {
        isFever = false;
        isBoosting = false;
    }
}
