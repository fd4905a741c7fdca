namespace Windloft.Game;

/// <summary>The skin pages' controls: the owned-only filter, buying a skin with coins, and leaving after a purchase.</summary>
public sealed partial class ViewEventHandler
{
    private static nSkinSelector? Skins => nSkinSelector.Instance;

    private void WireSkinControls()
    {
        OnToggle(toggleSkinFilter, OnSkinFilter);
        OnClick(btnSkinBuy, OnSkinBuy);
        OnClick(btnYes, OnYes);
    }

    private void OnSkinFilter(bool isOn, bool atStart)
    {
        if (Skins is not { } skins)
        {
            return;
        }

        skins.isUnlockedSkinSwitchOn = isOn;
        skins.CleanAndRebuildSkinSelector(isOn);
        if (!atStart)
        {
            Pop(toggleSkinFilter!.Transform);
        }
    }

    private void OnSkinBuy()
    {
        Feedback(btnSkinBuy!);
        if (Skins is not { } skins || !IsCurrentPage(ViewPages.Skin))
        {
            return;
        }

        if (!GameDataManager.CheckSkinCanBuy(skins.currentViewPlane))
        {
            ShowCoinMessageBubble(HintBubbles.NoEnoughCoin);
            return;
        }

        tipBarString.value = ScriptLocalization.BUY_SKIN_CONFIRM;
        skins.SetPlaneToBuyPreview(true);
        ChangePage(ViewPages.Skin_Buy);
    }

    private void OnYes()
    {
        Feedback(btnYes!);
        if (Skins is not { } skins || !IsCurrentPage(ViewPages.Skin_Buy) || IsPageTransition)
        {
            return;
        }

        var key = skins.currentViewPlane;
        if (!GameDataManager.BuySkin(key, out var message))
        {
            QV_APIController.ShowToastMessage(ScriptLocalization.GetByCategory(message, TermCategory.Service));
            return;
        }

        PlaySE("event:/UI/SkinPurchase");
        uiEffectPurchase?.Play(withChildren: true);
        ChangePage(ViewPages.Skin_AfterBuy);
        diliveryTipString.value = ScriptLocalization.Service.HINT_NEW_PLANE;
        AnalysisManager.Instance?.LogEvent(AnalysicDefine.Event.BuySkinWithCoin, new Dictionary<string, object?>(StringComparer.Ordinal) { [AnalysicDefine.EventParameters.Skin] = key });
    }

    /// <summary>"No" on the purchase question: the plane keeps its real look and the list comes back.</summary>
    private void DeclineSkinBuy()
    {
        if (!IsCurrentPage(ViewPages.Skin_Buy))
        {
            return;
        }

        Skins?.SetPlaneToBuyPreview(false);
        ChangePage(ViewPages.Skin);
    }

    /// <summary>The tap on "Skin_AfterBuy": the bought skin is equipped and the list comes back.</summary>
    private void EquipViewedSkin()
    {
        if (Skins is { } skins)
        {
            skins.SetChageSkin(skins.currentViewPlane);
        }
    }
}
