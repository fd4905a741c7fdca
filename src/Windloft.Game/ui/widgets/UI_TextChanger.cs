namespace Windloft.Game;

/// <summary>A text that follows a shared string: the current value at once, then every change.</summary>
public class UI_TextChanger : Behaviour
{
    public StringVariable? textSource;

    private Text? _text;

    /// <summary>The shared string shown.</summary>
    protected virtual StringVariable? Source => textSource;

    protected override void OnEnable() => Refresh();

    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        _text ??= GetComponent<Text>() ?? GetComponentInChildren<Text>();
        if (_text is null || Source is not { } source)
        {
            return;
        }

        // Reference comparison: a changed text is a new string, and an unchanged one costs nothing per frame.
        if (!ReferenceEquals(_text.Value, source.value))
        {
            _text.Value = source.value;
        }
    }
}
