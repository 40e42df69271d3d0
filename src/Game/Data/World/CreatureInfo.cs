using Engine.Content;
using Engine.Rendering;
using static Data.PlayerInfo.WalletInfo;
using static Game.BonusManager;

namespace Data.World;

/// <summary>
/// A creature that would earn income per second by group. Its key is the asset's name. Nothing in the game
/// buys creatures yet, so they never earn.
/// </summary>
public sealed class CreatureInfo : DataAsset
{
    public Sprite? Icon;
    /// <summary>The base income per second.</summary>
    public Price BaseIPS = new();
    /// <summary>The currency of its price.</summary>
    public MoneyType Cost;
    public BuildingInfo.ValueTypeEnum TableValueType;
    public string BalanceTable = "";
    public string BalanceTableKey = "";
    public int Group;
    public ParamValue[] Buffs = [];
}
