using Engine.Content;
using Engine.Rendering;
using static Data.PlayerInfo.WalletInfo;

namespace Data.World;

/// <summary>A city the player can play in: its price, income multiplier, scene and customers.</summary>
public sealed class World : DataAsset
{
    public Sprite? Icon;
    /// <summary>The price of buying this city.</summary>
    public Price Cost = new();
    /// <summary>The city's income multiplier.</summary>
    public double Multiplier = 1;
    /// <summary>The name of the city's scene.</summary>
    public string Scene = "";
    public Customers? Customers;
}
