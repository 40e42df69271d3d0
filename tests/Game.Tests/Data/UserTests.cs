/*
 * Follows the player's records from a first start through saving, a restart, damaged entries and
 * records sent from outside. The fixture passes its own MemoryPrefsBackend to the host, so stored
 * entries can outlive a restart. RegisterContent makes the worlds, buildings, talents, buffs and
 * quests that the records name, and it runs in each run before User.LoadCurrent. Saved records sit
 * in SavePrefs under "usersave_" plus their key, and the tests read them back there or through
 * Records.
 */
using Data.Buffs;
using Data.PlayerInfo;
using Data.Quests;
using Data.Talents;
using Data.World;
using Engine;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Storage;
using Norvane.Saves;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Data.Tables;
using Crypto = Norvane.Crypto.Crypto;
using WorldAsset = global::Data.World.World;

namespace Game.Tests.Data;

// The world's namespaces Game.Buildings and Game.Customers would hide these inside Game.Tests.
using Buildings = global::Data.World.Buildings;

public class UserTests : DataTest
{
    /// <summary>
    /// The order matters: it is compared with Records.Infos, and the expected texts are matched to
    /// these keys by position.
    /// </summary>
    static readonly string[] keys = ["main", "stats", "wallet", "market", "worlds", "bonuses", "quests"];
    readonly MemoryPrefsBackend device;

    public UserTests() : this(new MemoryPrefsBackend()) { }

    /// <summary>
    /// The base constructor needs the backend before this class can set a field, so the public
    /// constructor makes it and passes it through here, where it is also kept for later restarts.
    /// </summary>
    UserTests(MemoryPrefsBackend device) : base(new HostOptions { Prefs = device })
    {
        this.device = device;
        RegisterContent();
    }

    static void RegisterContent()
    {
        // The length of Upgrades is what counts here: three upgrade lines, numbered 0 to 2.
        var department = new BuildingInfo { Name = "department_1", Upgrades = new BuildingInfo.UpgradesInfo[3] };
        Register(Worlds.AssetPath, new Worlds { worlds = [new WorldAsset { Name = "Maplewood" }, new WorldAsset { Name = "Harbor" }] });
        Register(Buildings.AssetPath, new Buildings { buildingsInfos = new BuildingsInfos { Name = "BuildingsInfos", buildings = [department] } });
        Register(Talents.AssetPath, new Talents { talents = new TalentsList { Name = "TalentsList", Talents = [new ParamTalent { Name = "Speed", prices = [new Price()] }] } });
        Register(Buffs.AssetPath, new Buffs { Items = [new ParamBuff { Name = "x2" }] });
        Register(global::Data.Quests.Quests.AssetPath, new global::Data.Quests.Quests
        {
            quests = Table<QuestsInfos>("QuestsInfos", "id|type|buildingname|data", "1|build|department_1", "2|service|department_1|5"),
        });
    }

    /// <summary>
    /// Looked up anew on every use, so after a restart it gives the new user's records and not
    /// those of the run before.
    /// </summary>
    static UserInfo Records => User.Current!.UserInfo;

    [Fact]
    public void AFirstStartMakesSevenFreshRecordsAndASaveWritesEachEncrypted()
    {
        Rand.InitState(7);
        User.LoadCurrent("123");
        var user = User.Current!;
        Assert.Equal("PlayerInfo.User", user.GameObject.Name);
        Assert.Equal("123", user.UserIndex);
        Assert.Equal(keys, Records.Infos.Select(i => i!.Key));

        // The expected times come from the host's fake clock in the machine's own time zone, so
        // the texts match wherever the test runs.
        var local = host.FakeClock.UtcNow.ToLocalTime().ToString("yyyy-MM-dd'T'HH:mm:sszzz");
        // A fresh statistics record stores 22 values; a change of that number must be made here
        // too.
        var zeros = string.Join(",", Enumerable.Repeat("0", 22));
        string[] golden =
        [
            $$"""{"Name":"{{Records.Main.Name}}","Rating":0,"Level":1,"PremiumExpires":"{{local}}","LastActivity":"{{local}}","PlayedTime":"00:00:00"}""",
            $$"""{"values":[{{zeros}}],"PlayStarts":1767268800.0,"IPS":0.0,"PlayedTime":0.0,"customerServicedData":""}""",
            """{"values":[1.0,0.0,0.0,0.0,0.0]}""",
            """{"ItemsData":null}""",
            """{"currentWorld":"Maplewood","worldsData":"[{\"WorldName\":\"Maplewood\",\"LastMoneyGain\":1767268800.0,\"Buildings\":null,\"Creatures\":null}]"}""",
            """{"talentsData":null,"buffsData":null}""",
            """{"currentQuestData":"","completedQuestsData":"","rewardQueueData":""}""",
        ];
        Assert.Equal(golden, Records.Infos.Select(i => i!.SerializedData));

        // The flag asks for the encrypted entry. Before saving there is none; afterwards each key
        // is found with the flag and not without it, because encrypted entries are stored under a
        // hashed name.
        Assert.All(keys, k => Assert.False(SavePrefs.HasKey("usersave_" + k, true)));
        User.Save();
        Assert.All(keys, k => Assert.True(SavePrefs.HasKey("usersave_" + k, true)));
        Assert.All(keys, k => Assert.False(SavePrefs.HasKey("usersave_" + k)));
        Assert.Equal(golden, keys.Select(k => SavePrefs.GetString("usersave_" + k, "", true)));
    }

