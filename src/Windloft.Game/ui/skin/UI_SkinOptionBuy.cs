namespace Windloft.Game;

/// <summary>The price texts of the skin in view: the buy button's and the purchase question's.</summary>
public sealed class UI_SkinOptionBuy : Behaviour
{
    static UI_SkinOptionBuy() => ProcessStatics.Register(static () => Instance = null);

    public static UI_SkinOptionBuy? Instance { get; private set; }

    public Text?[] texts = [];

    protected override void OnCreate() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }
    }

    /// <summary>"BUY_PLANE_PRICE" with the price in place of "{n}".</summary>
    public void ChangeText(int price)
    {
        var value = TermText.Fill(ScriptLocalization.BUY_PLANE_PRICE, TermText.N, price);
        foreach (var text in texts)
        {
            if (text is not null)
            {
                text.Value = value;
            }
        }
    }
}
