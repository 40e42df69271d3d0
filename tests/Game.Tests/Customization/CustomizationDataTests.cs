using Data.World;
using Engine.Storage;
using Game.Buildings;
using Game.Buildings.Customization;
using Game.Tests.Data;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Customization.CustomizationKit;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.Customization;

public class CustomizationDataTests : DataTest
{
    [Theory]
    // saved row 1 wins over the default
    [InlineData("1", true, "hair 1")]
    [InlineData("1", false, "hair 1")]
    // blank or unreadable text is no choice: row 0 with the default, else the worker keeps its hair
    [InlineData("", true, "hair 0")]
    [InlineData("", false, "own")]
    [InlineData("two", true, "hair 0")]
    [InlineData("two", false, "own")]
    [InlineData(null, true, "hair 0")]
    // a saved row past the options changes nothing, with or without the default
    [InlineData("7", true, "own")]
    [InlineData("-1", false, "own")]
    public void SavedChoicesApplyToEveryWorker(string? saved, bool useDefault, string worn)
    {
        var data = HairModels(3, useDefault);
        var info = new CustomizationInfo { Data = [data] };
        var workers = new[] { Worker("w0"), Worker("w1") };
        foreach (var w in workers) HumanoidVisualObject(w).SetPart(global::Game.Customers.HumanoidVisualObject.PartType.Hair, Template("own"));
        var state = new global::Data.PlayerInfo.WorldsInfo.WorldRow.BuildingState("department_1", 3);
        if (saved is not null) foreach (int i in new[] { 0, 1 }) state.SetCustomization(data.GetDataKey(i), saved);

        info.ShowCustomization(state, Object(workers));

        Assert.All(workers, w => Assert.Equal(worn, HairOf(w)));
        Assert.Equal("worker_hair_worker_1", data.GetDataKey(1));
    }

    static global::Game.Customers.HumanoidVisualObject HumanoidVisualObject(Worker w) => w.HumanoidVisualObject!;

    [Fact]
    public void AServiceStyleWithoutTemplateLeavesTheCustomersHair()
    {
        var data = ServiceStyles(3);
        var worker = Worker("w");

        data.Show(worker, 2);
        Assert.Equal("style 2", Assert.Single(worker.CustomerEndPartChange!.Prefabs).Name);

        data.Show(worker, 0); // the first option gives no new hair
        Assert.Null(worker.CustomerEndPartChange);
        data.Show(worker, 5); // past the options: nothing changes
        Assert.Null(worker.CustomerEndPartChange);
    }

    [Fact]
    public void AWorkersIconLaysTheColourOverTheHairstyle()
    {
        var models = HairModels(2, useDefault: true);
        var colours = new WorkerHairColorData { Name = "worker_hair_color", rows = [new HairColorRow { Color = Engine.Color.White }, new HairColorRow { Color = new Engine.Color(1, 0, 0) }] };
        var info = new HairdresserCustomizationInfo { Data = [models, colours, ServiceStyles(2)] };
        var state = new global::Data.PlayerInfo.WorldsInfo.WorldRow.BuildingState("department_1", 3);

        var plain = info.GetWorkerIcon(state, 0)!; // the default hairstyle, no colour chosen
        Assert.Equal("icon 0", plain.Icon!.Name);
        Assert.Equal("back", plain.Background!.Name);
        Assert.False(plain.UseColor);

        state.SetCustomization(models.GetDataKey(0), "1");
        state.SetCustomization(colours.GetDataKey(0), "1");
        var styled = info.GetWorkerIcon(state, 0)!;
        Assert.Equal("icon 1", styled.Icon!.Name);
        Assert.Null(styled.Background); // the chosen hairstyle has none; the colour lays only its colour over it
        Assert.True(styled.UseColor);
        Assert.Equal(new Engine.Color(1, 0, 0), styled.IconColor);

        state.SetCustomization(models.GetDataKey(0), "9"); // out of range counts as no choice: the default
        Assert.Equal("icon 0", info.GetWorkerIcon(state, 0)!.Icon!.Name);
        Assert.Null(new HairdresserCustomizationInfo { Data = [HairModels(2)] }.GetWorkerIcon(state, 1));
    }

