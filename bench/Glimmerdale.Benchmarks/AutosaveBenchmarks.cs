using BenchmarkDotNet.Attributes;
using Data.PlayerInfo;
using Engine.Hosts;
using static Data.PlayerInfo.WalletInfo;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// The world's autosave, the part that runs on the frame: the seven records of a player who bought the
/// whole first city written to the save store and the store to its device entry. Between two saves the
/// wallet and the city's last money gain change, as they do between two autosaves of play.
/// </summary>
[MemoryDiagnoser]
public class AutosaveBenchmarks
{
    HeadlessHost host = null!;
    WorldsInfo.WorldRow row = null!;
    WalletInfo wallet = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        BoughtCity.Boot(host);
        host.RunFor(1);
        var records = User.Current!.UserInfo;
        row = records.Worlds.CurrentWorldsState!;
        wallet = records.Wallet;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "autosave of the seven records, two of them changed")]
    public void Autosave()
    {
        wallet.Add(MoneyType.Coins, 125);
        row.LastMoneyGain += 1.0 / 3;
        User.Save();
    }
}
