using System.Numerics;

namespace Windloft.Game;

/// <summary>The plane's particle slots, its speed lines, the sprint effect of each mode and the climbing diamond notes.</summary>
public sealed partial class Flight
{
    /// <summary>The child whose direct children are the particle slots, in the order of <see cref="Particle"/>.</summary>
    public const string ParticleRootName = "Particle";

    /// <summary>The particle slots, by their place among the children of "Particle".</summary>
    public enum Particle
    {
        HitSomething = 0,
        GotDiamond = 1,
        GotDiamondBonus = 2,
        GotDodgeBonus = 3,
        GotFloorBonus = 4,
        FloorSmoke = 5,
        Dodge = 6,
        MagTarget = 7,
        FeverPrepare = 8,
        SpeedLine_Lv1 = 9,
        SpeedLine_Lv2 = 10,
        SpeedLine_Lv3 = 11,
        SpeedLine_Lv4 = 12,
        SpeedSwitch = 13,
    }

    /// <summary>One sprint effect per play mode, indexed by the mode's number.</summary>
    public SceneObject[] feverEffects = [];

    /// <summary>Semitones below the note event's own pitch where the diamond scale starts.</summary>
    public float transpose = -4f;

    /// <summary>The major scale the chained diamond notes climb.</summary>
    public float[] pitchAdd = [0f, 2f, 4f, 5f, 7f, 9f, 11f, 12f];

    [NotData]
    public ParticleSystem?[] playerParticle = [];

    /// <summary>Index into <see cref="pitchAdd"/> of the next chained note.</summary>
    [NotData]
    public int CurrentPitch;

    /// <summary>The last chained note.</summary>
    [NotData]
    public SoundInstance AUDIO_EVENT { get; private set; }

    private int _lastSpeedEffect = -1;

    /// <summary>The speed-line level now shown, −1 before the first.</summary>
    public int LastSpeedEffect => _lastSpeedEffect;

    /// <summary>The particle players among the direct children of "Particle", in child order, all stopped.</summary>
    private void CollectParticles()
    {
        var root = Transform.Find(ParticleRootName);
        if (root is null)
        {
            Log.Error(LogTag, "The plane has no \"Particle\" child: it shows no particles");
            playerParticle = [];
            return;
        }

        var slots = new List<ParticleSystem?>(root.Children.Count);
        foreach (var child in root.Children)
        {
            if (child.Owner.GetComponent<ParticleSystem>() is { } player)
            {
                player.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
                slots.Add(player);
            }
        }

        playerParticle = [.. slots];
    }

    /// <summary>Plays a slot from its start; the crash's is also switched off and on, so its burst shows again.</summary>
    public void PlayParticle(Particle whichParticle)
    {
        if (Slot(whichParticle) is not { } player)
        {
            return;
        }

        player.Stop(true, ParticleStopBehavior.StopEmittingAndClear);
        if (whichParticle == Particle.HitSomething)
        {
            player.Owner.SetActive(false);
            player.Owner.SetActive(true);
        }

        player.Play();
    }

    public void StopParticle(Particle whichParticle) => Slot(whichParticle)?.Stop();

    public void PlayParticleWithHint(Particle whichParticle, string hint)
    {
        PlayParticle(whichParticle);
        QV_APIController.VibrationAsLight();
        FactoryFacade.Instance?.Hint(hint);
    }

    public void PlayFeverPrepareParticle() => PlayParticle(Particle.FeverPrepare);

    private ParticleSystem? Slot(Particle which)
    {
        var index = (int)which;
        return index < playerParticle.Length && playerParticle[index] is { IsAlive: true } player ? player : null;
    }

    /// <summary>The speed lines of an ambience level: level 0 always restarts the first; a rise to 1…3 flashes the switch.</summary>
    public void SetSpeedEffect(int i)
    {
        var level = Math.Clamp(i, 0, 3);
        if (level != 0 && level == _lastSpeedEffect)
        {
            return;
        }

        _lastSpeedEffect = level;
        StopAllSpeedEffect();
        if (level == 0)
        {
            PlayParticle(Particle.SpeedLine_Lv1);
            return;
        }

        PlayParticle(Particle.SpeedSwitch);
        PlayParticle(Particle.SpeedLine_Lv1 + level);
    }

    public void StopAllSpeedEffect()
    {
        for (var line = Particle.SpeedLine_Lv1; line <= Particle.SpeedLine_Lv4; line++)
        {
            StopParticle(line);
        }
    }

    /// <summary>Shows only the sprint effect of the current play mode.</summary>
    public void RefreshFeverEffect()
    {
        foreach (var effect in feverEffects)
        {
            effect?.SetActive(false);
        }

        var index = (int)PlayModeManager.CurrentPlayMode;
        if (index < feverEffects.Length && feverEffects[index] is { } current)
        {
            current.SetActive(true);
        }
    }

    /// <summary>The next note of a diamond event: up the scale from <see cref="transpose"/>, staying on the top note.</summary>
    public void Pitch()
    {
        var note = World.Current.Audio.CreateInstance("event:/Play/Diamond");
        note.Pitch = MathF.Pow(2f, (pitchAdd[CurrentPitch] + transpose) / 12f);
        note.Start();
        note.Release();
        AUDIO_EVENT = note;
        CurrentPitch = Math.Clamp(CurrentPitch + 1, 0, pitchAdd.Length - 1);
    }

    /// <summary>The magnet's ring shows while a diamond is near, as wide as the magnet reaches.</summary>
    private void MagnetStep()
    {
        if (Slot(Particle.MagTarget) is not { } ring)
        {
            return;
        }

        ring.EmissionEnabled = DiamondTracePlayer.IsHasDiamondAround();
        ring.Transform.LocalScale = Vector3.One * (GameController.Instance?.diamondMagnetRadius ?? 1f);
    }

    public void RestoreBody()
    {
        Transform.LocalScale = Vector3.One;
        Log.Info(LogTag, "[RestoreBody] 身體形狀恢復");
    }
}
