#pragma warning disable SYSLIB0011 // the .NET binary formatter is only the reference the store's own codec is measured against
using System.Globalization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using BenchmarkDotNet.Attributes;
using Engine.Content;
using Engine.Hosts;
using Engine.Serialization;
using Engine.Storage;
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
    string folder = null!;
    int step;

    [GlobalSetup]
    public void Setup()
    {
        folder = Directory.CreateTempSubdirectory("glimmerdale-bench-saves-").FullName;
        host = new HeadlessHost(new HostOptions { Prefs = new FilePrefsBackend(Path.Combine(folder, "prefs.json")), WriteStoreInBackground = true });
        FillStore();
    }

    /// <summary>The store of a player who owns most of the first city.</summary>
    internal static void FillStore()
    {
        Resources.Register(Crypto.SecurityKeyPath, new SecurityKey { KEY = "000102030405060708090a0b0c0d0e0f" });
        Settings.Override(Crypto.CipherKeySetting, "603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4");
        SavePrefs.Init();
        foreach (var (key, bytes) in records) SavePrefs.SetString("usersave_" + key, RecordJson(key, bytes), true);
        SavePrefs.Set("syncedTime", 1767268800.5, true);
        SavePrefs.SetInt("FirstTutorial", 1);
        SavePrefs.SetInt("FirstTutorial_max_step", 12);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Quit();
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>JSON shaped like a record: an object of small nested objects with numbers and times.</summary>
    static string RecordJson(string name, int bytes)
    {
        var json = new StringBuilder("{");
        for (int i = 0; json.Length < bytes; i++)
            json.Append(CultureInfo.InvariantCulture, $"\"{name}_{i}\":{{\"Level\":{i % 25},\"Value\":{i * 1234.5678},\"Time\":{1767268800 + i * 37.25}}},");
        json[^1] = '}';
        return json.ToString();
    }

    /// <summary>The store's dictionary written to its device entry.</summary>
    [Benchmark]
    public void Save() => SavePrefs.Save();

    /// <summary>
    /// What an autosave costs the frame: a change, the store written to its device entry, and the frame
    /// after a second in which the device store writes its file (what of that runs on the frame).
    /// </summary>
    [Benchmark]
    public void AutosaveOnTheFrame()
    {
        SavePrefs.SetInt("FirstTutorial_max_step", step++);
        SavePrefs.Save();
        host.Step(1.01f);
    }
}

/// <summary>The store's own MS-NRBF codec against the .NET binary formatter on the same dictionary.</summary>
[MemoryDiagnoser, CategoriesColumn, GroupBenchmarksBy(BenchmarkDotNet.Configs.BenchmarkLogicalGroupRule.ByCategory)]
public class SaveStoreCodecBenchmarks
{
    HeadlessHost host = null!;
    Dictionary<string, object?> store = null!;
    byte[] stream = null!;

    /// <summary>The store of a long game (the seven records at about 30 KB), or the first city's saved state with everything bought.</summary>
    [Params("long game", "first city")]
    public string Store { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        // The benchmark's generated program does not carry the project's switch; it is set here too.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
        host = new HeadlessHost(Store == "long game" ? null : new HostOptions { Prefs = new FilePrefsBackend(FixtureFile()) });
        if (Store == "long game")
        {
            SavePrefsBenchmarks.FillStore();
            SavePrefs.Save();
        }
        stream = Crypto.ConvertFromHex(DevicePrefs.GetString("SavePrefsData"));
        store = (Dictionary<string, object?>)Nrbf.Deserialize(stream);
    }

    /// <summary>The saved state's file, found above wherever the benchmark runs (only read, never written).</summary>
    static string FixtureFile()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var file = Path.Combine(dir.FullName, "tests", "fixtures", "first-city-everything", "prefs.json");
            if (File.Exists(file)) return file;
        }
        throw new FileNotFoundException("The saved state first-city-everything is not above " + AppContext.BaseDirectory);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Baseline = true), BenchmarkCategory("Read")]
    public object ReadReference() => new BinaryFormatter().Deserialize(new MemoryStream(stream));

    [Benchmark, BenchmarkCategory("Read")]
    public object Read() => Nrbf.Deserialize(stream);

    [Benchmark(Baseline = true), BenchmarkCategory("Write")]
    public long WriteReference()
    {
        var output = new MemoryStream();
        new BinaryFormatter().Serialize(output, store);
        return output.Length;
    }

    [Benchmark, BenchmarkCategory("Write")]
    public int Write() => Nrbf.Serialize(store).Length;

    readonly NrbfWriter reused = new();

    /// <summary>As the store saves: into the writer's own buffer, reused from save to save.</summary>
    [Benchmark, BenchmarkCategory("Write")]
    public int WriteIntoReusedBuffer() => reused.WriteReused(store).Length;
}