    [Theory]
    // stored marks, rows, skipped rows → seen marks, unseen count (a department of product index 0 counts rows 0 and 1)
    [InlineData("[true]", 3, 0, "TFF", 1)]                       // too short: padded with "new"
    [InlineData("[true,true,false,true,false]", 3, 0, "TTF", 0)] // too long: cut
    [InlineData("{broken", 3, 0, "FFF", 2)]                      // unreadable: all new again
    [InlineData("", 4, 0, "FFFF", 2)]                            // nothing stored: all new
    [InlineData("[false,false,false]", 3, 1, "TFF", 1)]          // a skipped row is always seen and never counted
    [InlineData("[false,false,false]", 3, 2, "TTF", 0)]          // skipping up to the limit counts nothing
    public void SeenMarksFitTheRows(string stored, int rows, int skip, string marks, int unseen)
    {
        var data = ServiceStyles(rows, skip: skip);
        if (stored.Length > 0) DevicePrefs.SetString("client_hair_checkedData", stored);
        var department = Salon(data);

        Assert.Equal(marks, string.Concat(Enumerable.Range(0, rows).Select(i => department.GetCustomizationCheckState(data, i) ? 'T' : 'F')));
        Assert.True(department.GetCustomizationCheckState(data, rows + 3)); // past the end
        Assert.True(department.GetCustomizationCheckState(data, new ServiceHairRow())); // not one of its rows
        Assert.Equal(unseen, department.GetUncheckedCustomizationCount(data));
        Assert.Equal(unseen, department.GetUncheckedCustomizationCount(CustomizationData.TargetType.Worker));
        Assert.Equal(0, department.GetUncheckedCustomizationCount(CustomizationData.TargetType.Building));
        Assert.True(host.LogSink.Warnings.Count() <= (stored == "{broken" ? 1 : 0));
    }

    [Fact]
    public void SeeingARowIsWrittenAtOnceAndSharedByBuildingsOfTheSameAsset()
    {
        var data = ServiceStyles(3);
        var hairModels = HairModels(3);
        hairModels.checkingSelected = true;
        var definitions = Definitions();
        var info = new CustomizationInfo { Data = [data, hairModels] };
        ((DepartmentInfo)definitions[0]).Customization = info;
        ((DepartmentInfo)definitions[1]).Customization = info;
        RegisterContent(definitions: definitions);
        Own(("department_1", [0, 0, 0]), ("department_2", [0, 0, 0]));
        var departments = Show(definitions).BuildingsController!.Departments;

        departments[0].SetCustomizationChecked(data, 1);

        Assert.Equal("[false,true,false]", DevicePrefs.GetString("client_hair_checkedData"));
        Assert.True(departments[1].GetCustomizationCheckState(data, 1));
        Assert.Equal(1, departments[1].GetUncheckedCustomizationCount(data));
        Assert.Equal(0, departments[0].GetUncheckedCustomizationCount(hairModels)); // only service styles count
        departments[0].SetCustomizationChecked(data, 9); // past the end: nothing written
        Assert.Equal("[false,true,false]", DevicePrefs.GetString("client_hair_checkedData"));
    }

    [Fact]
    public void ADepartmentsWorkerIconComesFromItsCustomizationElseTheDefault()
    {
        var definitions = Definitions();
        var picture = Picture("default worker");
        ((DepartmentInfo)definitions[0]).DefaultWorkerIcon = picture;
        ((DepartmentInfo)definitions[1]).Customization = new HairdresserCustomizationInfo { Data = [HairModels(2, useDefault: true)] };
        RegisterContent(definitions: definitions);
        Own(("department_1", [0, 0, 0]), ("department_2", [0, 0, 0]));
        var departments = Show(definitions).BuildingsController!.Departments;

        Assert.Same(picture, departments[0].GetWorkerIcon(0).Icon);
        Assert.Equal("icon 0", departments[1].GetWorkerIcon(0).Icon!.Name);
    }

    /// <summary>The hair salon owned at product level 0, with the asset as its customization.</summary>
    Department Salon(CustomizationData data)
    {
        var definitions = Definitions();
        ((DepartmentInfo)definitions[0]).Customization = new CustomizationInfo { Data = [data] };
        RegisterContent(definitions: definitions);
        Own(("department_1", [0, 0, 0]));
        return Show(definitions).BuildingsController!.Departments[0];
    }
}

public class PrestigeSystemTests : DataTest
{
    static PrestigeSystem System(params int[] levels) => new() { Name = "PrestigeSystem", prestigeLevels = levels };

