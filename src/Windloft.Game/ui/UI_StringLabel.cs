namespace Windloft.Game;

/// <summary>Which of the screen-flow handler's shared texts a label shows.</summary>
public enum SharedText
{
    Title = 0,
    TipBar = 1,
    DieTip = 2,
    DeliveryTip = 3,
    MessageBubble = 4,
}

/// <summary>A label that shows one of the screen-flow handler's shared texts, following every change of it.</summary>
public sealed class UI_StringLabel : Behaviour
{
    public ViewEventHandler? handler;

    public SharedText source;

    private Text? _text;

    protected override void OnEnable() => Refresh();

    protected override void OnLateUpdate() => Refresh();

    private void Refresh()
    {
        _text ??= GetComponent<Text>();
        if (_text is null || handler is null)
        {
            return;
        }

        var value = handler.SharedString(source).value;
        // Reference comparison: a changed text is a new string, and an unchanged one costs nothing per frame.
        if (!ReferenceEquals(_text.Value, value))
        {
            _text.Value = value;
        }
    }
}
