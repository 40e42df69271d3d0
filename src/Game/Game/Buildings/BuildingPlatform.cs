using Data.PlayerInfo;
using Engine.Rendering;
using Engine.Scenes;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Buildings;

/// <summary>
/// The pad on which a building that is not owned yet is offered: hidden while nothing is for sale here,
/// marked while on sale, lit while the player can pay, and the building's own floor once it is owned.
/// While not owned it blocks the way in.
/// </summary>
public sealed class BuildingPlatform : Behaviour, IClickable
{
    public enum VisualState { Active = 0, InActive = 1, ReadyToBuy = 2, EnoughMoney = 3, InActiveVisible = 4 }

    public MeshRenderer? meshRenderer;
    public Material? activeMaterial;
    public Material? readyToBuyMaterial;
    /// <summary>Shown while the building is on sale.</summary>
    public GameObject? readyToBuy;
    /// <summary>Shown while the player can pay for it.</summary>
    public GameObject? enoughMoneyEffect;
    /// <summary>Keeps customers out until the building is owned.</summary>
    public GameObject? blockObstacle;
    /// <summary>Shown only once the building is owned.</summary>
    public GameObject? staff;
    /// <summary>Further pads revealed while this one is on sale.</summary>
    public BuildingPlatform[] showPlatformsOnReadyToBuy = [];
    public GameObject? noteEffect;

    VisualState state;
    Price? price;
    Action? onClick;
    WalletInfo? watchedWallet;

    public int ClickPriority => 0;

    bool Selling => state is VisualState.ReadyToBuy or VisualState.EnoughMoney;

    protected override void Awake()
    {
        if (!meshRenderer.IsAlive()) meshRenderer = GetComponent<MeshRenderer>();
    }

    public VisualState State
    {
        get => state;
        set
        {
            state = value;
            if (meshRenderer.IsAlive())
            {
                meshRenderer!.SharedMaterial = value == VisualState.Active ? activeMaterial : readyToBuyMaterial;
                meshRenderer.Enabled = value != VisualState.InActive;
            }
            readyToBuy.OrNull()?.SetActive(Selling);
            enoughMoneyEffect.OrNull()?.SetActive(value == VisualState.EnoughMoney);
            blockObstacle.OrNull()?.SetActive(value != VisualState.Active);
            staff.OrNull()?.SetActive(value == VisualState.Active);
            foreach (var linked in showPlatformsOnReadyToBuy)
            {
                // A pad whose building is owned keeps its floor, whatever this one does.
                if (!linked.IsAlive() || linked.state == VisualState.Active) continue;
                linked.State = Selling ? VisualState.InActiveVisible : VisualState.InActive;
            }
            if (!Selling) WatchWallet(null);
        }
    }

    /// <summary>Offers the building at <paramref name="price"/>; a tap then runs <paramref name="onClick"/>, and the pad follows the wallet.</summary>
    public void StartSelling(Price price, Action? onClick)
    {
        this.price = price;
        this.onClick = onClick;
        State = VisualState.ReadyToBuy;
        var wallet = CurrentPlayer.Info?.Wallet;
        WatchWallet(wallet);
        if (wallet is not null) CheckMoneyEnough(wallet);
    }

    public void CheckMoneyEnough(WalletInfo wallet)
    {
        if (price is null || !Selling) return;
        var next = wallet.Check(price) ? VisualState.EnoughMoney : VisualState.ReadyToBuy;
        if (next != state) State = next;
    }

    public void Click()
    {
        if (price is not null && Selling) onClick?.Invoke();
    }

    protected override void OnDestroy() => WatchWallet(null);

    void WatchWallet(WalletInfo? wallet)
    {
        watchedWallet?.OnChanged.RemoveListener(CheckMoneyEnough);
        watchedWallet = wallet;
        watchedWallet?.OnChanged.AddListener(CheckMoneyEnough);
    }
}
