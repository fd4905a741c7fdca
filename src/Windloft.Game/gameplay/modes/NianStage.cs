namespace Windloft.Game;

/// <summary>
/// Where the New Year beast hovers, ahead of the plane above the course: the beast is made from its template the
/// first time the New Year mode is chosen and is shown only while that mode is current.
/// </summary>
public sealed class NianStage : Behaviour
{
    public const string BeastTemplate = nameof(Nian);

    private static readonly LiveInstance<NianStage> s_live = new();

    public static NianStage? Instance => s_live.Value;

    private SceneObject? _beast;

    protected override void OnCreate() => s_live.Take(this);

    protected override void OnDestroy() => s_live.Leave(this);

    protected override void OnStart() => Refresh(PlayModeManager.CurrentPlayMode);

    /// <summary>Shows the beast in the New Year mode and hides it in every other.</summary>
    public void Refresh(PlayModeManager.PlayModeType mode)
    {
        var show = mode == PlayModeManager.PlayModeType.ChineseNewYear;
        if (show && !EngineObject.Alive(_beast))
        {
            var factory = FactoryFacade.Instance ?? throw new InvalidOperationException("There is no factory to make the beast with.");
            _beast = factory.Create(BeastTemplate, Transform.Position);
            _beast.Transform.SetParent(Transform, keepWorldPose: false);
        }

        if (EngineObject.Alive(_beast))
        {
            _beast!.SetActive(show);
        }
    }
}
