using System.Globalization;
using Data.PlayerInfo;
using Data.Purchases;
using Default;
using Engine.Scenes;
using Game.Popups;
using Game.Popups.RewardGainPopup;
using Norvane.Localization;
using Norvane.Purchasing;
using VendorSdks.Store;
using EngineLog = Engine.Diagnostics.Log;
using static Data.PlayerInfo.WalletInfo;

namespace Game.PurchasesShop;

/// <summary>
/// Where every shop item is paid for and granted: by a rewarded video, from the wallet or through the
/// store. Each grant records the purchase as a key, saves the player's records at once (so a grant
/// survives a crash right after it) and raises <see cref="OnUpdate"/>. Store answers arrive through the
/// purchaser's two events, whichever scene is loaded. Main thread only.
/// </summary>
public static class ShopEngine
{
    public static event Action? OnUpdate;
    /// <summary>How many handlers listen to <see cref="OnUpdate"/>; for the maintainers' checks.</summary>
    public static int UpdateListenerCount => OnUpdate?.GetInvocationList().Length ?? 0;
    static bool purchaseActionsInitialized;
    /// <summary>The note for a price the wallet cannot pay is this followed by the currency's name in lower case.</summary>
    public const string NoMoneyKey = "no_money_";
    /// <summary>A collection in the purchase summary is named by this followed by the collection's name.</summary>
    public const string CollectionRewardKey = "reward_collection_";

    static ShopEngine() => EngineRuntime.Resetting += () =>
    {
        OnUpdate = null;
        purchaseActionsInitialized = false;
    };

    public static void Init()
    {
        if (purchaseActionsInitialized) return;
        var purchaser = Purchaser.Instance;
        purchaser.OnBuyedAction += OnInAppSuccess;
        purchaser.OnBuyFailedAction += OnInAppFailed;
        purchaseActionsInitialized = true;
    }

    static UserInfo? Info => User.Current?.UserInfo;

    public static void Buy(Purchase purchase, Transform? button)
    {
        switch (purchase.PriceType)
        {
            case Purchase.PriceTypesEnum.Ad:
                if (!AdManager.RewardedAdIsReady)
                {
                    ShowNote(button, Localizator.localized("ad_not_ready"));
                    return;
                }
                AdManager.ShowRewardedAd(() =>
                {
                    GetReward(purchase.Reward);
                    Info?.Keys.AddKey(purchase.PurchaseId);
                    Info?.Statistics.Add(StatisticsInfo.ParamType.RewardVideoWatched, 1);
                    Default.AnalyticsManager.VideoAdsWatched++;
                    User.Save();
                    OnUpdate?.Invoke();
                }, null, null);
                return;
            case Purchase.PriceTypesEnum.Wallet:
                var wallet = Info?.Wallet;
                if (wallet is not null && wallet.Check(purchase.Price))
                {
                    wallet.Add(new Price(purchase.Price.Type, -purchase.Price.Value));
                    GetReward(purchase.Reward);
                    Info!.Keys.AddKey(purchase.PurchaseId);
                    User.Save();
                    OnUpdate?.Invoke();
                    return;
                }
                ShowNote(button, Localizator.localized(NoMoneyKey + purchase.Price.Type.ToString().ToLowerInvariant()));
                return;
            case Purchase.PriceTypesEnum.InApp:
                var purchaser = Purchaser.Instance;
                if (purchaser.IsShopAvailable() && Array.Exists(purchaser.GetPurchasesInfo(), p => string.Equals(p.Id, purchase.PurchaseId, StringComparison.Ordinal)))
                {
                    Init();
                    purchaser.BuyProductWithId(purchase.PurchaseId);
                    return;
                }
                ShowNote(button, Localizator.localized("purchase_not_available_now"));
                return;
        }
    }

    public static void ShowNote(Transform? button, string message)
    {
        if (NotePopup.Instance is not { } note || button is null) return;
        note.Show(button.Position, System.Numerics.Vector3.Zero, NotePopup.Allow.RightTop, message);
    }

    public static bool PurchaseBought(Purchase purchase) => (Info?.Keys.KeyCount(purchase.PurchaseId) ?? 0) >= purchase.MaxPurchases;

    public static bool PurchaseBlocked(Purchase purchase)
    {
        if (purchase.BlockedBy is not { Length: > 0 } blockers || Info is not { } info) return false;
        foreach (var b in blockers)
            if (b is not null && info.Keys.KeyExist(b.PurchaseId)) return true;
        return false;
    }

    /// <summary>
    /// Switches the ads off again when the player owns a purchase that removed them. The switches live only
    /// in memory, so every world start sets them from the owned purchases.
    /// </summary>
    public static void RestoreNoAds()
    {
        if (Info is not { } info) return;
        foreach (var purchase in Purchases.Instance?.Items ?? [])
            if (purchase is { Reward.NoAds: true } && info.Keys.KeyExist(purchase.PurchaseId))
            {
                AdManager.SwitchAdsOff();
                return;
            }
    }

    /// <summary>Grants a reward in a fixed order, saves, and in a world scene shows what was granted.</summary>
    public static void GetReward(Purchases.Reward? reward)
    {
        if (reward is null || Info is not { } info) return;
        foreach (var price in reward.Currency) info.Wallet.Add(price);
        foreach (var buff in reward.Buffs) if (buff is not null) info.Bonuses.AddBuff(buff, buff.TimeSeconds);
        foreach (var up in reward.HardUpgrades)
            if (up.Talent is not null) for (int i = 0; i < up.Level; i++) info.Bonuses.AddTalent(up.Talent);
        if (reward.NoAds) AdManager.SwitchAdsOff();
        if (reward.Collection.Length > 0) GrantCollections(reward.Collection, info);
        User.Save();
        if (EngineObject.FindFirstObjectByType<WorldController>() is { BuildingsController: not null }) ShowSummary(reward);
    }

