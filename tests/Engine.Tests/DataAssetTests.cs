/*
 * Checks how JSON files under a content root become DataAsset objects through Resources. The
 * constructor writes a small tree of assets into a temporary folder and then starts a headless
 * host on it, so each test loads from its own files and Dispose removes them. The asset classes
 * cover the cases the loader must handle: defaults, a private field, nested polymorphic values and
 * references by path. Tests compare loaded fields, instance identity and the errors gathered in
 * the host's log sink.
 */
using System.Numerics;
using Engine.Content;
using Engine.Hosts;
using Engine.Scenes;

namespace Engine.Tests;

/// <summary>
/// Haircut is the zero value, so a file that leaves Kind out yields it.
/// </summary>
public enum ServiceKind { Haircut, Manicure }

[Serializable]
public class Upgrade
{
    public int Level;
    public double Price;
}

[Serializable]
public class SpeedUpgrade : Upgrade
{
    public float Factor = 1;
}

public class BuildingAsset : DataAsset
{
    public string Title = "untitled";
    public int Seats = 2;
    public float WorkInterval;
    public bool Opened;
    public ServiceKind Kind;
    public Color Accent;
    public Color Glass;
    public Vector3 Door;
    public List<int> Prices = new();
    public string[] Tags = [];
    public List<Upgrade> Upgrades = new();
    public BuildingAsset? Neighbour;
    public DataAsset? Anything;
    /// <summary>
    /// Private, yet filled from the "secretLevel" key because of the attribute; tests read it
    /// through SecretLevel.
    /// </summary>
    [SerializeField] int secretLevel = 0;
    public int runtimeCounter; // not in the file: keeps its default
    /// <summary>
    /// Counts OnEnable calls, so a test can tell that an asset was enabled exactly once however
    /// often it was loaded or referenced.
    /// </summary>
    [NonSerialized] public int Enabled;

    public int SecretLevel => secretLevel;
    protected override void OnEnable() => Enabled++;
}

public class DepartmentAsset : BuildingAsset
{
    public int Workers;
}

public class WorldAsset : DataAsset
{
    public List<BuildingAsset> Buildings = new();
}

public class DataAssetTests : IDisposable
{
    readonly string root = Directory.CreateTempSubdirectory("glimmerdale-content-").FullName;
    readonly HeadlessHost host;

