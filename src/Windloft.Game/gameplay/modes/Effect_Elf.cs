namespace Windloft.Game;

/// <summary>
/// The screen effect and looping sound of the elf reward. Inactive between rewards; "In" grows it in, the trigger
/// "Out" shrinks it away and switches it off at the end of its clip.
/// </summary>
public sealed class Effect_Elf : Behaviour
{
    public const string LoopEvent = "event:/Play/ElfAreaLoop";
    public const string LoopParameter = "Parameter 1";

    private static readonly LiveInstance<Effect_Elf> s_live = new();

    public static Effect_Elf? Instance => s_live.Value;

    public float inSeconds = 0.35f;
    public float outSeconds = 0.9f;

    public Animator? animator;

    /// <summary>The elf-area loop while the reward runs; a released handle between rewards.</summary>
    public SoundInstance AUDIO_EVENT_ElfAreaLoop { get; private set; }

    protected override void OnCreate()
    {
        s_live.Take(this);
        animator = Owner.GetComponent<Animator>() ?? Owner.AddComponent<Animator>();
        animator.Controller ??= BuildController();
        Owner.SetActive(false);
    }

    protected override void OnDestroy()
    {
        AUDIO_EVENT_ElfAreaLoop.Release();
        s_live.Leave(this);
    }

    public void OnElfStart()
    {
        Owner.SetActive(true);
        animator?.Play("In");
        AUDIO_EVENT_ElfAreaLoop.Release();
        AUDIO_EVENT_ElfAreaLoop = World.Current.Audio.CreateInstance(LoopEvent);
        AUDIO_EVENT_ElfAreaLoop.Start();
        AUDIO_EVENT_ElfAreaLoop.SetParameter(LoopParameter, 0f);
    }

    /// <summary>Lets the loop play its own ending and the effect its "Out".</summary>
    public void OnElfEnd()
    {
        animator?.SetTrigger("Out");
        AUDIO_EVENT_ElfAreaLoop.SetParameter(LoopParameter, 1f);
        AUDIO_EVENT_ElfAreaLoop.Release();
    }

    private AnimatorController BuildController()
    {
        var controller = new AnimatorController("Effect_Elf");
        controller.AddParameter("Out", AnimatorParameterType.Trigger);
        var empty = controller.AddState("Empty");
        var grow = controller.AddState("In", Scale("In", 0f, 1f, inSeconds));
        var loop = controller.AddState("Loop", new AnimationClip("Loop") { Loop = true, Length = 1f });
        var shrink = controller.AddState("Out", Scale("Out", 1f, 0f, outSeconds).SetCurve("", "active", Curve.Constant(0f, outSeconds, 1f)));
        var off = controller.AddState("Disable", new AnimationClip("Disable").SetCurve("", "active", Curve.Constant(0f, 0.01f, 0f)));
        controller.DefaultState = empty;
        grow.AddTransition(loop).ExitAt(1f);
        controller.AddAnyStateTransition(shrink).When("Out");
        shrink.AddTransition(off).ExitAt(1f);
        return controller;
    }

    private static AnimationClip Scale(string name, float from, float to, float seconds)
    {
        var curve = Curve.EaseInOut(0f, from, seconds, to);
        return new AnimationClip(name).SetVectorCurves("", "localScale", curve, curve, curve);
    }
}
