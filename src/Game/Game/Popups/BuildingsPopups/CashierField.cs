/*
 * Fills one row of the cash-desk popup in one of two modes, upgrade or hire, and hands button taps
 * back to the popup. ShowUpgrade and ShowBuy each store a definition and their own callback, then
 * set the visibility of the same widgets, so a row can switch from one mode to the other. The tap
 * handlers pass the stored definition to the matching callback, and the popup does the buying and
 * redraws the rows.
 */
using Data.World;
using Default;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Game.UI;
using Game.UI.Effects;
using Norvane.Localization;

namespace Game.Popups.BuildingsPopups;

/// <summary>One row of the cash-desk popup: a hired cashier's level, speed and upgrade, or the next cashier to hire.</summary>
public sealed class CashierField : Behaviour
{
    public Image? icon;
    public GameObject? hideImage;
    public Text? levelText;
    public GameObject? levelField;
    public Text? speedText;
    public GameObject? speedField;
    public AutoCheckedButton? button;
    public Text? buttonText;

    /// <summary>
    /// Set by the Show method that ran last; while it is null, taps do nothing.
    /// </summary>
    BuildingInfo? buildingInfo;
    Action<BuildingInfo>? onBuy, onUpgrade;

    public BuildingInfo? BuildingInfo => buildingInfo;

    public void ShowUpgrade(BuildingsController.BuildingRow row, Action<BuildingInfo> onUpgrade)
    {
        GameObject.SetActive(true);
        buildingInfo = row.Building.Info;
        this.onUpgrade = onUpgrade;
        SetIcon(visible: true);
        hideImage?.SetActive(false);
        levelField?.SetActive(true);
        speedField?.SetActive(true);
        if (levelText is not null) levelText.Value = Localizator.localized("lvl_habitat", row.Building.GetUpgradeLevel(0) + 1);
        // Dividing 60 by the interval turns time per customer into customers a minute: an interval
        // of 4 reads 15.
        if (speedText is not null && buildingInfo is not null) speedText.Value = SpeedText(60 / buildingInfo.GetInterval(row.State.Upgrades)) + " " + Localizator.localized("customers/min");
        if (buttonText is not null) buttonText.Value = Localizator.localized("upgrade").ToUpperInvariant();
        // A missing price reaches the button as null with both flags true, whereas ShowBuy passes
        // a cost with both false.
        bool priced = row.Building.TryGetUpgradePrice(0, out var price) && price is not null;
        button?.Show(priced ? price : null, OnUpgrade, !priced, !priced);
    }

    /// <summary>Customers a minute: three significant digits below 100, whole numbers from there.</summary>
    public static string SpeedText(float perMinute) =>
        perMinute < 100 ? perMinute.ToString("G3", System.Globalization.CultureInfo.InvariantCulture) : perMinute.ToString("F0", System.Globalization.CultureInfo.InvariantCulture);

    public void ShowBuy(BuildingInfo definition, Action<BuildingInfo> onBuy)
    {
        GameObject.SetActive(true);
        buildingInfo = definition;
        this.onBuy = onBuy;
        SetIcon(visible: false);
        hideImage?.SetActive(true);
        levelField?.SetActive(false);
        speedField?.SetActive(false);
        button?.Show(definition.Cost, OnBuy, false, false);
        if (buttonText is not null) buttonText.Value = Localizator.localized("hire").ToUpperInvariant();
    }

    /// <summary>
    /// Reads buildingInfo, so callers must assign that first.
    /// </summary>
    void SetIcon(bool visible)
    {
        if (icon is null) return;
        if (buildingInfo?.Icon is { } picture) icon.Sprite = picture;
        icon.GameObject.SetActive(visible);
    }

    public void OnUpgrade()
    {
        if (buildingInfo is null) return;
        // The popup's callback refreshes the rows before returning, so the effects below start
        // over a row already redrawn.
        onUpgrade?.Invoke(buildingInfo);
        if (button is null || UIEffectsController.Instance is not { } effects) return;
        var at = button.Transform.Position;
        effects.Show(UIEffectsController.UpgradeBuyButton, at, 1);
        effects.Show(UIEffectsController.UpgradeBuyButtonSparks, at, 2);
    }

    public void OnBuy()
    {
        if (buildingInfo is not null) onBuy?.Invoke(buildingInfo);
    }
}