    /// <summary>
    /// The files are written before the host starts. Cash and hair name each other to form a cycle,
    /// city lists a path that has no file, and Broken is cut off inside its JSON.
    /// </summary>
    public DataAssetTests()
    {
        Write("Buildings/cash", """
            {
              "$type": "BuildingAsset", "Title": "Cash desk", "Seats": 3, "WorkInterval": 1.5, "Opened": true, "Kind": "Manicure",
              "Accent": "#80FF00", "Glass": { "r": 0.5, "g": 0.25, "b": 1, "a": 0.5 }, "Door": { "X": 1, "Y": 2, "Z": 3 },
              "Prices": [10, 20], "Tags": ["mint", "till"], "secretLevel": 7,
              "Upgrades": [ { "Level": 1, "Price": 1e21 }, { "$type": "SpeedUpgrade", "Level": 2, "Factor": 0.5 } ],
              "Neighbour": "Buildings/hair"
            }
            """);
        Write("Buildings/hair", """{ "$type": "DepartmentAsset", "Title": "Hair", "Workers": 4, "Neighbour": "Buildings/cash", "Anything": "Buildings/cash" }""");
        Write("Buildings/notes", "not an asset", ".txt");
        Write("Buildings/Old/parking", """{ "$type": "BuildingAsset", "Title": "Parking" }""");
        Write("Worlds/city", """{ "Buildings": ["Buildings/hair", "Buildings/cash", "Buildings/gone"] }""");
        Write("Worlds/world", """{ "$type": "WorldAsset" }""");
        Write("Worlds/plain", """{ "Title": "no type named" }""");
        Write("Broken", """{ "Title": """);
        host = new HeadlessHost(new HostOptions { ContentRoot = root });
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, recursive: true);
    }

    /// <summary>
    /// Takes the same extensionless path that Resources.Load is given: "Buildings/cash" becomes
    /// Resources/Buildings/cash.json under the root. Missing folders are created on the way.
    /// </summary>
    void Write(string path, string text, string extension = ".json")
    {
        var file = Path.Combine(root, "Resources", path + extension);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    [Fact]
    public void FieldsComeFromTheFileAndTheRestKeepTheirDefaults()
    {
        var cash = Resources.Load<BuildingAsset>("Buildings/cash")!;
        Assert.Equal("cash", cash.Name);
        Assert.Equal(("Cash desk", 3, 1.5f, true, ServiceKind.Manicure), (cash.Title, cash.Seats, cash.WorkInterval, cash.Opened, cash.Kind));
        // "#80FF00" is read as bytes over 255: 0x80 is 128, giving about 0.502 for red, then 1 and
        // 0.
        Assert.Equal(new Color(128 / 255f, 1, 0), cash.Accent);
        Assert.Equal(new Color(0.5f, 0.25f, 1, 0.5f), cash.Glass);
        Assert.Equal(new Vector3(1, 2, 3), cash.Door);
        Assert.Equal([10, 20], cash.Prices);
        Assert.Equal(["mint", "till"], cash.Tags);
        Assert.Equal(7, cash.SecretLevel);
        Assert.Equal(0, cash.runtimeCounter);
        // 1e21 is beyond the range of a long, so the number has to be read as a double.
        Assert.Equal(1e21, cash.Upgrades[0].Price);
        Assert.Equal(1, cash.Enabled);

        var parking = Resources.Load<BuildingAsset>("Buildings/Old/parking")!;
        // Parking's file sets only its title, so Seats stays at the initializer's 2.
        Assert.Equal((2, ServiceKind.Haircut), (parking.Seats, parking.Kind));
    }

    [Fact]
    public void TypeNamesPickTheConcreteClassOfAnAssetOrAField()
    {
        var cash = Resources.Load<BuildingAsset>("Buildings/cash")!;
        // The first entry names no type and becomes the list's element type; the second names
        // SpeedUpgrade.
        Assert.IsType<Upgrade>(cash.Upgrades[0]);
        Assert.Equal(0.5f, Assert.IsType<SpeedUpgrade>(cash.Upgrades[1]).Factor);

        var hair = Assert.IsType<DepartmentAsset>(Resources.Load<BuildingAsset>("Buildings/hair"));
        Assert.Equal(4, hair.Workers);
        Assert.IsType<WorldAsset>(Resources.Load<DataAsset>("Worlds/world"));

        // Without a type name the first request decides, once.
        var plain = Assert.IsType<BuildingAsset>(Resources.Load<BuildingAsset>("Worlds/plain"));
        // The file was already loaded as a BuildingAsset, which is not a DepartmentAsset, so this
        // request gets null instead of a second instance.
        Assert.Null(Resources.TryLoad<DepartmentAsset>("Worlds/plain"));
        Assert.Same(plain, Resources.Load<DataAsset>("Worlds/plain"));
    }

    [Fact]
    public void ReferencesByPathShareOneInstancePerAssetEvenInACycle()
    {
        var cash = Resources.Load<BuildingAsset>("Buildings/cash")!;
        var hair = Resources.Load<DepartmentAsset>("Buildings/hair")!;
        Assert.Same(hair, cash.Neighbour);
        Assert.Same(cash, hair.Neighbour);
        Assert.Same(cash, hair.Anything);
        Assert.Same(hair, Resources.Load<DataAsset>("Buildings/hair"));
        Assert.Same(hair, Resources.Load<BuildingAsset>("Buildings/hair"));
        // Neither the cycle nor the repeated loads enable an asset again.
        Assert.Equal((1, 1), (cash.Enabled, hair.Enabled));

        var city = Resources.Load<WorldAsset>("Worlds/city")!;
        Assert.Same(hair, city.Buildings[0]);
        Assert.Same(cash, city.Buildings[1]);
    }

    [Fact]
    public void LoadAllFindsTheAssetsOfATypeUnderAFolderInPathOrder()
    {
        var all = Resources.LoadAll<BuildingAsset>("Buildings");
        // The order follows the whole path, not the name: "Old/parking" precedes "cash" because a
        // capital O sorts before a lowercase c in ordinal comparison.
        Assert.Equal(["parking", "cash", "hair"], all.Select(a => a.Name));
        Assert.Same(Resources.Load<BuildingAsset>("Buildings/cash"), all[1]);
        Assert.Equal(["hair"], Resources.LoadAll<DepartmentAsset>("Buildings").Select(a => a.Name));
        Assert.Empty(Resources.LoadAll<WorldAsset>("Buildings"));
        // The text file in the folder and the search that matched nothing are both passed over
        // without an error.
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void WhatIsMissingOrBrokenGivesNullAndAnErrorNeverAnException()
    {
        // TryLoad is checked first, while the log is still empty, to show that it reports nothing
        // for a missing asset; Load does.
        Assert.Null(Resources.TryLoad<BuildingAsset>("Buildings/nowhere"));
        Assert.Empty(host.LogSink.Errors);

        Assert.Null(Resources.Load<BuildingAsset>("Buildings/nowhere"));
        Assert.Null(Resources.Load<BuildingAsset>("Broken"));
        var city = Resources.Load<WorldAsset>("Worlds/city")!;
        // The missing reference keeps its place in the list as null, so index 2 still exists.
        Assert.Null(city.Buildings[2]);

        var errors = host.LogSink.Errors.Select(e => e.Message).ToList();
        Assert.Contains(errors, m => m.Contains("'Buildings/nowhere'"));
        Assert.Contains(errors, m => m.Contains("'Broken'"));
        Assert.Contains(errors, m => m.Contains("'Buildings/gone'"));
    }
}
