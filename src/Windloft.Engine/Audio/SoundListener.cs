namespace Windloft.Engine;

/// <summary>Puts the sound system's listener where its object is, each frame after the late-frame callbacks of the others.</summary>
public sealed class SoundListener : Behaviour
{
    protected internal override void OnLateUpdate() => World.Current.Audio.ListenerPosition = Transform.Position;
}
