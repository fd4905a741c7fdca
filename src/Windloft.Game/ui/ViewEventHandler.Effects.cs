using System.Collections;
using System.Numerics;

namespace Windloft.Game;

/// <summary>The shared feedback of the controls, the round-start effect and the mask wipe.</summary>
public sealed partial class ViewEventHandler
{
    public UI_Burst? uiEffectClick;
    public UI_Burst? uiEffectBlin;
    public UI_Burst? uiEffectPurchase;
    public UI_Burst? uiEffectRecycleSkin;
    public UI_Burst? uiEffectTicketBounce;

    /// <summary>One round-start effect per wall world, "W_001" to "W_006".</summary>
    public UI_Burst?[] uiEffectRoundStartTransition = [];

    /// <summary>A full-screen picture filled radially by the wipe.</summary>
    public Image? transitionMask;

    private Tween _transitionTweener;

    /// <summary>The click feedback: the effect at the control and, when elastic, a pop of the control; nothing during a page change.</summary>
    public void PlayUIEffect(UI_Burst? particle, Component target, bool elastic = true, float scale = 1f, float offsetX = 0f, float offsetY = 0f)
    {
        if (IsPageTransition)
        {
            return;
        }

        if (particle is not null)
        {
            // Offsets are fractions of the control's size, so they hold at every screen size.
            var size = target.Owner.GetComponent<RectTransform>()?.GetScreenRect().Size ?? Vector2.Zero;
            particle.Transform.Position = target.Transform.Position + new Vector3(offsetX * size.X, offsetY * size.Y, 0f);
            particle.size = scale;
            particle.Play(withChildren: true);
        }

        if (elastic)
        {
            Pop(target.Transform);
        }
    }

    /// <summary>The feedback of a control's own click, as most controls play it.</summary>
    private void Feedback(Component control, bool elastic = true, float scale = 1f, float offsetX = 0f, float offsetY = 0f) =>
        PlayUIEffect(uiEffectClick, control, elastic, scale, offsetX, offsetY);

    private static void Pop(Transform target)
    {
        target.LocalScale = Vector3.Zero;
        Tween.Kill(target, complete: true);
        target.LocalScale = Vector3.Zero;
        target.TweenScale(1f, 0.25f).SetEase(EaseType.OutBack, 2.5f);
    }

    /// <summary>The delivery button swells and springs back when new tickets have come in.</summary>
    public void PopDeliveryButton()
    {
        if (btnDelivery is not { } button)
        {
            return;
        }

        var target = button.Transform;
        Tween.Kill(target, complete: true);
        target.LocalScale = Vector3.One;
        target.TweenScale(1.4f, 0.05f).SetEase(EaseType.Flash).SetDelay(0.45f).OnComplete(static () => PlaySE("event:/UI/MissionComplete"));
        target.TweenScale(1f, 1f).SetEase(EaseType.OutElastic).SetDelay(0.5f);
    }

    /// <summary>The pack-received feedback: the blink flies up and plays.</summary>
    public void PlayRecivePackEffect()
    {
        PlaySE("event:/UI/TicketFly");
        if (uiEffectBlin is not { } blink)
        {
            PlaySE("event:/UI/MissionComplete");
            return;
        }

        blink.Transform.TweenLocalMove(new Vector3(0f, 315f, 0f), 0.8f).OnComplete(() =>
        {
            PlaySE("event:/UI/MissionComplete");
            blink.Play(withChildren: true);
        });
    }

    /// <summary>Plays the round-start effect of the current wall world.</summary>
    public void PlayRoundStartTransition()
    {
        var index = SkinRuntimeWarpper.lastWallName switch
        {
            "W_002" => 1,
            "W_003" => 2,
            "W_004" => 3,
            "W_005" => 4,
            "W_006" => 5,
            _ => 0,
        };
        if (index < uiEffectRoundStartTransition.Length)
        {
            uiEffectRoundStartTransition[index]?.Play(withChildren: true);
        }
    }

    /// <summary>Wipes in, waits, wipes out; the wait starts with the wipe-in.</summary>
    public Routine TransitionInAndOut(float fadeTime, float delayTime) => StartRoutine(TransitionRoutine(fadeTime, delayTime));

    public void DoTransitionIn(float duration) => DoTransition(duration, wipeIn: true);

    public void DoTransitionOut(float duration) => DoTransition(duration, wipeIn: false);

    /// <summary>The wipe's progress, 0 to 1, in the direction last started.</summary>
    public void SetTransitionProgress(float progress)
    {
        if (transitionMask is not null)
        {
            transitionMask.FillAmount = _wipingIn ? progress : 1f - progress;
        }
    }

    private bool _wipingIn;

    private void DoTransition(float duration, bool wipeIn)
    {
        _transitionTweener.Kill();
        _wipingIn = wipeIn;
        SetTransitionProgress(0f);
        _transitionTweener = Tween.Value(0f, 1f, duration, SetTransitionProgress).SetEase(EaseType.InOutSine);
    }

    private IEnumerator TransitionRoutine(float fadeTime, float delayTime)
    {
        DoTransitionIn(fadeTime);
        yield return new WaitSeconds(delayTime);
        DoTransitionOut(fadeTime);
    }
}
