using static Windloft.Game.GameDataManager;

namespace Windloft.Game;

/// <summary>Buying a skin with coins at the catalogue's price.</summary>
public static class SkinPurchase
{
    /// <summary>Whether the coins pay for a skin the catalogue sells; ownership is not asked.</summary>
    public static bool CanBuy(string fullKey)
    {
        var price = SkinRuntimeWarpper.GetSkinCoinPrice(fullKey);
        return price >= 0 && COIN_COUNT >= price;
    }

    /// <summary>
    /// Buys a skin with coins and answers whether it was bought; <paramref name="msg"/> is <see cref="BuySuccess"/> or
    /// the reason of the refusal, which is also logged. An owned skin is refused as owned whatever the coins.
    /// </summary>
    public static bool Buy(string fullKey, out string msg)
    {
        var price = SkinRuntimeWarpper.GetSkinCoinPrice(fullKey);
        if (price < 0)
        {
            msg = BuyNoSuchSkin;
        }
        else if (GetIsSkinAvailable(fullKey))
        {
            msg = BuyAlreadyOwned;
        }
        else if (COIN_COUNT < price)
        {
            msg = BuyNoEnoughCoin;
        }
        else
        {
            GameDataBridge.WriteTogether(() =>
            {
                AddCoin(-price);
                UnlockSkin(fullKey);
            });
            msg = BuySuccess;
            return true;
        }

        Log.Error(Tag, msg);
        return false;
    }
}
