namespace Windloft.Game;

/// <summary>A text that pulses between clear and solid, starting half clear each time it shows.</summary>
public sealed class UI_TextAlphaWaver : Behaviour
{
    /// <summary>Radians a second.</summary>
    public float speed;

    /// <summary>The phase.</summary>
    [NotData]
    public float radius;

    private Text? _text;

    protected override void OnEnable() => radius = 0f;

    protected override void OnUpdate()
    {
        _text ??= GetComponent<Text>();
        radius += Time.DeltaTime * speed;
        if (_text is not null)
        {
            _text.Color = _text.Color.WithAlpha(MathF.Sin(radius) * 0.5f + 0.5f);
        }
    }
}
