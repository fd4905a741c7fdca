/*
 * Gives other code one live world text, reached through Instance, to show, hide or rewrite. Both
 * calls do nothing when the object had no WorldText at creation.
 */
namespace Windloft.Game;

/// <summary>The world-space continue prompt.</summary>
public sealed class ContinueUI : Behaviour
{
    private static readonly LiveInstance<ContinueUI> s_live = new();

    public static ContinueUI? Instance => s_live.Value;

    public WorldText? tmp;

    protected override void OnCreate()
    {
        s_live.Take(this);
        tmp = GetComponent<WorldText>();
    }

    protected override void OnDestroy()
    {
        s_live.Leave(this);
    }

    public void UISwitch(bool on)
    {
        if (tmp is not null)
        {
            // Switches the text component alone; the object itself is left as it was.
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
