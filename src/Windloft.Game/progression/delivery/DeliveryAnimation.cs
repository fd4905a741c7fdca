/*
 * Builds the two animator controllers of the delivery scene in code, each on first use, and keeps
 * them in static fields until ProcessStatics clears them. A controller joins states to clips whose
 * curves address child objects by path, so those paths must match the names inside the models.
 * Dress puts a controller on an instantiated model. One-shot states run on into a state without a
 * clip, where the shared hook tells nGachaMachine that the animation is over.
 */
namespace Windloft.Game;

/// <summary>
/// The animators of the delivery scene. The mail man: "Idle" (a slow bob), "In" (drops in and settles), "Eat" on the
/// trigger "eat" (the ticket slides into his satchel, he gulps), then "Empty". The box: "Closed", "In" (pops up, its
/// flaps swing open, the plane rises out, the carton shrinks away), then "Empty". <see cref="GachaMailManStateBehavior"/>
/// hears both "Empty" states.
/// </summary>
public static class DeliveryAnimation
{
    /// <summary>
    /// The closing keys of the clips sit at these lengths while the earlier keys are fixed, so to
    /// keep the keys in order InSeconds must stay above 0.4, EatSeconds above 1.35 and
    /// BoxOpenSeconds above 1.7.
    /// </summary>
    public const float InSeconds = 0.5f;
    public const float EatSeconds = 1.6f;
    public const float BoxOpenSeconds = 2.2f;

    private const string Model = "Model";
    private const string Ticket = "Ticket";
    private const string Carton = "Carton";
    /// <summary>
    /// nGachaMachine looks up the same name to find the plane's holder, so both must change
    /// together.
    /// </summary>
    private const string Plane = "SkinModelFix";

    private static AnimatorController? s_mailman;
    private static AnimatorController? s_box;

    static DeliveryAnimation() => ProcessStatics.Register(static () => (s_mailman, s_box) = (null, null));

    public static AnimatorController Mailman => s_mailman ??= BuildMailman();

    public static AnimatorController ModelBox => s_box ??= BuildBox();

    /// <summary>The object's animator, given the controller unless it has one.</summary>
    public static Animator Dress(SceneObject model, AnimatorController controller)
    {
        var animator = model.GetComponent<Animator>() ?? model.AddComponent<Animator>();
        animator.Controller ??= controller;
        return animator;
    }

    private static AnimatorController BuildMailman()
    {
        var controller = new AnimatorController(nGachaMachine.MailmanTemplate);
        controller.AddParameter(nGachaMachine.EatTrigger, AnimatorParameterType.Trigger);
        var idle = controller.AddState("Idle", Bob());
        var dropIn = controller.AddState(nGachaMachine.InState, DropIn());
        var eat = controller.AddState("Eat", Eat());
        var empty = controller.AddState(nGachaMachine.EmptyState, null);
        controller.DefaultState = idle;
        dropIn.AddTransition(idle).ExitAt(1f).Over(0.1f);
        // The trigger is taken from both states, so a ticket handed over while he is still
        // dropping in does not have to wait for Idle.
        foreach (var from in (ReadOnlySpan<AnimatorState>)[idle, dropIn])
        {
            from.AddTransition(eat).When(nGachaMachine.EatTrigger).Over(0.1f);
        }

        eat.AddTransition(empty).ExitAt(1f).Over(0f);
        // Entering this state calls GachaFinish through the hook and then hides the mail man.
        empty.AddHook(GachaMailManStateBehavior.Shared);
        return controller;
    }

    /// <summary>
    /// No transition leads out of "Closed", so the opening begins only when other code plays the
    /// "In" state by name.
    /// </summary>
    private static AnimatorController BuildBox()
    {
        var controller = new AnimatorController(nGachaMachine.ModelBoxTemplate);
        var closed = controller.AddState("Closed", Closed());
        var open = controller.AddState(nGachaMachine.InState, Open());
        var empty = controller.AddState(nGachaMachine.EmptyState, null);
        controller.DefaultState = closed;
        open.AddTransition(empty).ExitAt(1f).Over(0f);
        empty.AddHook(GachaMailManStateBehavior.Shared);
        return controller;
    }

    /// <summary>
    /// The first and last keys of both curves are equal, so the two-second loop closes without a
    /// jump.
    /// </summary>
    private static AnimationClip Bob()
    {
        var clip = new AnimationClip("Mailman_Idle") { Loop = true, Length = 2f };
        clip.SetCurve(Model, "localPosition.y", Curve.Through((0f, 0f), (1f, 0.4f), (2f, 0f)));
        clip.SetCurve(Model, "localEulerAngles.z", Curve.Through((0f, -2f), (1f, 2f), (2f, -2f)));
        return clip;
    }

