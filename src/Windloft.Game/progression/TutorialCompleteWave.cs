using System.Collections;
using Windloft.Engine;

namespace Windloft.Game;

/// <summary>The ring of the tutorial completion: it grows out from the plane, then the effect takes itself away.</summary>
public sealed class TutorialCompleteWave : Behaviour
{
    /// <summary>The ring that grows.</summary>
    public Transform? ring;

    public float endScale = 8f;
    public float growSeconds = 0.6f;

    /// <summary>The whole effect lasts this long, so its sparks can fade.</summary>
    public float lifeSeconds = 1.2f;

    protected override void OnStart()
    {
        if (ring is { } grown)
        {
            grown.TweenScale(endScale, growSeconds).SetEase(EaseType.OutCubic).SetTarget(this);
        }

        StartRoutine(Expire());
    }

    private IEnumerator Expire()
    {
        yield return Yielders.GetWaitForSeconds(lifeSeconds);
        Destroy(Owner);
    }

    protected override void OnDestroy() => Tween.Kill(this);
}
