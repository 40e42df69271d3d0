using Data.World;
using Engine.UI;
using Game.Buildings;
using Game.UI;
using Default;
using Norvane.Localization;

namespace Game.Popups.BuildingsPopups;

/// <summary>The department's main line: besides the level, what one service earns and how many customers a minute it takes.</summary>
public sealed class DepartmentUpgradeLine : UpgradeLine
{
    public PriceField? productPrice;
    public Text? capacity;

    public override void Show(BuildingsController.BuildingRow? row, int upgradeType, Action<BuildingInfo, int>? onBuySuccess)
    {
        base.Show(row, upgradeType, onBuySuccess);
        if (row is null) return;
        productPrice?.Show(row.Building.Income);
        if (capacity is not null) capacity.Value = CapacityText(row.Building.CarryingCapacity) + " " + Localizator.localized("customers_per_min");
    }

    /// <summary>One significant digit down to 0.1, and as many more as a smaller capacity needs to show a digit.</summary>
    public static string CapacityText(float value)
    {
        double log = Math.Log10(value);
        int digits = !(log < -1) ? 1 : (int)Math.Ceiling(-log);
        return value.ToSignificantDigits(digits);
    }
}
