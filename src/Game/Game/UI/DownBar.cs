using Engine.Animation;
using Engine.Scenes;
using Engine.Storage;
using Engine.Tweening;
using Norvane.Helpers.Singletons;

namespace Game.UI;

/// <summary>
/// The bottom bar of the world scene with the talents and shop buttons. It appears, playing "Show", once
/// the world has a billboard.
/// </summary>
public sealed class DownBar : SingletonBehaviour<DownBar>
{
    public const string ShowState = HudAvailability.ShowState;
    public const string UpgradesOpenedKey = "UpgradesOpened";

    public Animator? barAnimator;
    public bool isVisible;
    public WorldController? worldController;

    /// <summary>The doubled-income button on the bar; it gets the world with the bar.</summary>
    public X2Booster? x2Booster;

    public override bool Destroyable => true;

    /// <summary>
    /// Takes the world. A bar still waiting looks at once: the bar's own first look runs before the world
    /// start has shown the world, and the player should not wait the 3 s for a billboard that stands.
    /// </summary>
    public void Show(WorldController world)
    {
        worldController = world;
        if (x2Booster.IsAlive()) x2Booster!.Show(world);
        if (isVisible) return;
        Tween.Kill(this);
        CheckAvailability();
    }

    protected override void Start() => CheckAvailability();

    void CheckAvailability() => isVisible = HudAvailability.Check(this, ref worldController, barAnimator, CheckAvailability);

    /// <summary>The talents button: records the visit and opens the talents window.</summary>
    public void ShowTalentsShop()
    {
        DevicePrefs.SetInt(UpgradesOpenedKey, 1);
        Game.Popups.HardUpgradesWindow.Instance?.Show();
    }

    /// <summary>The shop button: the shop window.</summary>
    public void ShowPurchases() => Game.PurchasesShop.Shop.Instance?.Show();

    protected override void OnDestroy()
    {
        Tween.Kill(this);
        base.OnDestroy();
    }
}
