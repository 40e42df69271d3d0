using Data.World;
using Default;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Game.UI;
using Game.UI.Effects;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups.BuildingsPopups;

/// <summary>
/// One upgrade line of an owned building: its icon, name, level, what the next level brings and its price,
/// with a buy button that repeats while held, so holding it buys level after level until the money runs out.
/// </summary>
public class UpgradeLine : Behaviour
{
    /// <summary>A locked line never buys.</summary>
    public bool Locked;
    public Image? icon;
    public Text? levelText;
    public Text? nameText;
    public Text? incomeDelta;
    public Text? incomeDecription;
    public PriceField? price;
    public HoldableButton? buyButton;

    protected BuildingsController.BuildingRow? building;
    protected int level;
    protected int upgradeType;
    protected Price? upgradePrice;
    Action<BuildingInfo, int>? onBuySuccess;

    /// <summary>The price of the next level, or none when the line is at its last level (or not shown).</summary>
    public Price? UpgradePrice => upgradePrice;

    protected override void Awake()
    {
        if (buyButton is not null) buyButton.onTick.AddListener(Buy);
    }

    public virtual string GetLevelString(int level) => Localizator.localized("lvl_habitat", level + 1);

    public virtual void Show(BuildingsController.BuildingRow? row, int upgradeType, Action<BuildingInfo, int>? onBuySuccess)
    {
        building = row;
        this.upgradeType = upgradeType;
        this.onBuySuccess = onBuySuccess;
        var description = row?.Building.GetUpgradeDescription(upgradeType);
        if (row is null || description is null)
        {
            upgradePrice = null;
            GameObject.SetActive(false);
            return;
        }
        GameObject.SetActive(true);
        level = row.Building.GetUpgradeLevel(upgradeType);
        var definition = row.Building.Info;
        if (icon is not null && definition is not null && upgradeType < definition.Upgrades.Length && definition.Upgrades[upgradeType].Icon is { } picture)
            icon.Sprite = picture;
        if (nameText is not null) nameText.Value = description.Title;
        if (levelText is not null) levelText.Value = GetLevelString(level);
        if (!row.Building.TryGetUpgradePrice(upgradeType, out var next) || next is null || next.Value < 0)
        {
            upgradePrice = null;
            price?.Image?.GameObject.SetActive(false);
            if (price?.Text is { } text)
            {
                text.Value = Localizator.localized("max").ToUpperInvariant();
                text.GameObject.SetActive(true);
            }
            if (buyButton is not null) buyButton.Interactable = false;
        }
        else
        {
            upgradePrice = next;
            price?.Show(next);
            if (buyButton is not null) buyButton.Interactable = CanBuy;
        }
        if (incomeDelta is not null)
        {
            incomeDelta.Value = description.ValueString;
            incomeDelta.GameObject.SetActive(!string.IsNullOrWhiteSpace(description.ValueString));
        }
        if (incomeDecription is not null) incomeDecription.Value = description.Description;
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Whether a press would buy: a next level, a wallet that covers it and an unlocked line.</summary>
    public bool CanBuy => upgradePrice is not null && !Locked && (CurrentPlayer.Info?.Wallet.Check(upgradePrice) ?? false);

    protected override void Update()
    {
        if (upgradePrice is { Value: > 0 } && buyButton is not null) buyButton.Interactable = CanBuy;
    }

    /// <summary>One tick of the hold button: buys the next level when it can (the popup refreshes the line, so the next tick sees the next price).</summary>
    public void Buy()
    {
        if (!CanBuy || building?.Building.Info is not { } definition) return;
        onBuySuccess?.Invoke(definition, upgradeType);
        if (buyButton is null || UIEffectsController.Instance is not { } effects) return;
        var at = buyButton.Transform.Position;
        effects.Show(UIEffectsController.UpgradeBuyButton, at, 1);
        effects.Show(UIEffectsController.UpgradeBuyButtonSparks, at, 2);
    }
}
