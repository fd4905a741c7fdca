namespace Windloft.Game;

/// <summary>The skin pages' controls: the owned-only filter, buying a skin with coins, and leaving after a purchase.</summary>
public sealed partial class ViewEventHandler
{
    /// <summary>How long the purchase-failure hint stays.</summary>
    public const float BuyFailHintSeconds = 2.5f;

    private static nSkinSelector? Skins => nSkinSelector.Instance;

    /// <summary>The hint that says why a skin purchase failed, and the parent it shows under.</summary>
    public ViewElement? buyFaildHint;

    public Transform? buyFaildHintRoot;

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
            ShowBuyFailHint(ScriptLocalization.GetByCategory(message, TermCategory.Service));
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
        if (buyFaildHint is { IsShowed: true } hint)
        {
            hint.OnLeave();
        }
    }

    private void ShowBuyFailHint(string reason)
    {
        QV_APIController.ShowToastMessage(reason);
        if (buyFaildHint is not { } hint || buyFaildHintRoot is not { } root)
        {
            return;
        }

        if (hint.GetComponentInChildren<Text>(includeInactive: true) is { } text)
        {
            text.Value = reason;
        }

        hint.ChangePage(true, root, 0f, 0f, 0f);
        hint.OnLeave(BuyFailHintSeconds);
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
