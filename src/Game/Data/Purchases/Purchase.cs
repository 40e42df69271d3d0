using Data.Buffs;
using Data.Talents;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using static Data.PlayerInfo.WalletInfo;

namespace Data.Purchases;

/// <summary>
/// One offer of the shop: how it is paid for, what it grants, how often it can be bought, which purchases
/// block it and how its button looks. A bought purchase is counted as the key named by its <see cref="PurchaseId"/>.
/// </summary>
public sealed class Purchase : DataAsset
{
    public enum PurchaseType
    {
        Other = 0,
        /// <summary>A pack of hard currency.</summary>
        Hard = 1,
        Offer = 2,
    }

    public enum PriceTypesEnum
    {
        /// <summary>Watch a rewarded ad.</summary>
        Ad = 0,
        /// <summary>Pay <see cref="Price"/> from the wallet.</summary>
        Wallet = 1,
        /// <summary>A store purchase of <see cref="PurchaseId"/>.</summary>
        InApp = 2,
    }

    public enum IconTypeEnum
    {
        Sprite = 0,
        RenderObject = 1,
        Spine = 2,
    }

    [Serializable]
    public sealed class SpineIconInfo
    {
        /// <summary>The animation's material (typed as an engine object until materials land).</summary>
        public EngineObject? Material;
        public string Animation = "";
    }

    /// <summary>The purchase's identity: the store product id of a store purchase and the name of its key.</summary>
    public string PurchaseId = "";
    public PurchaseType Type;
    public IconTypeEnum IconType;
    public Sprite? Icon;
    /// <summary>The object shown rendered on the button.</summary>
    public GameObject? Object;
    public SpineIconInfo SpineIcon = new();
    public Purchases.Reward Reward = new();
    /// <summary>The text shown on the button.</summary>
    public string CountText = "";
    /// <summary>Whether <see cref="CountText"/> is a localization key.</summary>
    public bool LocalizeCountText;
    public PriceTypesEnum PriceType;
    /// <summary>The wallet price.</summary>
    public Price Price = new();
    public bool HasLimit;
    public int maxPurchases = 1;
    /// <summary>The button carries a notification mark while the purchase can still be bought.</summary>
    public bool NeedNotify;
    /// <summary>Owning any of these blocks this purchase.</summary>
    public Purchase[] BlockedBy = [];

    public int MaxPurchases => HasLimit ? maxPurchases : int.MaxValue;
}

/// <summary>Every purchase of the shop.</summary>
public sealed class Purchases : Norvane.Helpers.Singletons.SingletonScriptableObject<Purchases>
{
    /// <summary>What a purchase grants.</summary>
    [Serializable]
    public sealed class Reward
    {
        /// <summary>Amounts credited.</summary>
        public Price[] Currency = [];
        /// <summary>Buffs started.</summary>
        public BaseBuff[] Buffs = [];
        public HardUpgradeReward[] HardUpgrades = [];
        /// <summary>Switches ads off.</summary>
        public bool NoAds;
        /// <summary>The customization collections unlocked (the content names them by number).</summary>
        public Game.Buildings.Customization.CollectionEnum[] Collection = [];
    }

    /// <summary>A talent raised to a level.</summary>
    [Serializable]
    public sealed class HardUpgradeReward
    {
        public BaseTalent? Talent;
        public int Level;
    }

    public Purchase[] Items = [];

    /// <summary>The first purchase of exactly that id; null when there is none.</summary>
    public Purchase? Get(string purchaseId) => Items.FirstOrDefault(p => p is not null && p.PurchaseId == purchaseId);
}
