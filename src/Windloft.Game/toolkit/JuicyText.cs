using System.Collections;
using System.Globalization;
using System.Numerics;

namespace Windloft.Game;

/// <summary>
/// Brings a panel label to life: a new text pops in (large and clear, settling to normal size and full opacity) and
/// numbers roll to their value, popping at each new whole number. Both run on the <see cref="RoutineRunner"/>, so
/// they finish even when the panel is switched off; on a destroyed label they stop quietly. Pops come with every
/// point scored, so one routine drives all of a label's pops, started once and kept while the label lives. A drop
/// shadow on the label fades in with the pop, up to the colour it had when the label was created.
/// </summary>
public sealed class JuicyText : Behaviour
{
    public enum ScaleTarget
    {
        Self = 0,
        Parent = 1,
    }

    public ScaleTarget scaleTarget = ScaleTarget.Self;
    public Vector3 startScale = new(2f, 2f, 2f);
    public float animationDuration = 0.5f;
    public EaseType animationEaseType = EaseType.OutCubic;
    public EaseType numberEaseType = EaseType.InOutCubic;
    public ParticleSystem? _particleToPlay;

    private Text? _textComponent;
    private Shadow? _shadow;
    private Color _initShadowColor;
    private bool _shadowTaken;
    private Routine? _popDriver;
    private Routine? _currentNumberRoutine;
    private float _popProgress;
    private bool _popping;
    private long _popStartFrame;

    private Text Label => _textComponent ??= GetComponent<Text>() ?? throw new InvalidOperationException($"'{Owner.Name}' has no text label for its animation.");

    private Transform Scaled => scaleTarget == ScaleTarget.Parent && Transform.Parent is { } parent ? parent : Transform;

    private bool IsLive => IsAlive && Label.IsAlive;

    protected override void OnCreate() => TakeShadow();

    public void SetTextInstant(string text) => Label.Value = text;

    public void ClearTextInstant() => Label.Value = string.Empty;

    public void SetTextColor(Color color) => Label.Color = color;

    /// <summary>Pops the label in with a new text, replacing a pop-in still running on it.</summary>
    public void SetTextAnimation(string text)
    {
        if (_particleToPlay is not null && _particleToPlay.IsAlive)
        {
            _particleToPlay.Play();
        }

        TakeShadow();
        var label = Label;
        label.Value = text;
        label.Color = label.Color with { A = 0f };
        Scaled.LocalScale = startScale;
        _popProgress = 0f;
        _popping = true;
        _popStartFrame = Time.FrameCount;
        StepPop();
        if (_popDriver is not { IsDone: false })
        {
            _popDriver = RoutineRunner.Instance!.StartRoutine(DrivePops());
        }
    }

    public void PlayAnimation() => SetTextAnimation(Label.Value);

    /// <summary>Rolls the shown number to <paramref name="number"/> over the given seconds, replacing a roll still running on this label.</summary>
    public Routine SetNumberAnimation(int number, float numberDuration, string extraTextInFront = "", string extraTextInEnd = "", float delay = 0f)
    {
        var runner = RoutineRunner.Instance!;
        runner.StopRoutine(_currentNumberRoutine);
        _currentNumberRoutine = runner.StartRoutine(Roll(number, numberDuration, extraTextInFront, extraTextInEnd, delay));
        return _currentNumberRoutine;
    }

    /// <summary>Each frame after the one a pop began in, a step of it; the frame after its last step, the settled view.</summary>
    private IEnumerator DrivePops()
    {
        while (true)
        {
            yield return null;
            if (!IsLive)
            {
                yield break;
            }

            if (!_popping || _popStartFrame == Time.FrameCount)
            {
                continue;
            }

            if (_popProgress < animationDuration)
            {
                StepPop();
            }
            else
            {
                ApplyView(1f);
                _popping = false;
            }
        }
    }

    private void StepPop()
    {
        _popProgress += Time.DeltaTime;
        ApplyView(_popProgress / animationDuration);
    }

    // A label animated before its object was ever switched on takes its shadow at its first pop.
    private void TakeShadow()
    {
        if (_shadowTaken)
        {
            return;
        }

        _shadowTaken = true;
        _shadow = GetComponent<Shadow>();
        _initShadowColor = _shadow?.EffectColor ?? default;
    }

    private void ApplyView(float t)
    {
        if (_shadow is not null && _shadow.IsAlive)
        {
            _shadow.EffectColor = _initShadowColor with { A = Math.Clamp(t, 0f, 1f) * _initShadowColor.A };
        }

        // Not clamped, so an overshooting ease overshoots in size and opacity alike.
        var eased = Ease.Evaluate(animationEaseType, t);
        Scaled.LocalScale = startScale + (Vector3.One - startScale) * eased;
        Label.Color = Label.Color with { A = eased };
    }

    private IEnumerator Roll(int number, float numberDuration, string front, string end, float delay)
    {
        if (delay != 0f)
        {
            yield return Yielders.GetWaitForSeconds(delay);
            if (!IsLive)
            {
                yield break;
            }
        }

        var startNumber = int.TryParse(Label.Value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var shown) ? shown : 0;
        var progress = 0f;
        var lastNumber = startNumber;
        var rate = 1f / numberDuration;
        while (true)
        {
            progress += rate * Time.DeltaTime;
            var value = Ease.Lerp(numberEaseType, startNumber, number, Math.Min(progress, 1f));
            var n = (int)MathF.Floor(value);
            if (n != lastNumber)
            {
                lastNumber = n;
                SetTextAnimation(Compose(front, n, end));
            }

            yield return null;
            if (!IsLive)
            {
                yield break;
            }

            if (progress > 1f)
            {
                SetTextAnimation(Compose(front, number, end));
                yield break;
            }
        }
    }

    private static string Compose(string front, int n, string end) => front + n.ToString(CultureInfo.InvariantCulture) + end;
}
