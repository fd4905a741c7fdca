namespace Windloft.Game;

/// <summary>The world-space continue prompt.</summary>
public sealed class ContinueUI : Behaviour
{
    static ContinueUI() => ProcessStatics.Register(static () => Instance = null);

    public static ContinueUI? Instance { get; private set; }

    public WorldText? tmp;

    protected override void OnCreate()
    {
        Instance = this;
        tmp = GetComponent<WorldText>();
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void UISwitch(bool on)
    {
        if (tmp is not null)
        {
            tmp.Enabled = on;
        }
    }

    public void SetText(string text)
    {
        if (tmp is not null)
        {
            tmp.Text = text;
        }
    }
}
