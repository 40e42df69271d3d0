/*
 * Boots the whole game on an empty temporary folder, so that it starts as a new player, and checks
 * the first quest. The test then puts a serving quest in its place and moves the statistics
 * counter by hand to watch the progress follow.
 */
using Content;
using Data.PlayerInfo;
using Data.Quests;
using Engine.Hosts;
using Engine.Storage;
using static Data.PlayerInfo.StatisticsInfo;

namespace Game.Tests.Tutorial;

/// <summary>The quests panel in the real first city of a new player.</summary>
public class QuestsInTheCityTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("glimmerdale-quests-").FullName;

    public void Dispose() => Directory.Delete(data, recursive: true);

    [Fact]
    public void TheFirstQuestAsksForTheHairSalonAndAServingQuestFollowsTheServedCustomers()
    {
        using var host = new HeadlessHost(new HostOptions { DataFolder = data, Prefs = new FilePrefsBackend(Path.Combine(data, "prefs.json")) });
        GameBoot.AcceptConsentIfNoneStored();
        GameBoot.Start();
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 30));
        host.RunFor(3);
        var player = User.Current!.UserInfo;
        Assert.Equal("department_1", player.Quests.CurrentQuest?.BuildingName);
        Assert.True(global::Game.Tutorial.TutorialController.IsActive);

        // An empty building name picks a serving quest that follows the total of served customers,
        // not one department's.
        player.Quests.CurrentQuest = Quests.Instance!.AllQuests.First(q => q.Type == QuestInfo.QuestType.Service && q.BuildingName.Length == 0);
        // Progress is the count minus this baseline: from a count of c, one more customer gives (c
        // + 1) - (c + 1000) = -999. Staying far below zero also keeps the quest from completing
        // and leaving the record between the checks.
        player.Quests.CurrentQuestAdditionalValue = player.Statistics.Get(ParamType.CustomersServiced) + 1000;
        // Counted from the baseline: 1,000 below it, then one customer more.
        player.Statistics.Add(ParamType.CustomersServiced, 1);
        Assert.Equal(-999, player.Quests.CurrentQuestProgress);
        player.Statistics.Add(ParamType.CustomersServiced, 1);
        Assert.Equal(-998, player.Quests.CurrentQuestProgress);
    }
}
