using Default;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Norvane.Helpers.Singletons;
using Norvane.Localization;

namespace Game.UI;

/// <summary>The top bar of the world scene: the money counters, the income per minute and the settings and shop buttons.</summary>
public sealed class TopBar : SingletonBehaviour<TopBar>
{
    public Text? incomeText;
    /// <summary>Where flying coins and hard currency land.</summary>
    public RectTransform? softPoint, hardPoint;
    public WorldController? worldController;

    double shownPerSecond = double.NaN;

    public override bool Destroyable => true;

    public RectTransform SoftMoneyTransform => softPoint ?? (RectTransform)Transform;
    public RectTransform HardMoneyTransform => hardPoint ?? (RectTransform)Transform;

    /// <summary>Shows the world's income at once and follows its changes; the previous world's listeners go.</summary>
    public void Show(WorldController world)
    {
        RefreshIncome(world);
        if (worldController.IsAlive())
        {
            worldController!.OnRefresh.RemoveListener(RefreshIncome);
            worldController.OnIncomeRecalc.RemoveListener(RefreshIncome);
        }
        worldController = world;
        world.OnRefresh.AddListener(RefreshIncome);
        world.OnIncomeRecalc.AddListener(RefreshIncome);
    }

    public void RefreshIncome(WorldController world) => ShowIncome(world.IncomeCoinsPerSecond);

    /// <summary>"+150/min" for 2.5 coins a second.</summary>
    public static string IncomeText(double perSecond) => "+" + (perSecond * 60).ToPostfixNotation() + "/" + Localizator.Get("min");

    void ShowIncome(double perSecond)
    {
        // The income is recomputed on every refresh of the world; the text is only rebuilt when it moved.
        if (incomeText is null || perSecond.Equals(shownPerSecond)) return;
        shownPerSecond = perSecond;
        incomeText.Value = IncomeText(perSecond);
    }

    /// <summary>The gear: the settings popup.</summary>
    public void ShowSettings() => Pause.Instance?.Show();

    /// <summary>The shop button: the shop window.</summary>
    public void ShowPurchaseShop() => Game.PurchasesShop.Shop.Instance?.Show();

    public void Hide() => GameObject.SetActive(false);

    protected override void OnDestroy()
    {
        if (worldController.IsAlive())
        {
            worldController!.OnRefresh.RemoveListener(RefreshIncome);
            worldController.OnIncomeRecalc.RemoveListener(RefreshIncome);
        }
        base.OnDestroy();
    }
}
