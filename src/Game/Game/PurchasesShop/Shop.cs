using Data.PlayerInfo;
using Default;
using Engine.Scenes;

namespace Game.PurchasesShop;

/// <summary>
/// The shop: packs of buy buttons, each hiding itself once its item is bought out or blocked. Any number
/// of changes of the wallet, the keys or the shop engine in one frame refresh the buttons once, in the
/// next frame. Belongs to the world scene.
/// </summary>
public sealed class Shop : SingletonPopup<Shop>
{
    public event Action? OnRefresh;
    /// <summary>Keys recorded once at the first opening (the player has seen the shop).</summary>
    public string[] requiredKeys = [];
    bool initialized;
    PurchaseButtonsPack[]? buttonPacks;
    bool needRefresh;
    bool isActive;
    WalletInfo? listenedWallet;
    KeysInfo? listenedKeys;

    public override bool Destroyable => true;

    /// <summary>How many times the buttons were refreshed; for the maintainers' checks.</summary>
    public int RefreshCount { get; private set; }

    PurchaseButtonsPack[] Packs => buttonPacks ??= GetComponentsInChildren<PurchaseButtonsPack>(includeInactive: true).ToArray();

    public bool NeedNotify
    {
        get
        {
            foreach (var pack in Packs) if (pack.NeedNotify) return true;
            return false;
        }
    }

    public override void Show()
    {
        RefreshButtons();
        if (!initialized && User.Current?.UserInfo is { } info)
        {
            listenedWallet = info.Wallet;
            listenedKeys = info.Keys;
            listenedWallet.OnChanged.AddListener(OnWalletChanged);
            listenedKeys.OnChanged.AddListener(OnKeysChanged);
            ShopEngine.OnUpdate += MarkRefresh;
            foreach (var key in requiredKeys)
                if (!info.Keys.KeyExist(key)) info.Keys.AddKey(key);
            initialized = true;
        }
        isActive = true;
        base.Show();
    }

    public override void Hide()
    {
        if (!isActive) return;
        base.Hide();
        isActive = false;
    }

    void OnWalletChanged(WalletInfo _) => needRefresh = true;
    void OnKeysChanged(KeysInfo _) => needRefresh = true;
    void MarkRefresh() => needRefresh = true;

    protected override void Update()
    {
        if (!needRefresh) return;
        needRefresh = false;
        RefreshButtons();
    }

    void RefreshButtons()
    {
        foreach (var pack in Packs) pack.Refresh();
        RefreshCount++;
        OnRefresh?.Invoke();
    }

    protected override void OnDestroy()
    {
        listenedWallet?.OnChanged.RemoveListener(OnWalletChanged);
        listenedKeys?.OnChanged.RemoveListener(OnKeysChanged);
        ShopEngine.OnUpdate -= MarkRefresh;
        base.OnDestroy();
    }
}

/// <summary>A group of buy buttons, shown while at least one of them is.</summary>
public sealed class PurchaseButtonsPack : Behaviour
{
    PurchaseButton[]? buttons;
    bool active;

    PurchaseButton[] Buttons => buttons ??= GetComponentsInChildren<PurchaseButton>(includeInactive: true).ToArray();

    public void Refresh()
    {
        bool any = false;
        foreach (var b in Buttons) any |= b.Refresh();
        active = any;
        GameObject.SetActive(any);
    }

    public bool NeedNotify
    {
        get
        {
            if (!active) return false;
            foreach (var b in Buttons) if (b.NeedNotify) return true;
            return false;
        }
    }
}
