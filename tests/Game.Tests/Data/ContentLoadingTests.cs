/*
 * Drives the initializer's coroutine through the test host's frames, counting frames and reported
 * steps, and then looks through the shipped content for gaps a player would meet, such as missing
 * tables, texts, rewards or scenes. Load is the way in for tests that need the tables read; those
 * about cities and about talents go straight to the static Instance properties. A test that needs
 * a different Buildings asset registers it before calling Load, so that the sequence finds that
 * one when it starts.
 */
using System.Collections;
using Data.BalanceTables;
using Data.Buffs;
using Data.PlayerInfo;
using Data.Purchases;
using Data.Quests;
using Data.Talents;
using Data.World;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Scenes;
using Game;
using Norvane.Helpers.Singletons;
using static Data.PlayerInfo.WalletInfo;
using DataInitializer = global::Data.Initializer;
using QuestsAsset = global::Data.Quests.Quests;

namespace Game.Tests.Data;

// The world's namespaces Game.Buildings and Game.Customers would hide these inside Game.Tests.
using Buildings = global::Data.World.Buildings;

/// <summary>The content loading sequence over the shipped content, and the shipped content itself.</summary>
public class ContentLoadingTests : DataTest
{
    /// <summary>
    /// Runs the loading sequence as the loading scene does; gives the frames it took after the one it
    /// started in and the steps reported. Frames are paced by the wall clock, since fetches run in real time.
    /// </summary>
    (int frames, int steps) Load()
    {
        int steps = 0, frames = 0;
        bool done = false;
        IEnumerator Run()
        {
            // Run goes on past this yield when the whole inner sequence has ended, so done tells a
            // finished load from one that ran into the time limit.
            yield return DataInitializer.Init(() => steps++);
            done = true;
        }
        // Starting the coroutine runs it up to its first real wait. A load with nothing to wait
        // for is therefore done before the loop below, and its frame count is 0.
        CoroutineBehaviour.Run(Run());
        // The limit turns a stuck sequence into a failure that prints the log, where the test
        // would otherwise hang.
        var limit = DateTime.UtcNow.AddSeconds(10);
        while (!done && DateTime.UtcNow < limit)
        {
            host.Step();
            frames++;
            Thread.Sleep(1);
        }
        Assert.True(done, "the loading sequence did not end: " + string.Join("\n", host.LogSink.Entries.Select(e => e.ToString())));
        return (frames, steps);
    }

    [Fact]
    public void TheShippedTablesLoadInOneFrameWithFourStepsAndNoComplaint()
    {
        var (frames, steps) = Load();
        Assert.Equal((0, 4), (frames, steps));
        // The sequence ends by connecting the shop to the store's purchaser.
        Assert.NotNull(Engine.Scenes.EngineObject.FindFirstObjectByType<global::Norvane.Purchasing.Purchaser>());
        Assert.Empty(host.LogSink.Errors);
        Assert.Empty(host.LogSink.Warnings);
        Assert.True(BalanceTables.Instance!.IsReady && Buildings.Instance!.IsReady && CustomersTimings.Instance!.IsReady
            && QuestsAsset.Instance!.IsReady && Creatures.Instance!.IsReady);

        // Loaded once: a second run ends at once without steps.
        int again = 0;
        // The enumerator is advanced by hand: a first MoveNext that returns false means there was
        // nothing left to load, and no frame is needed to see it.
        var second = DataInitializer.Init(() => again++);
        Assert.False(second.MoveNext());
        Assert.Equal(0, again);
    }

    [Fact]
    public void AMissingTableIsReportedAndTheSequenceGoesOn()
    {
        // This asset has no table in it. Its step is still reported, so the count stays at 4 and a
        // progress display built on it would still fill up.
        Resources.Register(Buildings.AssetPath, new Buildings());
        var (_, steps) = Load();
        Assert.Equal(4, steps);
        Assert.True(host.LogSink.Contains("Buildings: the table is missing or empty", LogLevel.Error));
    }

