using System.Numerics;
using R3;

namespace Windloft.Game;

/// <summary>The mission progress text that pops up at the plane while a run counts toward a mission.</summary>
public sealed partial class Flight
{
    /// <summary>Seconds a progress text stays up.</summary>
    public const float missionProgressTextCountDownDuration = 1.5f;

    public WorldText? missionText;
    public ParticleSystem? missionCompleteFX;
    public ParticleSystem? missionProgressFX;
    public Color weeklyMissionHintTextColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    [NotData]
    public readonly List<IDisposable> missionCheckList = [];

    [NotData]
    public float missionProgressTextCountDown;

    private float _missionTextAlpha;

    /// <summary>Watches the weekly challenge and every current mission; each change during a run shows its progress.</summary>
    public void StartTrackMission()
    {
        if (WeeklyMission.Instance?.CurrentWeeklyMission is { } weekly)
        {
            Track(weekly, weeklyMissionHintTextColor);
        }

        if (MissionManager.Instance is { } missions)
        {
            foreach (var id in GameDataManager.GetCurrentMission())
            {
                if (missions.GetMissionById(id) is { } mission)
                {
                    Track(mission, Color.White);
                }
            }
        }
    }

    private void Track(MissionManager.Mission mission, Color color) =>
        missionCheckList.Add(Observable.EveryValueChanged(mission, static m => m.currentValue).Subscribe(value =>
        {
            if (IsGaming)
            {
                SetProgressText(value, mission.targetValue, color);
            }
        }));

    public void StopTrackMission()
    {
        foreach (var subscription in missionCheckList)
        {
            subscription.Dispose();
        }

        missionCheckList.Clear();
    }

    /// <summary>"current / target" (or the completion text) popping up for a moment; nothing for a value of 0.</summary>
    public void SetProgressText(int currentValue, int targetValue, Color color)
    {
        if (currentValue == 0 || missionText is not { } text)
        {
            return;
        }

        text.Color = color with { A = text.Color.A };
        var done = currentValue >= targetValue;
        text.Text = done ? ScriptLocalization.Mission.MissionComplete : $"{currentValue} / {targetValue}";
        missionProgressTextCountDown = missionProgressTextCountDownDuration;
        if (done)
        {
            missionCompleteFX?.Play();
            AudioController.Instance?.PlaySE("event:/UI/MissionComplete");
            QV_APIController.VibrationAsMedium();
        }
        else
        {
            missionProgressFX?.Play();
        }

        var size = GameController.Instance?.playModeDesignData.missionHintSize ?? Vector3.One;
        var transform = text.Transform;
        Tween.Kill(transform);
        transform.LocalScale = size * 1.5f;
        transform.TweenScale(size, 0.3f).SetEase(EaseType.OutCubic);
    }

    /// <summary>Fades in while the countdown runs and out after it, and stays faint while the text is still popped up.</summary>
    private void MissionTextStep(float dt)
    {
        if (missionText is not { } text)
        {
            return;
        }

        var shown = missionProgressTextCountDown > 0f ? 1f : 0f;
        _missionTextAlpha += Math.Clamp(1f - MathF.Pow(0.8f, 60f * dt), 0f, 1f) * (shown - _missionTextAlpha);
        var size = GameController.Instance?.playModeDesignData.missionHintSize.X ?? 1f;
        var popped = size == 0f ? 0f : Math.Clamp((text.Transform.LocalScale.X - size) / (0.5f * size), 0f, 1f);
        text.Color = text.Color with { A = _missionTextAlpha * (1f - popped) };
        missionProgressTextCountDown -= dt;
    }
}
