using System.Globalization;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Hosts;
using Norvane.Crypto;
using Norvane.Saves;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// Saving the store as the game does after every autosave: the seven player records (about 30 KB of
/// JSON in all, encrypted), the server time and the tutorials' marks, written to the device entry.
/// </summary>
[MemoryDiagnoser]
public class SavePrefsBenchmarks
{
    static readonly (string key, int bytes)[] records =
    [
        ("main", 1500), ("stats", 4000), ("wallet", 500), ("market", 6000), ("worlds", 12000), ("bonuses", 3000), ("quests", 3000),
    ];

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        Resources.Register(Crypto.SecurityKeyPath, new SecurityKey { KEY = "000102030405060708090a0b0c0d0e0f" });
        Settings.Override(Crypto.CipherKeySetting, "603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4");
        SavePrefs.Init();
        foreach (var (key, bytes) in records) SavePrefs.SetString("usersave_" + key, RecordJson(key, bytes), true);
        SavePrefs.Set("syncedTime", 1767268800.5, true);
        SavePrefs.SetInt("FirstTutorial", 1);
        SavePrefs.SetInt("FirstTutorial_max_step", 12);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>JSON shaped like a record: an object of small nested objects with numbers and times.</summary>
    static string RecordJson(string name, int bytes)
    {
        var json = new StringBuilder("{");
        for (int i = 0; json.Length < bytes; i++)
            json.Append(CultureInfo.InvariantCulture, $"\"{name}_{i}\":{{\"Level\":{i % 25},\"Value\":{i * 1234.5678},\"Time\":{1767268800 + i * 37.25}}},");
        json[^1] = '}';
        return json.ToString();
    }

    [Benchmark]
    public void Save() => SavePrefs.Save();
}
