namespace Windloft.Game;

/// <summary>The screen-flow handler: what the run calls of it.</summary>
public sealed partial class ViewEventHandler : Behaviour
{
    static ViewEventHandler() => ProcessStatics.Register(static () => Instance = null);

    /// <summary>The handler of the game scene, set when it is created.</summary>
    public static ViewEventHandler? Instance { get; private set; }

    /// <summary>The result title the run writes at its end.</summary>
    public StringVariable titleString = new() { name = "titleString" };

    /// <summary>Set by the skin page's back navigation; the game controller reads and clears it.</summary>
    public bool isNavBackClick;

    protected override void OnCreate() => Instance = this;

    protected override void OnStart() => WireRunControls();

    /// <summary>The continue offer's text.</summary>
    public StringVariable dieTipString = new() { name = "dieTipString" };

    /// <summary>Plays the round-start effect of the current wall world.</summary>
    public void PlayRoundStartTransition()
    {
    }

    /// <summary>Shows nothing: the game asks no rating.</summary>
    public void ShowRateUs()
    {
    }

    /// <summary>Copies the stored pressure switch into the game controller.</summary>
    public void Apply3DTouch()
    {
        if (!PlatformServices.HasTouchPressure)
        {
            GameDataManager.Is3DTouchEnable = false;
        }

        if (GameController.Instance is { } controller)
        {
            controller.Use3DTouch = GameDataManager.Is3DTouchEnable;
        }
    }
}
