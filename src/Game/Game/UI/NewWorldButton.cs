using Data.PlayerInfo;
using Data.World;
using Engine.Animation;
using Engine.Scenes;
using Game.Tutorial;
using static Data.PlayerInfo.WalletInfo;

namespace Game.UI;

/// <summary>
/// The HUD button to the next cities. It stays hidden until the player is far enough along (a few quests
/// done, a tenth of the second city's cost in hand, a second city owned, or the third department bought),
/// then stays for the scene; its glow shows while the next city is affordable.
/// </summary>
public sealed class NewWorldButton : Behaviour
{
    public const string ShowState = "Show", ActiveState = "Active", WaveState = "Wave";
    /// <summary>The building whose purchase shows the button.</summary>
    public const string TriggerBuilding = "department_3";

    /// <summary>Completed quests that make the button appear.</summary>
    public float triggerValue = 3;
    /// <summary>Seconds of game time between the appearance checks.</summary>
    public float checkInterval = 5;
    /// <summary>The share of the second city's cost that makes the button appear.</summary>
    public float triggerPriceCoef = 0.1f;
    public GameObject? button;
    /// <summary>The glow shown while the next city is affordable.</summary>
    public GameObject? effects;
    public Animator? animator;

    float timer;
    Price? nextWorldPrice, triggerPrice;
    int boughtWorldsCount;
    bool cityToBuy;
    WalletInfo? wallet;
    readonly Action<WalletInfo> onWallet;

    static NewWorldButton() => EngineRuntime.Resetting += () => ShowNewWorldWindow = null;

    /// <summary>Opens the window of further cities; unset, a tap only plays the button's press.</summary>
    public static Action? ShowNewWorldWindow { get; set; }

    public NewWorldButton() => onWallet = CheckAvailable;

    public bool IsShown => button.IsAlive() && button!.ActiveSelf;
    public bool GlowIsOn => effects.IsAlive() && effects!.ActiveSelf;
    public Price? NextWorldPrice => nextWorldPrice;

    protected override void Start()
    {
        animator ??= GetComponent<Animator>();
        timer = 0;
        button.OrNull()?.SetActive(false);
        effects.OrNull()?.SetActive(false);
        var worlds = Worlds.Instance?.AllWorlds ?? [];
        // A single city has no second one to point to: the price trigger stays off.
        // The share is authored as a 32-bit float; rounded to six places, "0.1" stays a tenth, so a wallet
        // of exactly a tenth of the cost counts (0.1f itself is a little more than a tenth).
        triggerPrice = worlds.Length > 1 && worlds[1] is { } second ? second.Cost * Math.Round(triggerPriceCoef, 6) : null;
        var player = CurrentPlayer.Info;
        var owned = player?.Worlds.AllWorldsState ?? [];
        boughtWorldsCount = owned.Length;
        Play(ShowState);
        foreach (var world in worlds)
        {
            if (world is null || owned.Any(w => string.Equals(w.WorldName, world.Name, StringComparison.InvariantCultureIgnoreCase))) continue;
            nextWorldPrice = world.Cost;
            cityToBuy = true;
            break;
        }
        wallet = player?.Wallet;
        if (wallet is null) return;
        CheckAvailable(wallet);
        wallet.OnChanged.AddListener(onWallet);
    }

    protected override void Update()
    {
        timer -= Engine.Timing.Time.DeltaTime;
        if (timer > 0) return;
        timer = checkInterval;
        if (IsShown || !ShouldAppear()) return;
        button.OrNull()?.SetActive(true);
        if (wallet is not null) CheckAvailable(wallet);
        // From its start: the hidden button has been in this state since the world began, and only the
        // state's end hands over to the wave.
        if (animator.IsAlive()) animator!.Play(ShowState, -1, 0);
    }

    /// <summary>Any of the four signs that the player is ready for another city.</summary>
    bool ShouldAppear()
    {
        var player = CurrentPlayer.Info;
        if (player is null) return false;
        if (player.Quests.CompletedQuestsCount >= triggerValue) return true;
        if (triggerPrice is not null && player.Wallet.Check(triggerPrice)) return true;
        if (boughtWorldsCount > 1) return true;
        foreach (var building in player.Worlds.CurrentWorldsState?.Buildings ?? [])
            if (building is not null && string.Equals(building.Name, TriggerBuilding, StringComparison.InvariantCultureIgnoreCase)) return true;
        return false;
    }

    /// <summary>The glow: on while the button shows and the wallet can pay the next city. With every city owned there is none to buy, so it stays off.</summary>
    public void CheckAvailable(WalletInfo walletInfo)
    {
        bool affordable = IsShown && cityToBuy && walletInfo.Check(nextWorldPrice);
        effects.OrNull()?.SetActive(affordable);
    }

    public void Click()
    {
        ShowNewWorldWindow?.Invoke();
        Play(ActiveState);
    }

    /// <summary>Bound in the button's animations: a wave while it shows.</summary>
    public void ShowWave()
    {
        if (IsShown) Play(WaveState);
    }

    void Play(string state)
    {
        if (animator.IsAlive()) animator!.Play(state);
    }

    protected override void OnDestroy()
    {
        wallet?.OnChanged.RemoveListener(onWallet);
        base.OnDestroy();
    }
}
