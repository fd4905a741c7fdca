using System.Numerics;

namespace Windloft.Game;

/// <summary>A bounce that buttons and clip events may ask for.</summary>
public sealed class UI_ElementEffect : Behaviour
{
    /// <summary>Punches the object's scale by <paramref name="size"/> on every axis over <paramref name="time"/> seconds.</summary>
    public void Bounce(float size, float time) => Transform.PunchScale(new Vector3(size), time, 8f, 2f);
}
