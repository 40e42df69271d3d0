using Data.PlayerInfo;
using Engine.Rendering;
using Game.Buildings;
using Game.Customers;
using Norvane.Helpers.Singletons;

namespace Default;

/// <summary>
/// The pictures shown beside amounts and in bubbles: one per currency, the video ad, the time, the angry
/// customer, the customers' emotions, one per decor part of a building and one per customization collection.
/// </summary>
public sealed class Icons : SingletonScriptableObject<Icons>
{
    [Serializable]
    public sealed class CurrencyIcon
    {
        public WalletInfo.MoneyType Type;
        public Sprite? Icon;
    }

    [Serializable]
    public sealed class EmotionIcon
    {
        public WorldBubbleWithEmotion.EmotionTypes Type;
        public Sprite? Icon;
    }

    [Serializable]
    public sealed class BuildingPartIcon
    {
        public BuildingObject.PartType Type;
        public Sprite? Icon;
    }

    [Serializable]
    public sealed class CollectionIcon
    {
        public Game.Buildings.Customization.CollectionEnum Type;
        public Sprite? Icon;
    }

    public List<CurrencyIcon> Currency = [];
    public Sprite? VideoAd;
    public Sprite? Time;
    public Sprite? AngryCustomer;
    public List<EmotionIcon> Emotions = [];
    public List<BuildingPartIcon> BuildingPartIcons = [];
    public List<CollectionIcon> CustomizationCollectionIcons = [];

    /// <summary>The icon of the first entry of the currency, or none. Looked up at every payment's label, so by a plain loop.</summary>
    public Sprite? Get(WalletInfo.MoneyType type)
    {
        foreach (var c in Currency)
            if (c.Type == type) return c.Icon;
        return null;
    }

    /// <summary>The face of the first entry of the emotion, or none.</summary>
    public Sprite? GetEmotion(WorldBubbleWithEmotion.EmotionTypes type) => Emotions.FirstOrDefault(e => e.Type == type)?.Icon;

    /// <summary>The icon of the first entry of the part type, or none.</summary>
    public Sprite? GetBuildingPartIcon(BuildingObject.PartType type) => BuildingPartIcons.FirstOrDefault(p => p.Type == type)?.Icon;

    /// <summary>The badge of a customization collection, or none (as for <see cref="Game.Buildings.Customization.CollectionEnum.None"/>).</summary>
    public Sprite? GetCustomizationCollectionIcon(Game.Buildings.Customization.CollectionEnum type) =>
        CustomizationCollectionIcons.FirstOrDefault(c => c.Type == type)?.Icon;
}
