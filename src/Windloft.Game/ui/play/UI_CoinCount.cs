namespace Windloft.Game;

/// <summary>The coins held: the label rolls to every new count, on a red background, grey when there are none.</summary>
public sealed class UI_CoinCount : Behaviour
{
    private static readonly Color s_some = new(1f, 84f / 255f, 84f / 255f, 1f);
    private static readonly Color s_none = new(160f / 255f, 160f / 255f, 160f / 255f, 1f);

    public JuicyText? juicyText;

    /// <summary>Coloured by the count; the counter's own picture when not set.</summary>
    public Image? background;

    [NotData]
    public int oldTotal = -1;

    protected override void OnCreate() => background ??= GetComponent<Image>();

    protected override void OnUpdate()
    {
        var count = GameDataManager.COIN_COUNT;
        if (count == oldTotal)
        {
            return;
        }

        oldTotal = count;
        juicyText?.SetNumberAnimation(count, 0.3f, "", "", 0f);
        if (background is not null)
        {
            background.Color = count != 0 ? s_some : s_none;
        }
    }
}