    [Theory]
    [InlineData(0, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)] // reaching a threshold reaches its level
    [InlineData(59, 3)]
    [InlineData(60, 4)]
    [InlineData(89, 4)]
    [InlineData(90, 5)] // past the table every level costs the last step, 30
    [InlineData(150, 7)]
    public void LevelsFollowTheThresholds(int prestige, int level) => Assert.Equal(level, System(10, 30, 60).GetLevel(prestige));

    [Fact]
    public void PointsOfALevelRoundTrip()
    {
        var system = System(10, 30, 60);
        Assert.Equal(0, system.GetPrestige(1));
        Assert.Equal(90, system.GetPrestige(5));
        foreach (var table in new[] { new[] { 10, 30, 60 }, [5, 6], [1, 100, 101, 500] })
            for (int level = 1; level < 12; level++)
                Assert.Equal(level, System(table).GetLevel(System(table).GetPrestige(level)));
        Assert.Empty(host.LogSink.Errors);
    }

    [Theory]
    [InlineData(new[] { 10, 10 }, 10, 3)] // a step of 0 past the table: level 3 from 10 on, never a division by zero
    [InlineData(new[] { 10, 10 }, 5000, 3)]
    [InlineData(new[] { 10 }, 9, 1)]       // one threshold: the missing previous one counts as equal
    [InlineData(new[] { 10 }, 500, 2)]
    [InlineData(new[] { 30, 10 }, 20, 1)]  // out of order: still the first threshold above the points
    public void BadTablesLogOnceAndStillGiveALevel(int[] levels, int prestige, int level)
    {
        var system = System(levels);
        Assert.Equal(level, system.GetLevel(prestige));
        system.GetPrestige(level);
        Assert.Single(host.LogSink.Errors);
    }

    [Fact]
    public void TheTableGivesRowsWithItsKeysPrestigeRewards()
    {
        var hair = HairModels(4);
        Bought(hair.rows[1], "worker_hair_2");
        Bought(hair.rows[2], "worker_hair_3", reward: 7);
        Bought(hair.rows[3], "worker_hair_4", reward: 5);
        var info = new BuildingInfo { Name = "department_1", Customization = new CustomizationInfo { Data = [hair] } };
        var parser = new PrestigeParser { Name = "PrestigeParser", definitions = () => [info] };

        parser.OnData(SimpleSplit(
            "worker_hair_2\tx\tx\t12\tnote\n" +
            "worker_hair_2\tx\tx\t99\tnote\n" +   // a repeated key: the first row wins
            "worker_hair_3\tx\tx\t20\n" +         // four cells only: not read
            "\tx\tx\t4\tnote\n" +                 // no key
            "worker_hair_4\tx\tx\tmany\tnote"));  // no number: ignored with a warning

        Assert.Equal(new Price(MoneyType.Prestige, 12).Value, hair.rows[1].BuyingReward!.Currency!.Value);
        Assert.Equal(MoneyType.Prestige, hair.rows[1].BuyingReward!.Currency!.Type);
        Assert.Equal(7, hair.rows[2].BuyingReward!.Currency!.Value); // the authored reward stays
        Assert.Equal(MoneyType.Hard, hair.rows[2].BuyingReward!.Currency!.Type);
        Assert.Null(hair.rows[0].BuyingReward);
        Assert.Single(host.LogSink.Warnings, w => w.Message.Contains("worker_hair_4"));

        parser.clearOldPrestige = true;
        parser.OnData(SimpleSplit("worker_hair_2\tx\tx\t3\tnote"));
        Assert.Equal(3, hair.rows[1].BuyingReward!.Currency!.Value);
        Assert.False(hair.rows[2].HasReward); // cleared: worth nothing now
        Assert.Equal(0, hair.rows[3].BuyingReward!.Currency!.Value);
    }

    [Theory]
    [InlineData(0.0, false)]
    [InlineData(1.0 / 8192, false)] // below 2^-12 a reward is rounding dust
    [InlineData(1.0 / 2048, true)]
    public void ARewardCountsAbove4096th(double amount, bool counts) =>
        Assert.Equal(counts, new WorkerHairRow { BuyingReward = new CustomizationReward { Currency = new Price(MoneyType.Prestige, amount) } }.HasReward);

    static string[][] SimpleSplit(string text) => global::Norvane.Helpers.Utils.SimpleTSVRemoteData.Split(text);
}
