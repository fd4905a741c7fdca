namespace Windloft.Game;

/// <summary>Switches costly components (effects, extra lights) off at low graphics quality and on again at high.</summary>
public sealed class QualityChanger : Behaviour
{
    public Behaviour[] switchTargets = [];

    protected override void OnStart()
    {
        if (ViewEventHandler.Instance is { } handler)
        {
            handler.OnQualityChange += OnQualityChange;
        }

        OnQualityChange(GameDataManager.Quality);
    }

    public void OnQualityChange(GameDataManager.QualityLevel quality)
    {
        foreach (var target in switchTargets)
        {
            if (EngineObject.Alive(target))
            {
                target.Enabled = quality == GameDataManager.QualityLevel.High;
            }
        }
    }
}
