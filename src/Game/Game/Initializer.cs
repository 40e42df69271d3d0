using System.Collections;
using Data.PlayerInfo;
using Data.Talents;
using Data.World;
using Default;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Norvane.Saves;
using static Data.PlayerInfo.WalletInfo;

namespace Game;

/// <summary>
/// Starts a world scene: makes sure the save store, the player's records and the server clock are up
/// (each does nothing when the loading scene already did it, so a world scene can also start alone),
/// brings saves of earlier versions into today's shape, shows the world and its HUD, prepares the pooled
/// effects and popups, and then lifts the loading overlay.
/// </summary>
public sealed partial class Initializer : Behaviour
{
    public const string UserIndex = "123";
    const int FrameRate = 30;
    /// <summary>Money items the first money burst prepares in the pool, so the first payout costs no allocations.</summary>
    public const int MoneyBurstItems = 60;

    /// <summary>Hides the upgrade, quest reward, booster and delivery popups at once, without animation.</summary>
    public static Action? HidePopups;
    /// <summary>Takes a money burst from the pool and prepares that many items.</summary>
    public static Action<int>? PrepareMoneyBurst;
    /// <summary>Shows the compensation: the prices, then the title, description and button texts' keys.</summary>
    public static Action<IReadOnlyList<Price>, string, string, string>? ShowCompensation;

    static Initializer() => EngineRuntime.Resetting += () =>
    {
        HidePopups = null;
        PrepareMoneyBurst = null;
        ShowCompensation = null;
    };

    protected override void Awake()
    {
        SavePrefs.Init();
        Data.PlayerInfo.Initializer.Init(UserIndex);
        SyncTime.Instance?.Init();
    }

    protected override void Start() => StartCoroutine(StartWorld());

    IEnumerator StartWorld()
    {
        DataUpdates();
        PurchasesShop.ShopEngine.RestoreNoAds();
        // Tutorials before the world: the world's first refresh tells a running tutorial where it stands.
        foreach (var tutorial in FindObjectsByType<Tutorial.TutorialController>(includeInactive: true)) tutorial.Init();
        var world = FindFirstObjectByType<WorldController>();
        var player = CurrentPlayer.Info;
        if (world is not null && player?.Worlds.CurrentWorldsState is { } row)
        {
            world.Show(row, player.Bonuses, player.Keys);
            UI.UIController.Instance?.Show(world);
        }
        PreInitializing();
        yield return null;
        yield return null;
        LoadLevel.LoadComplete();
        Application.TargetFrameRate = FrameRate;
    }

    /// <summary>Hides the world's popups that must start closed and warms the money burst's pool.</summary>
    public void PreInitializing()
    {
        HidePopups?.Invoke();
        PrepareMoneyBurst?.Invoke(MoneyBurstItems);
    }

    /// <summary>Opens the developer's cheats panel (a developer's button may call it).</summary>
    public void ShowCheatMenu() => GameCheats.Instance?.Show();

    /// <summary>Brings the player's records into today's shape; run on every world start, a second run changes nothing.</summary>
    public void DataUpdates()
    {
        if (CurrentPlayer.Info is { } player) DataUpdates(player);
    }

    public static void DataUpdates(UserInfo player)
    {
        var refund = new Refund();
        CountManagers(player);
        RefundRetiredTalents(player, refund);
        RecalculatePrestige(player, refund);
        GrantOfferCollections(player);
        Compensate(player, refund);
    }

    /// <summary>
    /// Amounts to give back, one per currency, kept in the order the currencies first came in: the
    /// compensation shows them in that order.
    /// </summary>
    public sealed class Refund
    {
        readonly List<Price> prices = new();
        public IReadOnlyList<Price> Prices => prices;

        public void Add(MoneyType type, double amount)
        {
            foreach (var price in prices)
                if (price.Type == type)
                {
                    price.Value += amount;
                    return;
                }
            prices.Add(new Price(type, amount));
        }
    }

    /// <summary>Older saves did not count the departments' managers: the count catches up, never down.</summary>
    static void CountManagers(UserInfo player)
    {
        int owned = 0;
        foreach (var building in Data.World.Buildings.Instance?.AllBuildings ?? [])
            if (building is DepartmentInfo { ManagerTalent: { } talent } && player.Bonuses.GetTalent(talent.Name) > 0) owned++;
        while (player.Statistics.Get(StatisticsInfo.ParamType.DepartmentsManagersBought) < owned)
            player.Statistics.Add(StatisticsInfo.ParamType.DepartmentsManagersBought, 1);
    }

    /// <summary>
    /// Talents the game no longer has are taken away and what their levels cost is given back. Only
    /// levels with a price count: a level beyond the talent's prices (or a talent without prices) adds
    /// nothing, where the price lookup would give its largest-number stand-in; a sum that is not finite
    /// is dropped. The talent goes all the same. A retired talent never bought stays, as it costs nothing.
    /// </summary>
    static void RefundRetiredTalents(UserInfo player, Refund refund)
    {
        foreach (var (talent, level) in player.Bonuses.AllTalents)
        {
            if (!talent.Old || level <= 0) continue;
            var sums = new Refund();
            for (int l = Math.Min(level, talent.prices.Length); l >= 1; l--)
                if (talent.prices[l - 1] is { } price) sums.Add(price.Type, price.Value);
            foreach (var sum in sums.Prices)
            {
                if (double.IsFinite(sum.Value)) refund.Add(sum.Type, sum.Value);
                else Log.Warning($"The refund of the retired talent {talent.Name} is not a finite amount ({sum.Value}); it is dropped.");
            }
            player.Bonuses.RemoveTalent(talent);
        }
    }

    static void Compensate(UserInfo player, Refund refund)
    {
        if (refund.Prices.Count == 0) return;
        foreach (var price in refund.Prices) player.Wallet.Add(price.Type, price.Value);
        if (ShowCompensation is { } show) show(refund.Prices, "compensation", "compensation_descr", "compensation_reward");
        else Log.Info($"Compensation given: {string.Join(", ", refund.Prices.Select(p => $"{p.Value} {p.Type}"))}.");
    }
}
