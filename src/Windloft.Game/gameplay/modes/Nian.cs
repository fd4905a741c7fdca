using System.Collections;

namespace Windloft.Game;

/// <summary>
/// The New Year beast: a thin layer over its animator (the int "State" and three triggers), a wait until the
/// animation has reached or left a state, a hit flash on its material's overlay, and the fire breath and sounds its
/// clips call. One beast, reached through <see cref="Instance"/>.
/// </summary>
public sealed class Nian : Behaviour
{
    public enum State
    {
        None = 0,
        Idle = 1,
        FireBall = 2,
    }

    public enum WaitType
    {
        ToCurrentState = 0,
        LeavePreviousTag = 1,
        Dont = 2,
    }

    public const string EatTriggerID = "Eat";
    public const string HitTriggerID = "Hit";
    public const string ReFireBallTriggerKey = "ReFireBall";
    public const string flashParameterKey = "_OverlayColor";
    public const string StateParameter = "State";

    /// <summary>The overlay colour that leaves the beast's own colours as they are.</summary>
    public static readonly Color NeutralOverlay = new(0.5f, 0.5f, 0.5f, 1f);

    // The states' names, also the animator's state names and tags; indexed by the state's number.
    private static readonly string[] s_stateNames = [nameof(State.None), nameof(State.Idle), nameof(State.FireBall)];

    private static readonly LiveInstance<Nian> s_live = new();

    static Nian()
    {
        AnimationEvents.Register<Nian>(nameof(SetFireBallBlowingVFX), static (beast, e) => beast.SetFireBallBlowingVFX(e.IntParameter != 0));
        AnimationEvents.Register<Nian>(nameof(PlaySE), static (beast, e) => beast.PlaySE(e.StringParameter ?? ""));
    }

    public static Nian? Instance => s_live.Value;

    public Color flashColor = Color.White;
    public float flashDuration = 0.3f;
    public ParticleSystem? fireBlowingVFX;

    [NotData]
    public State currentState;

    [NotData]
    public State lastNianState;

    [NotData]
    public Routine? hitFlashRoutine;

    private Animator? _animator;
    private Material? _material;

    public Animator animator => _animator ??= GetComponent<Animator>()
        ?? throw new ContentException(Owner.Name, null, "has no Animator for the beast's states.");

    /// <summary>
    /// The own material of the first mesh renderer among the beast's parts, which carries the overlay. The beast is
    /// built of rigid parts, so the other parts are given the same material and flash with it.
    /// </summary>
    public Material material => _material ??= ShareOverlayMaterial();

    private Material ShareOverlayMaterial()
    {
        var parts = Owner.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        if (parts.Count == 0)
        {
            throw new ContentException(Owner.Name, null, "has no mesh renderer to flash.");
        }

        var overlay = parts[0].Material;
        for (var i = 1; i < parts.Count; i++)
        {
            parts[i].SharedMaterial = overlay;
        }

        return overlay;
    }

    public static string NameOf(State state) => s_stateNames[(int)state];

    /// <summary>
    /// Refuses a New Year run without a usable beast: none, one that is switched off (its routines could not run) or
    /// one whose animator lacks the states and parameters the mode waits on.
    /// </summary>
    public static void RequireFor(string mode)
    {
        if (Instance is not { IsAlive: true } beast || !beast.Owner.ActiveInHierarchy)
        {
            throw new ContentException(mode, null, $"needs the beast \"{nameof(Nian)}\" in the scene and active, and it is {(Instance is { IsAlive: true } ? "inactive" : "missing")}.");
        }

        if (AnimatorProblem(beast.animator.Controller) is { } problem)
        {
            throw new ContentException(beast.Owner.Name, null, problem);
        }
    }

