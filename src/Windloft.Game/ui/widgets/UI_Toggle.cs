using System.Numerics;
using R3;

namespace Windloft.Game;

/// <summary>
/// The animated on/off switch: the knob slides, its shadow swaps sides and the track changes colour. Its parts are
/// the one descendant whose name holds "BG" (the track) and the one whose name holds "Toggle" (the knob).
/// </summary>
public sealed class UI_Toggle : Behaviour, ILoadChecked
{
    private const string TrackMark = "BG";
    private const string KnobMark = "Toggle";

    /// <summary>Length of each switch animation.</summary>
    public float duration = 0.2f;

    public Color activeColor = new(1f, 206f / 255f, 55f / 255f, 1f);

    public Color disactiveColor = new(209f / 255f, 209f / 255f, 209f / 255f, 1f);

    private Toggle? _toggle;
    private RectTransform? SwitchBG;
    private Image? SwitchBGImage;
    private RectTransform? SwitchToggle;
    private Shadow? SwitchToggleShadow;
    private IDisposable? _watch;

    protected override void OnStart()
    {
        _toggle = GetComponent<Toggle>();
        if (_toggle is null || LoadProblem() is not null)
        {
            return;
        }

        FindParts();
        _watch = _toggle.OnValueChangedAsObservable().Subscribe(ToggleValueChanged);
    }

    // The watch ends with this component, not only with its object.
    protected override void OnDestroy() => _watch?.Dispose();

    /// <summary>Animates to the on or off look.</summary>
    public void ToggleValueChanged(bool on)
    {
        if (SwitchToggle is null || SwitchBGImage is null)
        {
            return;
        }

        SwitchToggle.TweenAnchoredPosition(new Vector2(on ? 30f : -30f, SwitchToggle.AnchoredPosition.Y), duration);
        if (SwitchToggleShadow is { } shadow)
        {
            Tween.Value(shadow.EffectDistance.X, on ? -9f : 9f, duration, x => shadow.EffectDistance = new Vector2(x, 0f)).SetTarget(this);
        }

        SwitchBGImage.TweenColor(on ? activeColor : disactiveColor, duration);
    }

    public string? LoadProblem()
    {
        var tracks = Count(TrackMark);
        var knobs = Count(KnobMark);
        return tracks == 1 && knobs == 1
            ? null
            : $"a switch needs exactly one part named with \"{TrackMark}\" and one with \"{KnobMark}\"; it has {tracks} and {knobs}";
    }

    private void FindParts()
    {
        var track = Find(TrackMark)!;
        var knob = Find(KnobMark)!;
        SwitchBG = track.GetComponent<RectTransform>();
        SwitchBGImage = track.GetComponent<Image>();
        SwitchToggle = knob.GetComponent<RectTransform>();
        SwitchToggleShadow = knob.GetComponent<Shadow>();
    }

    private int Count(string mark)
    {
        var count = 0;
        foreach (var part in Parts())
        {
            count += part.Name.Contains(mark, StringComparison.Ordinal) ? 1 : 0;
        }

        return count;
    }

    private SceneObject? Find(string mark) => Parts().FirstOrDefault(p => p.Name.Contains(mark, StringComparison.Ordinal));

    private IEnumerable<SceneObject> Parts() => Descendants(Transform);

    private static IEnumerable<SceneObject> Descendants(Transform parent)
    {
        foreach (var child in parent.Children)
        {
            yield return child.Owner;
            foreach (var deeper in Descendants(child))
            {
                yield return deeper;
            }
        }
    }
}