    [Fact]
    public void LoadingTwiceOrSavingBeforeLoadingChangesNothing()
    {
        // With no user loaded, Save must not write, which the unchanged version shows.
        long version = SavePrefs.Version;
        User.Save();
        Assert.Equal(version, SavePrefs.Version);

        User.LoadCurrent("123");
        var first = User.Current;
        Records.Wallet.Add(MoneyType.Coins, 5);
        // A second load is ignored even with another index: the same user stays, and the wallet
        // keeps its 1 + 5 = 6 coins.
        User.LoadCurrent("456");
        Assert.Same(first, User.Current);
        Assert.Equal(6, Records.Wallet.Get(MoneyType.Coins));
    }

    [Fact]
    public void EveryRecordComesBackAfterARestartWithItsNestedTexts()
    {
        User.LoadCurrent("123");
        Records.Main.PlayedTime = TimeSpan.FromMinutes(75.5);
        Records.Statistics.Add(StatisticsInfo.ParamType.CustomersServiced, 42);
        Records.Statistics.AddServiced("department_1", 40);
        Records.Statistics.AddServiced("change_department_1_hair", 2);
        Records.Wallet.Add(new Price(MoneyType.Hard, 12.5));
        Records.Keys.AddKey("com.norvane.glimmerdale.offer.vip");
        Records.Keys.AddKey("x2");
        var department = Buildings.Instance!["department_1"]!;
        Records.Worlds.CurrentWorldsState!.BuyBuilding(department);
        Records.Worlds.CurrentWorldsState!.BuyUpgrade(department, 1);
        Records.Worlds.CurrentWorldsState!.Buildings![0]!.SetCustomization("hair_worker_0", "2|red");
        Records.Worlds.CurrentWorldsState!.BuyCreature(new CreatureInfo { Name = "cat" });
        // The city changes after the purchases, so they belong to the first city's row. That is
        // why the check after the restart reads AllWorldsState[0] and not the current state.
        Records.Worlds.ChooseWorld("Harbor");
        Records.Bonuses.AddTalent(Talents.Instance!.Get("speed")!);
        Records.Bonuses.AddBuff(Buffs.Instance!.Get("x2")!, 3600);
        // The indexer takes a quest's id, not its position: the table has two rows, and 2 is still
        // valid.
        Records.Quests.CurrentQuest = global::Data.Quests.Quests.Instance![1];
        Records.Quests.CompleteQuest();
        Records.Quests.CurrentQuest = global::Data.Quests.Quests.Instance![2];
        // Set after quest 2 becomes current, so that the saved record holds a completed quest, a
        // current one and its progress together.
        Records.Quests.CurrentQuestProgress = 3;
        SavedRecordsComeBackInANewRun();
        Assert.Equal("2|red", Records.Worlds.AllWorldsState[0].Buildings![0]!.GetCustomization("hair_worker_0"));
        Assert.Equal(3, Records.Quests.CurrentQuestProgress);
        Assert.Empty(host.LogSink.Errors);
    }

    /// <summary>Saves the records, starts a new run on the same device and loads them again: each comes back as it was written.</summary>
    void SavedRecordsComeBackInANewRun()
    {
        // ToArray builds the texts now. A lazy query would build them at the final compare, from
        // the old run's objects after the restart.
        var before = Records.Infos.Select(i => i!.SerializedData).ToArray();
        User.Save();
        DevicePrefs.Save();

        // The new host shares nothing with the old one here but the device, so content has to be
        // registered again before the user loads.
        Restart(new HostOptions { Prefs = device });
        RegisterContent();
        User.LoadCurrent("123");
        Assert.Equal(before, Records.Infos.Select(i => i!.SerializedData));
    }