    /// <summary>What the beast's controller lacks of the three named and tagged states, the "State" int and the triggers; null when nothing.</summary>
    public static string? AnimatorProblem(AnimatorController? controller)
    {
        if (controller is null)
        {
            return "has an animator without a controller.";
        }

        foreach (var name in s_stateNames)
        {
            if (controller.FindState(name) is not { } state || state.Tag != name)
            {
                return $"has no animator state \"{name}\" tagged \"{name}\": the mode would wait for it for ever.";
            }
        }

        if (!HasParameter(controller, StateParameter, AnimatorParameterType.Int))
        {
            return $"has no int parameter \"{StateParameter}\".";
        }

        foreach (var trigger in (ReadOnlySpan<string>)[EatTriggerID, HitTriggerID, ReFireBallTriggerKey])
        {
            if (!HasParameter(controller, trigger, AnimatorParameterType.Trigger))
            {
                return $"has no trigger \"{trigger}\".";
            }
        }

        return null;
    }

    private static bool HasParameter(AnimatorController controller, string name, AnimatorParameterType type)
    {
        foreach (var parameter in controller.Parameters)
        {
            if (parameter.Name == name && parameter.Type == type)
            {
                return true;
            }
        }

        return false;
    }

    protected override void OnCreate()
    {
        s_live.Take(this);
        var own = GetComponent<Animator>() ?? Owner.AddComponent<Animator>();
        own.Controller ??= NianAnimation.Controller;
    }

    // Every part's look is made by now, so the parts can take the one overlay material.
    protected override void OnStart() => _ = material;

    protected override void OnDestroy() => s_live.Leave(this);

    /// <summary>Sets the state; the handle ends as the wait type says (at once, on reaching the state, on leaving the previous one's tag).</summary>
    public Routine SetState(State targetState, WaitType waitType)
    {
        fireBlowingVFX?.Stop();
        animator.SetInteger(StateParameter, (int)targetState);
        lastNianState = currentState;
        currentState = targetState;
        return StartRoutine(StateCheck(NameOf(lastNianState), NameOf(targetState), waitType));
    }

    public IEnumerator StateCheck(string previousStateName, string targetStateName, WaitType waitType)
    {
        if (waitType == WaitType.Dont)
        {
            yield break;
        }

        yield return null;
        while (true)
        {
            var state = animator.CurrentState;
            if (waitType == WaitType.ToCurrentState ? state.IsName(targetStateName) : !state.IsTag(previousStateName))
            {
                yield break;
            }

            yield return null;
        }
    }

    /// <summary>The lunge at a fever's start; the state's number goes to 0 but <see cref="currentState"/> stays.</summary>
    public void SetEatTrigger()
    {
        fireBlowingVFX?.Stop();
        animator.SetTrigger(EatTriggerID);
        animator.SetInteger(StateParameter, 0);
    }

    public void GetHit()
    {
        fireBlowingVFX?.Stop();
        animator.SetTrigger(HitTriggerID);
        StopRoutine(hitFlashRoutine);
        hitFlashRoutine = StartRoutine(HitFlash());
    }

    public void ResetHitTrigger() => animator.ResetTrigger(HitTriggerID);

    public void SetReFireBallTrigger() => animator.SetTrigger(ReFireBallTriggerKey);

    public void SetFireBallBlowingVFX(bool isActive)
    {
        if (fireBlowingVFX is null)
        {
            return;
        }

        if (isActive)
        {
            fireBlowingVFX.Play(withChildren: true);
        }
        else
        {
            fireBlowingVFX.Stop();
        }
    }

    public void PlaySE(string seKey) => AudioController.Instance?.PlaySE(seKey);

    /// <summary>The overlay jumps to the flash colour and eases back to neutral within the flash's duration.</summary>
    private IEnumerator HitFlash()
    {
        var progress = 0f;
        while (true)
        {
            progress = flashDuration > 0f ? Math.Clamp(progress + Time.DeltaTime / flashDuration, 0f, 1f) : 1f;
            var eased = Math.Clamp(Ease.Evaluate(EaseType.OutCubic, progress), 0f, 1f);
            material.SetColor(flashParameterKey, Color.LerpUnclamped(flashColor, NeutralOverlay, eased));
            yield return null;
            if (progress >= 1f)
            {
                material.SetColor(flashParameterKey, NeutralOverlay);
                yield break;
            }
        }
    }

    /// <summary>A developer's key to try the hit without crackers.</summary>
    protected override void OnUpdate()
    {
        if (DeveloperTools.Enabled && World.Current.Input.GetKeyDown(Key.Digit1))
        {
            GetHit();
        }
    }
}
