namespace Windloft.Game;

/// <summary>
/// The beast's animator: the states "None", "Idle" and "FireBall" (each tagged with its own name) chosen by the int
/// "State", the fire breath repeated on "ReFireBall", and the hit recoil and the eat lunge on their triggers. Its
/// clips move the rigid parts of the beast's model: "Head", "Head/Jaw", and the "Swing" child of "Body_1" … "Body_4"
/// and of "Tail", which the model places along the beast.
/// </summary>
public static class NianAnimation
{
    public const string RoarSound = "event:/Play/NianRoar";
    public const string BreathSound = "event:/Play/NianBreath";
    public const string HitSound = "event:/Play/NianHit";
    public const string EatSound = "event:/Play/NianEat";

    public const string Head = "Head";
    public const string Jaw = "Head/Jaw";
    public const string Tail = "Tail/Swing";
    public const int BodySegments = 4;

    private const float SwaySeconds = 2.4f;
    private const float BreathSeconds = 2.5f;
    private const float BlendSeconds = 0.2f;

    private static AnimatorController? s_controller;

    static NianAnimation() => ProcessStatics.Register(static () => s_controller = null);

    /// <summary>The one controller, shared by every beast.</summary>
    public static AnimatorController Controller => s_controller ??= Build();

    public static string BodySegment(int index) => "Body_" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture) + "/Swing";

    private static AnimatorController Build()
    {
        var controller = new AnimatorController(nameof(Nian));
        controller.AddParameter(Nian.StateParameter, AnimatorParameterType.Int);
        controller.AddParameter(Nian.EatTriggerID, AnimatorParameterType.Trigger);
        controller.AddParameter(Nian.HitTriggerID, AnimatorParameterType.Trigger);
        controller.AddParameter(Nian.ReFireBallTriggerKey, AnimatorParameterType.Trigger);

        var sway = Sway();
        var breath = FireBreath();
        var none = controller.AddState(Nian.NameOf(Nian.State.None), sway, Nian.NameOf(Nian.State.None));
        var idle = controller.AddState(Nian.NameOf(Nian.State.Idle), sway, Nian.NameOf(Nian.State.Idle), speed: 1.6f);
        var fireBall = controller.AddState(Nian.NameOf(Nian.State.FireBall), breath, Nian.NameOf(Nian.State.FireBall));
        var fireBallAgain = controller.AddState("FireBallAgain", breath, Nian.NameOf(Nian.State.FireBall));
        var hit = controller.AddState("Hit", Recoil(), "Hit");
        var eat = controller.AddState("Eat", Lunge(), "Eat");
        controller.DefaultState = none;

        AnimatorState[] byNumber = [none, idle, fireBall];
        foreach (var from in (ReadOnlySpan<AnimatorState>)[none, idle, fireBall, fireBallAgain])
        {
            for (var number = 0; number < byNumber.Length; number++)
            {
                var to = byNumber[number];
                var same = to == from || (from == fireBallAgain && to == fireBall);
                if (!same)
                {
                    from.AddTransition(to).When(Nian.StateParameter, AnimatorConditionMode.Equals, number).Over(BlendSeconds);
                }
            }
        }

        fireBall.AddTransition(fireBallAgain).When(Nian.ReFireBallTriggerKey).Over(BlendSeconds);
        fireBallAgain.AddTransition(fireBall).When(Nian.ReFireBallTriggerKey).Over(BlendSeconds);
        controller.AddAnyStateTransition(hit).When(Nian.HitTriggerID).Over(0.05f);
        controller.AddAnyStateTransition(eat).When(Nian.EatTriggerID).Over(0.1f);
        foreach (var reaction in (ReadOnlySpan<AnimatorState>)[hit, eat])
        {
            for (var number = 0; number < byNumber.Length; number++)
            {
                reaction.AddTransition(byNumber[number]).When(Nian.StateParameter, AnimatorConditionMode.Equals, number).ExitAt(1f).Over(BlendSeconds);
            }
        }

        return controller;
    }

    // A slow swim: the segments rise and fall one after another, the head nods and the tail swings.
    private static AnimationClip Sway()
    {
        var clip = new AnimationClip("Nian_Sway") { Loop = true, Length = SwaySeconds };
        for (var i = 0; i < BodySegments; i++)
        {
            clip.SetCurve(BodySegment(i), "localPosition.y", Wave(SwaySeconds, 1.2f, 0f, i * 0.9f));
            clip.SetCurve(BodySegment(i), "localEulerAngles.y", Wave(SwaySeconds, 6f, 0f, i * 0.9f + 0.5f));
        }

        clip.SetCurve(Head, "localEulerAngles.x", Wave(SwaySeconds, 5f, 0f, -0.8f));
        clip.SetCurve(Jaw, "localEulerAngles.x", Wave(SwaySeconds, 4f, 6f, 0f));
        clip.SetCurve(Tail, "localEulerAngles.y", Wave(SwaySeconds, 20f, 0f, 4f));
        return clip;
    }

    // Rears up with a roar, opens wide and breathes fire, then closes.
    private static AnimationClip FireBreath()
    {
        var clip = new AnimationClip("Nian_FireBreath") { Loop = true, Length = BreathSeconds };
        clip.SetCurve(Head, "localEulerAngles.x", Keys((0f, 0f), (0.4f, -18f), (0.6f, 8f), (2f, 8f), (BreathSeconds, 0f)));
        clip.SetCurve(Jaw, "localEulerAngles.x", Keys((0f, 4f), (0.4f, 20f), (0.6f, 38f), (2f, 36f), (BreathSeconds, 4f)));
        for (var i = 0; i < BodySegments; i++)
        {
            clip.SetCurve(BodySegment(i), "localPosition.y", Wave(BreathSeconds, 0.8f, 0f, i * 0.9f));
        }

        clip.SetCurve(Tail, "localEulerAngles.y", Wave(BreathSeconds / 2f, 25f, 0f, 0f));
        clip.AddEvent(new AnimationEvent(0.05f, nameof(Nian.PlaySE), StringParameter: RoarSound));
        clip.AddEvent(new AnimationEvent(0.55f, nameof(Nian.PlaySE), StringParameter: BreathSound));
        clip.AddEvent(new AnimationEvent(0.55f, nameof(Nian.SetFireBallBlowingVFX), IntParameter: 1));
        clip.AddEvent(new AnimationEvent(2f, nameof(Nian.SetFireBallBlowingVFX), IntParameter: 0));
        return clip;
    }

    // Knocked back: the head jerks up and away, the jaw snaps shut.
    private static AnimationClip Recoil()
    {
        var clip = new AnimationClip("Nian_Hit") { Length = 0.6f };
        clip.SetCurve(Head, "localPosition.z", Keys((0f, 0f), (0.1f, 4f), (0.6f, 0f)));
        clip.SetCurve(Head, "localEulerAngles.x", Keys((0f, 0f), (0.1f, -25f), (0.6f, 0f)));
        clip.SetCurve(Jaw, "localEulerAngles.x", Keys((0f, 10f), (0.1f, 0f), (0.6f, 6f)));
        clip.AddEvent(new AnimationEvent(0f, nameof(Nian.PlaySE), StringParameter: HitSound));
        return clip;
    }

    // Lunges at the plane with the jaw wide and snaps it shut.
    private static AnimationClip Lunge()
    {
        var clip = new AnimationClip("Nian_Eat") { Length = 1f };
        clip.SetCurve(Head, "localPosition.z", Keys((0f, 0f), (0.35f, -10f), (0.55f, -12f), (1f, 0f)));
        clip.SetCurve(Jaw, "localEulerAngles.x", Keys((0f, 6f), (0.35f, 45f), (0.5f, 0f), (1f, 6f)));
        clip.AddEvent(new AnimationEvent(0.45f, nameof(Nian.PlaySE), StringParameter: EatSound));
        return clip;
    }

    /// <summary>A looping sine of one period over <paramref name="seconds"/>, as eight keys with its own slopes.</summary>
    private static Curve Wave(float seconds, float amplitude, float offset, float phase)
    {
        const int keys = 8;
        Span<CurveKey> wave = stackalloc CurveKey[keys + 1];
        var omega = MathF.Tau / seconds;
        for (var i = 0; i <= keys; i++)
        {
            var t = seconds * i / keys;
            var slope = amplitude * omega * MathF.Cos(omega * t + phase);
            wave[i] = new CurveKey(t, offset + amplitude * MathF.Sin(omega * t + phase), slope, slope);
        }

        return new Curve(wave);
    }

    private static Curve Keys(params ReadOnlySpan<(float Time, float Value)> keys) => Curve.Through(keys);
}
