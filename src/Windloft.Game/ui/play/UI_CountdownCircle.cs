using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// The countdown circle of the resume and continue pages: five seconds of count and a short tail, sampled once a
/// frame on its look. The circle is active from a start until its count has ended; a stop leaves it as it is.
/// </summary>
public sealed class UI_CountdownCircle : Behaviour
{
    /// <summary>The seconds the clip counts from its start.</summary>
    public const int CountSeconds = 5;

    private const string CountSound = "event:/UI/CountDown";

    private static readonly string[] s_digits = [.. Enumerable.Range(0, CountSeconds + 1).Select(static d => d.ToString(CultureInfo.InvariantCulture))];

    private static readonly LiveInstance<UI_CountdownCircle> s_live = new();

    /// <summary>The circle of the scene, set when it is created.</summary>
    public static UI_CountdownCircle? Instance => s_live.Value;

    /// <summary>Length of the countdown clip: the count and its tail.</summary>
    public float clipLength = CountSeconds + 0.5f;

    /// <summary>What the clip moves: it beats once a second and shrinks away in the tail.</summary>
    public Transform? animationSampleObject;

    /// <summary>The ring that empties once a second.</summary>
    public Image? fill;

    /// <summary>The seconds left.</summary>
    public Text? number;

    /// <summary>Fades the circle out in the clip's tail; the circle's own group when not set.</summary>
    public CanvasGroup? group;

    public ParticleSystem? onClickEffect;

    [NotData]
    public float sec;

    [NotData]
    public bool isCountDownFinsh;

    [NotData]
    public int lastSecInt = -1;

    // The count runs on the routine runner: the circle may still wait, switched off, in the element pool when a
    // count starts, and a routine of its own would end there. Its first step runs in the start's own frame.
    private Routine? countdownRoutine;

    protected override void OnCreate()
    {
        s_live.Take(this);
        group ??= GetComponent<CanvasGroup>();
    }

    protected override void OnDestroy()
    {
        StopCountDown();
        s_live.Leave(this);
    }

    /// <summary>Whether a count is running (started and neither stopped nor ended).</summary>
    public bool IsCounting => countdownRoutine is { IsDone: false };

    /// <summary>Starts a count of <paramref name="startSec"/> seconds, replacing a running one; the action runs when it ends.</summary>
    public void StartCountDown(Action? OnCountDownFinish, int startSec)
    {
        Owner.SetActive(true);
        StopCountDown();
        countdownRoutine = RoutineRunner.Instance?.StartRoutine(CountDown(OnCountDownFinish, startSec));
    }

    /// <summary>Stops the count without its action; the circle keeps its look and stays active.</summary>
    public void StopCountDown()
    {
        countdownRoutine?.Stop();
        countdownRoutine = null;
    }

    /// <summary>The count jumps one second ahead, with a punch of the circle.</summary>
    public void PlusOneSec()
    {
        AudioController.Instance?.PlaySE(CountSound);
        sec += 1f;
        Transform.LocalScale = Vector3.One;
        Tween.Kill(Transform);
        Transform.PunchScale(new Vector3(0.25f), 0.2f, 10f, 1f).SetEase(EaseType.OutBack);
        if (onClickEffect is not null && onClickEffect.IsAlive)
        {
            onClickEffect.Play();
        }
    }

    public void OnLeave() => Owner.SetActive(false);

    /// <summary>The clip time a count of <paramref name="startSec"/> seconds starts at.</summary>
    public static float StartTimeFor(int startSec) => startSec == CountSeconds ? 0f : CountSeconds - startSec + 0.1f;

    // The count ticks once per whole second of clip time; its last 0.1 s is the tail, in which it counts as run out.
    private IEnumerator CountDown(Action? OnCountDownFinish, int startSec)
    {
        lastSecInt = -1;
        isCountDownFinsh = false;
        sec = StartTimeFor(startSec);
        while (sec < clipLength - 0.1f)
        {
            Sample(sec);
            if ((int)sec != lastSecInt)
            {
                lastSecInt = (int)sec;
                AudioController.Instance?.PlaySE(CountSound);
            }

            sec += Time.DeltaTime;
            yield return null;
        }

        isCountDownFinsh = true;
        while (sec < clipLength)
        {
            Sample(sec);
            sec += Time.DeltaTime;
            yield return null;
        }

        countdownRoutine = null;
        OnCountDownFinish?.Invoke();
        OnLeave();
    }

    // The clip: the ring empties each second while the number shows the seconds left; in the tail the circle shrinks and fades.
    private void Sample(float time)
    {
        var left = Math.Clamp(CountSeconds - (int)time, 0, CountSeconds);
        var second = time - MathF.Floor(time);
        if (number is not null)
        {
            number.Value = s_digits[left];
        }

        if (fill is not null)
        {
            fill.FillAmount = time >= CountSeconds ? 0f : 1f - second;
        }

        var tail = Math.Clamp((time - CountSeconds) / (clipLength - CountSeconds), 0f, 1f);
        if (group is not null)
        {
            group.Alpha = 1f - tail;
        }

        if (animationSampleObject is not null)
        {
            var beat = time >= CountSeconds ? 1f - 0.4f * tail : 1f + 0.08f * MathF.Max(0f, 1f - second * 4f);
            animationSampleObject.LocalScale = new Vector3(beat);
        }
    }
}
