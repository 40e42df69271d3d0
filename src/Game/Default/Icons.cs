using Engine.Rendering;
using Game.Buildings;
using Norvane.Helpers.Singletons;
using static Data.PlayerInfo.WalletInfo;

namespace Default;

/// <summary>
/// The pictures the game shows beside amounts, times and building parts (Default/Icons). The emotion
/// and customization-collection icons join this asset with the bubbles and the customization.
/// </summary>
public sealed class Icons : SingletonScriptableObject<Icons>
{
    [Serializable]
    public sealed class CurrencyIcon
    {
        public MoneyType Type;
        public Sprite? Icon;
    }

    [Serializable]
    public sealed class BuildingPartIcon
    {
        public BuildingObject.PartType Type;
        public Sprite? Icon;
    }

    public List<CurrencyIcon> Currency = [];
    public Sprite? VideoAd;
    public Sprite? Time;
    public Sprite? AngryCustomer;
    public List<BuildingPartIcon> BuildingPartIcons = [];

    public Sprite? Get(MoneyType moneyType) => Currency.Find(c => c.Type == moneyType)?.Icon;

    public Sprite? GetBuildingPartIcon(BuildingObject.PartType type) => BuildingPartIcons.Find(p => p.Type == type)?.Icon;
}
