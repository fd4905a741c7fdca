/*
 * Compares the ticket total with the last one shown on each update and passes on only a change, so
 * an unchanged count starts no new number animation.
 */
namespace Windloft.Game;

/// <summary>The count of every ticket held, on a red badge, grey when there is none.</summary>
[PlacedInScene]
public sealed class UI_DisplayGachaCount : SceneSingleton<UI_DisplayGachaCount>
{
    public static readonly Color HeldColor = Color.FromBytes(255, 84, 84);
    public static readonly Color NoneColor = Color.FromBytes(160, 160, 160);

    public JuicyText? juicyText;
    public Image? background;

    /// <summary>
    /// Starts at -1 so that a first total of 0 still differs and paints the badge grey.
    /// </summary>
    [NotData] public int oldTotal = -1;

    public void UpdateValue(int value)
    {
        juicyText?.SetNumberAnimation(value, 0.3f);
        if (background is not null)
        {
            background.Color = value != 0 ? HeldColor : NoneColor;
        }
    }

    protected override void OnUpdate()
    {
        var total = GameDataManager.ALL_GACHA_COUNT;
        if (total != oldTotal)
        {
            oldTotal = total;
            UpdateValue(total);
        }
    }
}
