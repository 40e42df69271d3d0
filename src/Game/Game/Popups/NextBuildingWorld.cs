using System.Numerics;
using Data.PlayerInfo;
using Data.World;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Game.Buildings;
using Default;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups;

/// <summary>
/// The price tag over the pad of the building on sale: the building's picture and its price, standing a
/// unit in front of the pad's point towards the camera and turned the way the camera looks, so it reads
/// flat on the screen whatever the zoom. Its frame turns to the available colour when the wallet can
/// pay, and the pad lights up with it. A pooled object; a tap on it does nothing (the pad takes taps).
/// </summary>
public sealed class NextBuildingWorld : Behaviour, IActiveObject, IClickable
{
    public SpriteRenderer? icon;
    public SpriteRenderer? priceIcon;
    public TextMesh? priceValue;
    public SpriteRenderer? coloredFrame;
    public Color availableFrameColor = Color.FromHex("#3CC46B");
    public Color lockedFrameColor = Color.FromHex("#8E8696");

    BuildingInfo? currentBuilding;
    BuildingsController? buildingsController;
    Price? buildingCost;
    bool locked;
    Vector3 buildingPosition;
    BuildingPlatform? platform;
    WalletInfo? wallet;

    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    public int ClickPriority => 0;

    public BuildingInfo? CurrentBuilding => currentBuilding;

    public void Click() { }

    /// <summary>While locked the tag stays hidden; unlocking shows it again over the building it was given.</summary>
    public bool Locked
    {
        get => locked;
        set
        {
            locked = value;
            if (locked) GameObject.SetActive(false);
            else if (currentBuilding is not null) GameObject.SetActive(true);
        }
    }

    protected override void Awake() => ListenToWallet();

    /// <summary>The wallet of the player now playing; a new player's records replace the old ones.</summary>
    void ListenToWallet()
    {
        var current = CurrentPlayer.Info?.Wallet;
        if (current == wallet) return;
        wallet?.OnChanged.RemoveListener(RefreshColor);
        wallet = current;
        wallet?.OnChanged.AddListener(RefreshColor);
    }

    public void Show(BuildingsController buildingsController, BuildingInfo building, Vector3 position, BuildingPlatform? platform)
    {
        this.buildingsController = buildingsController;
        currentBuilding = building;
        buildingPosition = position;
        this.platform = platform;
        buildingCost = building.Cost;
        if (icon is not null) icon.Sprite = building.Icon;
        if (priceIcon is not null) priceIcon.Sprite = Icons.Instance?.Get(building.Cost.Type);
        if (priceValue is not null) priceValue.Text = building.Cost.Value.ToPostfixNotation(false);
        Place();
        ListenToWallet();
        if (wallet is not null) RefreshColor(wallet);
        if (!locked) GameObject.SetActive(true);
    }

    public void Hide()
    {
        currentBuilding = null;
        platform = null;
        GameObject.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (currentBuilding is not null) Place();
    }

    void Place()
    {
        if (Camera.Main is not { } camera) return;
        var forward = camera.Transform.Forward;
        Transform.Position = buildingPosition - forward;
        Transform.Forward = forward;
    }

    /// <summary>Colours the frame for <paramref name="wallet"/> and lights the pad while it can pay, or dims it back.</summary>
    public void RefreshColor(WalletInfo wallet)
    {
        if (buildingCost is null) return;
        bool enough = wallet.Check(buildingCost);
        if (coloredFrame is not null) coloredFrame.Color = enough ? availableFrameColor : lockedFrameColor;
        if (!platform.IsAlive()) return;
        if (enough && platform!.State == BuildingPlatform.VisualState.ReadyToBuy) platform.State = BuildingPlatform.VisualState.EnoughMoney;
        else if (!enough && platform!.State == BuildingPlatform.VisualState.EnoughMoney) platform.State = BuildingPlatform.VisualState.ReadyToBuy;
    }

    protected override void OnDestroy() => wallet?.OnChanged.RemoveListener(RefreshColor);
}