    /// <summary>
    /// He falls from 10 to 0 in 0.3 seconds, and the scale overshoots to 1.15 on landing, dips to
    /// 0.92 and settles at 1.
    /// </summary>
    private static AnimationClip DropIn()
    {
        var clip = new AnimationClip("Mailman_In") { Length = InSeconds };
        clip.SetCurve(Model, "localPosition.y", Curve.Through((0f, 10f), (0.3f, 0f), (InSeconds, 0f)));
        Uniform(clip, Model, (0f, 0.6f), (0.3f, 1.15f), (0.4f, 0.92f), (InSeconds, 1f));
        // A scale of zero keeps the ticket out of sight until "Eat" gives it a size.
        Uniform(clip, Ticket, (0f, 0f), (InSeconds, 0f));
        return clip;
    }

    private static AnimationClip Eat()
    {
        var clip = new AnimationClip("Mailman_Eat") { Length = EatSeconds };
        clip.SetCurve(Ticket, "localScale.x", Curve.Through((0f, 4.8f), (0.8f, 4.8f), (1.1f, 0f), (EatSeconds, 0f)));
        clip.SetCurve(Ticket, "localScale.y", Curve.Through((0f, 3f), (0.8f, 3f), (1.1f, 0f), (EatSeconds, 0f)));
        // "In" scales all three axes to zero, so depth has to be set back to 1 here along with
        // width and height.
        clip.SetCurve(Ticket, "localScale.z", Curve.Constant(0f, EatSeconds, 1f));
        clip.SetVectorCurves(Ticket, "localPosition",
            Curve.Through((0f, 0f), (0.8f, 1.4f), (1.1f, 2.2f)),
            Curve.Through((0f, 8f), (0.8f, 6f), (1.1f, 4.6f)),
            Curve.Constant(0f, EatSeconds, -3.6f));
        // The gulp starts at 1.1 seconds, exactly when the ticket has shrunk to nothing; moving
        // one of these times means moving the other.
        clip.SetCurve(Model, "localScale.y", Curve.Through((0f, 1f), (1.1f, 1f), (1.2f, 0.82f), (1.35f, 1.08f), (EatSeconds, 1f)));
        clip.SetCurve(Model + "/Head", "localEulerAngles.x", Curve.Through((0f, 0f), (0.6f, 14f), (1.1f, 14f), (1.3f, -8f), (EatSeconds, 0f)));
        return clip;
    }

    private static AnimationClip Closed()
    {
        var clip = new AnimationClip("ModelBox_Closed") { Loop = true, Length = 1f };
        Uniform(clip, Carton, (0f, 1f), (1f, 1f));
        return clip;
    }

    /// <summary>
    /// The steps overlap on purpose-set times: the carton settles by 0.35, the flaps swing from 0.4
    /// to 0.9, the plane rises from 0.6 to 1.2, and from 1.7 the carton shrinks while the plane
    /// sinks back to 0.
    /// </summary>
    private static AnimationClip Open()
    {
        var clip = new AnimationClip("ModelBox_In") { Length = BoxOpenSeconds };
        Uniform(clip, Carton, (0f, 0f), (0.25f, 1.15f), (0.35f, 1f), (1.7f, 1f), (BoxOpenSeconds, 0f));
        // Facing flaps share an axis and take opposite signs, so they turn away from each other.
        Flap(clip, "FlapFront", "localEulerAngles.x", 210f);
        Flap(clip, "FlapBack", "localEulerAngles.x", -210f);
        Flap(clip, "FlapLeft", "localEulerAngles.y", -210f);
        Flap(clip, "FlapRight", "localEulerAngles.y", 210f);
        // Out over the walls while it glows, then down where it will stand once the carton is gone.
        clip.SetCurve(Plane, "localPosition.z", Curve.Through((0f, 0f), (0.6f, 0f), (1.2f, 10f), (1.7f, 10f), (BoxOpenSeconds, 0f)));
        return clip;
    }

    /// <summary>
    /// The flap stays shut until the carton has popped up, then holds its open angle to the end of
    /// the clip.
    /// </summary>
    private static void Flap(AnimationClip clip, string flap, string axis, float open) =>
        clip.SetCurve(Carton + "/" + flap, axis, Curve.Through((0f, 0f), (0.4f, 0f), (0.9f, open), (BoxOpenSeconds, open)));

    /// <summary>
    /// One curve serves all three axes, which keeps the proportions; each pair is a time in seconds
    /// and a scale.
    /// </summary>
    private static void Uniform(AnimationClip clip, string path, params ReadOnlySpan<(float Time, float Value)> scale)
    {
        var curve = Curve.Through(scale);
        clip.SetVectorCurves(path, "localScale", curve, curve, curve);
    }
}
