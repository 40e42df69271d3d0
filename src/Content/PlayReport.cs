using System.Globalization;
using Data.PlayerInfo;
using Engine.Scenes;
using Game;

namespace Content;

/// <summary>
/// What a stretch of play earned: customers served and coins taken from the moment it begins, against
/// the income the world expects over the same game time.
/// </summary>
public sealed class PlayReport
{
    readonly double startCoins;
    readonly int startServed;
    readonly double startTime;

    PlayReport(double coins, int served, double time) => (startCoins, startServed, startTime) = (coins, served, time);

    static WorldController? World => EngineObject.FindFirstObjectByType<WorldController>();
    static UserInfo? Player => User.Current.IsAlive() ? User.Current!.UserInfo : null;

    /// <summary>Once the world stands, with its buildings and its expected income, and the loading overlay has lifted off it.</summary>
    public static bool WorldIsShown => World?.World is not null && Default.LoadLevel.Instance is not { IsShown: true };

    public static PlayReport Begin() => new(Coins, Served, Engine.Timing.Time.GameTimeAsDouble);

    static double Coins => Player?.Wallet.Get(WalletInfo.MoneyType.Coins) ?? 0;
    static int Served => Player?.Statistics.Get(StatisticsInfo.ParamType.CustomersServiced) ?? 0;

    public int CustomersServed => Served - startServed;
    public double CoinsEarned => Coins - startCoins;
    public double GameSeconds => Engine.Timing.Time.GameTimeAsDouble - startTime;
    public double ExpectedCoins => (World?.IncomeCoinsPerSecond ?? 0) * GameSeconds;

    /// <summary>Earned over expected; NaN when the world expects nothing.</summary>
    public double RatioToExpected => ExpectedCoins > 0 ? CoinsEarned / ExpectedCoins : double.NaN;

    public IEnumerable<string> Lines()
    {
        yield return string.Create(CultureInfo.InvariantCulture,
            $"Customers served: {CustomersServed} in {GameSeconds:0} s of play");
        yield return string.Create(CultureInfo.InvariantCulture,
            $"Coins earned: {CoinsEarned:0.##}, expected {ExpectedCoins:0.##} ({World?.IncomeCoinsPerSecond ?? 0:0.###} coins/s): ratio {RatioToExpected:0.000}");
        // Counted since the world was shown; a run without a player taps no VIP car, so the first one waits there to the end.
        var cars = World?.CarsController;
        yield return string.Create(CultureInfo.InvariantCulture,
            $"Buses: {cars?.BusesLaunched ?? 0}, VIP cars: {cars?.VipCarsLaunched ?? 0} (rewards paid {EngineObject.FindFirstObjectByType<DeliveryBoy>()?.RewardsPaid ?? 0}), drive-through bonuses: {EngineObject.FindFirstObjectByType<DriveThru>()?.RewardsShown ?? 0}");
    }
}