    [Fact]
    public void ATableStillFetchingIsWaitedForFrameByFrame()
    {
        using var server = new Support.LoopbackServer();
        // The answer is held back for 100 milliseconds so that the fetch is still running when the
        // first frame ends.
        var url = server.Answer("buildings", new(200, "name\tcostcurrency\tcostvalue\ndepartment_1\tcoins\t7", TimeSpan.FromMilliseconds(100)));
        var department = new BuildingInfo { Name = "department_1" };
        var fetching = new BuildingsInfos { Name = "BuildingsInfos", buildings = [department], dataUrl = url, fetchBehaviour = global::Norvane.Helpers.Utils.RemoteData.FetchBehaviour.Auto };
        Resources.Register(Buildings.AssetPath, new Buildings { buildingsInfos = fetching });

        var (frames, steps) = Load();
        Assert.True(frames > 0);
        Assert.Equal(4, steps);
        // The building was created without a cost, so the 7 can only come from the server's
        // answer.
        Assert.Equal(7, department.Cost.Value);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void TheCitiesGetDearerAndRicherEachWithItsOwnScene()
    {
        var worlds = Worlds.Instance!.AllWorlds;
        Assert.True(worlds.Length >= 3);
        Assert.Equal("city_1", Worlds.Instance.First!.Name);
        Assert.Equal(0, worlds[0].Cost.Value);
        // The loop starts at 1 because each city is compared with the one before it. Both
        // comparisons are strict, so two cities with equal cost or multiplier fail.
        for (int i = 1; i < worlds.Length; i++)
        {
            Assert.True(worlds[i].Cost.Value > worlds[i - 1].Cost.Value);
            Assert.True(worlds[i].Multiplier > worlds[i - 1].Multiplier);
        }
        // The counts agree only if no two cities share a scene.
        Assert.Equal(worlds.Length, worlds.Select(w => w.Scene).Distinct().Count());
        Assert.All(worlds, w => Assert.NotNull(w.Customers));
    }

    [Fact]
    public void EveryUpgradeLineClimbsAnExistingTableAndANewPlayerCanBuyTheFirstDepartment()
    {
        Load();
        var buildings = Buildings.Instance!.AllBuildings;
        Assert.Contains(buildings, b => b.Name == "department_1" && b is DepartmentInfo);
        Assert.Contains(buildings, b => b.Name == "cashier_1" && b.Type == BuildingInfo.BuildingType.Cash);
        Assert.Contains(buildings, b => b.Name == "parking" && b.Type == BuildingInfo.BuildingType.Parking);
        Assert.Contains(buildings, b => b.Name == "advertisement" && b.Type == BuildingInfo.BuildingType.Advertisement);
        foreach (var building in buildings)
        {
            // Checked first, because the loop below would pass without testing anything on a
            // building that has no lines.
            Assert.NotEmpty(building.Upgrades);
            // For a table that does not exist the lookup gives null, and null > 0 is false, so the
            // assertion fails with the building's name and the table key in its message.
            foreach (var line in building.Upgrades)
                Assert.True(BalanceTables.Instance![line.BalanceTable]?.MaxLevel(line.BalanceTableKey) > 0, $"{building.Name}: {line.BalanceTable}/{line.BalanceTableKey}");
        }
        Assert.All(buildings.OfType<DepartmentInfo>(), d => Assert.Equal(3, d.Upgrades.Length));
        // A new wallet holds just the starting money, so this keeps the first department
        // affordable before anything has been earned.
        Assert.True(new WalletInfo().Check(Buildings.Instance["department_1"]!.Cost));

        // The first product level multiplies the income per customer.
        var department = Buildings.Instance["department_1"]!;
        // The position in the array picks the line: the first one raises the income and the second
        // shortens the interval. Reordering a department's upgrades would break these two checks.
        Assert.True(department.GetIncome([1, 0, 0]).Value > department.GetIncome([0, 0, 0]).Value);
        Assert.True(department.GetInterval([0, 1, 0]) < department.GetInterval([0, 0, 0]));
    }

    [Fact]
    public void TheQuestsStartWithTheFirstFourBuildingsOneAtATime()
    {
        Load();
        var quests = QuestsAsset.Instance!.AllQuests;
        // Filtering by order also catches duplicates: two quests of order 2 would give five
        // entries and fail the comparison with 0 to 3.
        var firstFour = quests.Where(q => q.Order <= 3).OrderBy(q => q.Order).ToList();
        Assert.Equal(new[] { "department_1", "cashier_1", "parking", "advertisement" }, firstFour.Select(q => q.BuildingName));
        Assert.All(firstFour, q => Assert.Equal(QuestInfo.QuestType.Build, q.Type));
        Assert.Equal(new[] { 0, 1, 2, 3 }, firstFour.Select(q => q.Order));
        Assert.All(quests, q => Assert.True(q.Reward.Value > 0, $"quest {q.ID} has no reward"));
    }

    [Fact]
    public void EveryCityBuildingAndQuestHasItsTextsInEnglishAndRussian()
    {
        Load();
        // Cities and buildings need two keys each, the name and the name with "_descr"; quests
        // need just the description.
        var keys = Worlds.Instance!.AllWorlds.Select(w => w.Name)
            .Concat(Buildings.Instance!.AllBuildings.Select(b => b.Name))
            .SelectMany(name => new[] { name, name + "_descr" })
            .Concat(QuestsAsset.Instance!.AllQuests.Select(q => q.Name + "_descr"));
        var general = global::Norvane.Localization.Localizator.GeneralTable!;
        // The pattern with var names the lookup's result inside the lambda, so both languages are
        // tested on one lookup. A key stays in the list of missing ones if either language is
        // absent.
        var missing = keys.Where(k => general.GetAll(k) is var texts && !(texts.ContainsKey(Engine.SystemLanguage.English) && texts.ContainsKey(Engine.SystemLanguage.Russian))).ToList();
        Assert.True(missing.Count == 0, "Missing texts: " + string.Join(", ", missing));
    }

    [Fact]
    public void TalentsOfEveryKindBuffsAndPurchasesShip()
    {
        var talents = Talents.Instance!.AllTalents;
        // Comparing exact types keeps an instance of a derived talent class from satisfying this
        // check, which the "is" operator would allow.
        Assert.Contains(talents, t => t.GetType() == typeof(ParamTalent));
        Assert.Contains(talents, t => t.GetType() == typeof(SpecialParamTalent));
        Assert.Contains(talents, t => t is EndlessParamTalent);
        Assert.Contains(talents, t => t is GeneralManagerTalent);
        Assert.All(Buildings.Instance!.AllBuildings.OfType<DepartmentInfo>(), d => Assert.NotNull(d.ManagerTalent));
        var income = Assert.IsType<ParamTalent>(Talents.Instance.Get("talent_income"));
        Assert.Equal(10, income.MaxLevel);
        Assert.Equal((MoneyType.Hard, 10.0), (income.GetPrice(1).Type, income.GetPrice(1).Value));
        Assert.Equal(0.3f, income.GetLevelValues(3)!.Values[0].Value, 5);

        var manager = new BonusManager();
        manager.ReCalc();
        Buffs.Instance!.Get("x2")!.Add(manager);
        Assert.Equal(2, manager[BonusManager.ParamTypes.IncomeMultiplier]);

        var purchases = Purchases.Instance!;
        var gold = purchases.Get("com.norvane.glimmerdale.offer.gold")!;
        var vip = purchases.Get("com.norvane.glimmerdale.offer.vip")!;
        Assert.Equal((Purchase.PurchaseType.Offer, 1), (gold.Type, gold.MaxPurchases));
        // The block is stored on the blocked purchase: gold lists vip, so a renamed vip has to be
        // followed up in gold's list.
        Assert.Contains(vip, gold.BlockedBy);
        Assert.True(vip.Reward.NoAds);
        // These checks ask for at least one purchase of a kind, so more can be added to the shop
        // without changing the test.
        Assert.Contains(purchases.Items, p => p.Type == Purchase.PurchaseType.Hard && p.PriceType == Purchase.PriceTypesEnum.InApp);
        Assert.Contains(purchases.Items, p => p.Reward.Currency.Any(c => c.Type == MoneyType.Coins));
        Assert.Contains(purchases.Items, p => p.Reward.Buffs.Length > 0);
        Assert.Contains(purchases.Items, p => p.Reward.NoAds && p.Type == Purchase.PurchaseType.Other);
        Assert.NotNull(BuyingKeys.Instance!["worker_hair_2"]);
    }
}
