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
public sealed class UI_StringLabel : UI_TextChanger
{
    public ViewEventHandler? handler;

    public SharedText source;

    protected override StringVariable? Source => handler?.SharedString(source);
}