    [Fact]
    public void NumbersThatAreNoLongerFiniteSaveAndComeBack()
    {
        User.LoadCurrent("123");
        // JSON has no number for these values. IPS and PlayedTime have no assert of their own; the
        // comparison of texts before and after the restart covers them.
        Records.Wallet.Set(MoneyType.Coins, double.PositiveInfinity);
        Records.Statistics.IPS = double.NaN;
        Records.Statistics.PlayedTime = float.NegativeInfinity;
        Records.Worlds.CurrentWorldsState!.LastMoneyGain = double.NaN;
        SavedRecordsComeBackInANewRun();
        Assert.Equal(double.PositiveInfinity, Records.Wallet.Get(MoneyType.Coins));
        Assert.True(double.IsNaN(Records.Worlds.CurrentWorldsState!.LastMoneyGain));
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void AnUnreadableRecordKeepsItsDefaultsAndItsStoredEntryWhileTheOthersLoad()
    {
        // Two kinds of damage: stats deciphers to broken JSON, while wallet is plain text placed
        // under the hashed name, so it is found as an encrypted entry but cannot be deciphered.
        // The market and main entries are good and must still load, main with just two of its
        // fields.
        SavePrefs.SetString("usersave_stats", "{not json", true);
        SavePrefs.SetString(Crypto.SHA256("usersave_wallet"), "not enciphered");
        SavePrefs.SetString("usersave_market", """{"ItemsData":"[{\"Key\":\"x2\",\"LastUpdate\":1.0,\"Count\":4}]"}""", true);
        SavePrefs.SetString("usersave_main", """{"Name":"Agatha","Rating":3}""", true);

        User.LoadCurrent("123");
        Assert.Equal(("Agatha", 3), (Records.Main.Name, Records.Main.Rating));
        Assert.Equal(4, Records.Keys.KeyCount("x2"));
        Assert.Equal(0, Records.Statistics.Get(StatisticsInfo.ParamType.Session));
        Assert.Equal(1, Records.Wallet.Get(MoneyType.Coins));
        // The two damaged records account for four errors in the log.
        Assert.Equal(4, host.LogSink.Errors.Count());

        User.Save();
        // The damaged text moves to an "_unreadable" entry, so Save can write the defaults under
        // the usual key without losing it.
        Assert.Equal("{not json", SavePrefs.GetString("usersave_stats_unreadable", "", true));
        Assert.True(SavePrefs.HasKey("usersave_wallet_unreadable", true));
        Assert.StartsWith("{\"values\":[0", SavePrefs.GetString("usersave_stats", "", true));
        Assert.Equal("""{"values":[1.0,0.0,0.0,0.0,0.0]}""", SavePrefs.GetString("usersave_wallet", "", true));
    }

    [Fact]
    public void ASecondDamageOfARecordKeepsTheCopyOfTheFirst()
    {
        SavePrefs.SetString("usersave_stats", "{first damage", true);
        User.LoadCurrent("123");
        User.Save();
        SavePrefs.SetString("usersave_stats", "{second damage", true); // damaged again before the next load
        // LoadCurrent would do nothing while a user is loaded, so the reload goes through
        // LoadLocal. No Save follows, which shows that the copy is made on loading; as the first
        // name is taken, the copy gets the suffix "_2".
        User.Current!.LoadLocal();

        Assert.Equal("{first damage", SavePrefs.GetString("usersave_stats_unreadable", "", true));
        Assert.Equal("{second damage", SavePrefs.GetString("usersave_stats_unreadable_2", "", true));
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("\"usersave_stats_unreadable_2\"", StringComparison.Ordinal));
    }

    [Fact]
    public void RecordsSentFromOutsideApplyOnTheNextFrameAndUnknownOnesAreDropped()
    {
        User.LoadCurrent("123");
        var user = User.Current!;
        // A message needs "getsave", a known key and the record's text. Of these five just the
        // first qualifies, so the balance ends at 9 and never becomes 7.
        user.OnReceive(["getsave", "wallet", """{"values":[9.0]}"""]);
        user.OnReceive(["getsave", "nothing", "{}"]);
        user.OnReceive(["getsave", "error"]);
        user.OnReceive(["other", "wallet", """{"values":[7.0]}"""]);
        user.OnReceive(["getsave", "wallet"]);
        // Still the starting coin: a received record waits for the next frame, which Step runs.
        Assert.Equal(1, Records.Wallet.Get(MoneyType.Coins));
        host.Step();
        Assert.Equal(9, Records.Wallet.Get(MoneyType.Coins));
        Assert.Equal(2, host.LogSink.Warnings.Count(w => w.Message == "User: server answer error"));
    }
}