    /// <summary>
    /// Every customization row of the given collections that the player does not own yet becomes owned (its
    /// key), paying its buying reward. An owned row is skipped, so a collection bought again pays nothing twice.
    /// </summary>
    public static void GrantCollections(Game.Buildings.Customization.CollectionEnum[] collections, UserInfo info)
    {
        var worldRow = info.Worlds.CurrentWorldsState;
        foreach (var building in Data.World.Buildings.Instance?.AllBuildings ?? [])
        {
            if (building.Customization is not { } customization) continue;
            foreach (var data in customization.Data)
            {
                if (data is null) continue;
                foreach (var row in data.Rows)
                foreach (var collection in collections)
                {
                    if (row.Collection != collection || row.Requirement is not { Type: Data.Requirement.RequirementType.KeyBought } requirement) continue;
                    if (requirement.Check(worldRow, info.Keys)) continue;
                    info.Keys.AddKey(requirement.Data);
                    if (row.HasReward) info.Wallet.Add(row.BuyingReward!.Currency!);
                }
            }
        }
    }

    static void ShowSummary(Purchases.Reward reward)
    {
        var countable = new List<RewardGainPopup.CountableReward>();
        var simple = new List<RewardGainPopup.SimpleReward>();
        foreach (var up in reward.HardUpgrades)
        {
            if (up.Talent is null) continue;
            var name = Localizator.localized(up.Talent.Name).ToUpperInvariant();
            if (up.Level > 1) countable.Add(new RewardGainPopup.CountableReward(name, up.Level));
            else simple.Add(new RewardGainPopup.SimpleReward(name, up.Talent.Icon));
        }
        if (reward.NoAds) simple.Add(new RewardGainPopup.SimpleReward(Localizator.localized("purchase_no_ads").ToUpperInvariant()));
        foreach (var buff in reward.Buffs)
            if (buff is not null) simple.Add(new RewardGainPopup.SimpleReward(Localizator.localized(buff.Name).ToUpperInvariant(), buff.Icon));
        foreach (var collection in reward.Collection)
        {
            simple.Add(new RewardGainPopup.SimpleReward(Localizator.localized(CollectionRewardKey + collection).ToUpperInvariant(),
                Icons.Instance?.GetCustomizationCollectionIcon(collection)));
        }
        RewardGainPopup.Instance?.Show(reward.Currency.Length > 0 ? reward.Currency : null,
            countable.Count > 0 ? countable.ToArray() : null, simple.Count > 0 ? simple.ToArray() : null,
            Localizator.localized("purchase_is_successful").ToUpper(CultureInfo.CurrentCulture), null, Localizator.localized("your_purchase"), null);
    }

    public static void OnInAppSuccess(PurchaseInfo purchaseInfo)
    {
        var purchase = Purchases.Instance?.Get(purchaseInfo.Id);
        if (purchase is null || Info is not { } info) return;
        // An owned one-time product is reported again at every store start; it was granted already.
        if (!purchaseInfo.IsConsumable && info.Keys.KeyExist(purchase.PurchaseId)) return;
        GetReward(purchase.Reward);
        info.Keys.AddKey(purchase.PurchaseId);
        info.Statistics.Add(StatisticsInfo.ParamType.InAppsBought, 1);
        User.Save();
        OnUpdate?.Invoke();
        LogPurchase(purchase, purchaseInfo.Id, Purchaser.Instance.GetProductById(purchase.PurchaseId), true);
    }

    public static void OnInAppFailed(StoreProduct product, PurchaseFailureReason reason)
    {
        OnUpdate?.Invoke();
        var purchase = Purchases.Instance?.Get(product.Id);
        if (purchase is null)
        {
            EngineLog.Warning("The store reported a failure for " + product.Id + ", which no purchase names.");
            return;
        }
        LogPurchase(purchase, purchase.PurchaseId, product, false);
    }

    static void LogPurchase(Purchase purchase, string contentId, StoreProduct? product, bool success)
    {
        var parameters = new Dictionary<string, object>
        {
            ["content_type"] = purchase.Type.ToString(),
            ["content_name"] = purchase.Name,
            ["content_id"] = contentId,
            ["payment_channel"] = "Google Play",
            ["currency"] = product?.Metadata.IsoCurrencyCode ?? "",
            ["currency_amount"] = product is null ? 0d : (double)product.Metadata.LocalizedPrice,
            ["content_num"] = 1,
            ["is_success"] = success ? "success" : "fail",
            ["city id"] = CityIndex(),
            ["building ID"] = DepartmentCount(),
        };
        Default.AnalyticsManager.LogEvent("purchase", parameters);
    }

    static int CityIndex()
    {
        var current = Info?.Worlds.CurrentWorld;
        var all = Data.World.Worlds.Instance?.AllWorlds;
        if (current is null || all is null) return 0;
        return System.Math.Max(0, Array.IndexOf(all, current));
    }

    static int DepartmentCount()
    {
        var buildings = Info?.Worlds.CurrentWorldsState?.Buildings;
        if (buildings is null) return 0;
        int n = 0;
        foreach (var b in buildings)
            if (b?.BuildingInfo is { Type: Data.World.BuildingInfo.BuildingType.Department }) n++;
        return n;
    }
}
