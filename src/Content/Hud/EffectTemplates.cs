using System.Numerics;
using Default;
using Engine;
using Engine.Content;
using Engine.Scenes;
using Engine.UI;
using Game;
using Game.Popups.BuildingsPopups;
using Norvane.Localization;

namespace Content.Hud;

/// <summary>
/// The interface effects the pool hands out: the burst of coins that flies to a counter, the rising
/// "+amount" label, the rising icon and the path mover. The world start prepares one burst with its
/// icons, and a city change closes the buildings' popups.
/// </summary>
public static class EffectTemplates
{
    public const string MoneyExplosionPath = "Templates/MoneyExplosion";
    public const string MoneyIncomeUIPath = "Templates/MoneyIncomeUI";
    public const string IconFloatPath = "Templates/IconFloat";
    public const string IconMoverPath = "Templates/IconMover";
    const float IconSize = 72;

    public static void Register()
    {
        Resources.RegisterTemplate(MoneyExplosionPath, MoneyExplosion);
        Resources.RegisterTemplate(MoneyIncomeUIPath, MoneyIncomeUI);
        Resources.RegisterTemplate(IconFloatPath, IconFloat);
        Resources.RegisterTemplate(IconMoverPath, IconMover);
        // Registering again (a second boot in one run) must not hook twice.
        Initializer.PrepareMoneyBurst -= PrepareMoneyBurst;
        Initializer.PrepareMoneyBurst += PrepareMoneyBurst;
        Initializer.HidePopups -= HideBuildingPopups;
        Initializer.HidePopups += HideBuildingPopups;
        Initializer.ShowCompensation -= ShowCompensation;
        Initializer.ShowCompensation += ShowCompensation;
    }

    static void PrepareMoneyBurst(int count)
    {
        var template = ToolsPrefabs.Instance?.MoneyExplosion.OrNull()?.GetComponent<Game.MoneyExplosion>();
        Game.StaticControllers.ObjectsController.Instance?.Get<Game.MoneyExplosion>(template)?.Init(count);
    }

    static void HideBuildingPopups()
    {
        Game.Popups.BoosterPopup.Instance?.InstantHide();
        Game.Popups.X2BoostPopup.Instance?.InstantHide();
        DepartmentsUpgradesPopup.Instance?.InstantHide();
        CashesUpgradesPopup.Instance?.InstantHide();
        ParkingUpgradesPopup.Instance?.InstantHide();
        Game.Popups.QuestRewardPopup.Instance?.InstantHide();
        Game.Popups.BuildingsCustomization.WorkerCustomizationPopup.Instance?.InstantHide();
        Game.Popups.DeliveryBoyPopup.Instance?.InstantHide();
    }

    /// <summary>The refund of a save migration, shown once in the reward popup with its three texts.</summary>
    static void ShowCompensation(IReadOnlyList<Data.PlayerInfo.WalletInfo.Price> prices, string title, string description, string button) =>
        Game.Popups.RewardGainPopup.RewardGainPopup.Instance?.Show(prices.ToArray(), Localizator.localized(title),
            Localizator.localized(description), Localizator.localized(button), null);

    static Image Icon(RectTransform parent, string name, float size)
    {
        var rt = UIKit.Create(name, parent);
        rt.SizeDelta = new Vector2(size, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = HudKit.Icon("coins");
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>One coin to start with; a burst clones it for as many as it needs.</summary>
    static GameObject MoneyExplosion()
    {
        var rt = UIKit.Create("Money Explosion", null);
        rt.SizeDelta = Vector2.Zero;
        Icon(rt, "Coin", IconSize);
        var burst = rt.GameObject.AddComponent<Game.MoneyExplosion>();
        burst.speed = 1f;
        burst.acceleration = 1f;
        return rt.GameObject;
    }

    /// <summary>A gold outlined "+amount" beside a coin, rising a little over a second.</summary>
    static GameObject MoneyIncomeUI()
    {
        var rt = UIKit.Create("Money Income UI", null);
        rt.SizeDelta = new Vector2(320, 80);
        var label = rt.GameObject.AddComponent<MoneyIncomeObjectUI>();
        label.canvasGroup = rt.GameObject.AddComponent<CanvasGroup>();
        label.price = HudKit.PriceField(rt, 64, 48, HudKit.Gold, outlined: true);
        label.showTime = 0.2f;
        label.holdTime = 0.6f;
        label.hideTime = 0.3f;
        label.distance = 120f;
        return rt.GameObject;
    }

    static GameObject IconFloat()
    {
        var rt = UIKit.Create("Icon Float", null);
        rt.SizeDelta = new Vector2(IconSize, IconSize);
        var image = rt.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        var floating = rt.GameObject.AddComponent<Game.IconFloat>();
        floating.icon = image;
        floating.showTime = 0.2f;
        floating.holdTime = 0.5f;
        floating.hideTime = 0.3f;
        floating.distance = 100f;
        return rt.GameObject;
    }

    static GameObject IconMover()
    {
        var rt = UIKit.Create("Icon Mover", null);
        rt.SizeDelta = new Vector2(IconSize, IconSize);
        var image = rt.GameObject.AddComponent<Image>();
        image.RaycastTarget = false;
        var mover = rt.GameObject.AddComponent<Game.IconMover>();
        mover.icon = image;
        return rt.GameObject;
    }
}
