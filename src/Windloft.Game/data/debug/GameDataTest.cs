namespace Windloft.Game;

/// <summary>A test panel for the player state: its operations are bound to controls of a developer's scene.</summary>
public sealed class GameDataTest : Behaviour
{
    /// <summary>A label of the panel; set by the scene.</summary>
    public Text? data;

    /// <summary>Where the panel shows its log text; set by the scene.</summary>
    public Text? log;

    /// <summary>Adds experience, with its level-ups and their tickets.</summary>
    public void OnAddEXP(int exp)
    {
        if (DeveloperTools.Allows(nameof(GameDataTest)))
        {
            GameDataManager.AddEXP(exp);
        }
    }

    /// <summary>Adds coins, whatever the name says.</summary>
    public void OnAddGASHAPON(int amount)
    {
        if (DeveloperTools.Allows(nameof(GameDataTest)))
        {
            GameDataManager.AddCoin(amount);
        }
    }

    public void SetLogText(string text)
    {
        if (DeveloperTools.Allows(nameof(GameDataTest)) && log is not null)
        {
            log.Value = text;
        }
    }
}
