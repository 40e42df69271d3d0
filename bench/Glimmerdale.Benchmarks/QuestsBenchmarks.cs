using BenchmarkDotNet.Attributes;
using Data.PlayerInfo;
using Data.Quests;
using Engine.Hosts;
using Engine.Scenes;
using Game;
using Game.Tutorial;
using static Data.PlayerInfo.StatisticsInfo;

namespace Glimmerdale.Benchmarks;

/// <summary>
/// A new player's first city: the frame with the quests panel showing its first quest and the tutorial
/// waiting at its first step, against the same frame with both gone (neither polls: the frame should
/// cost the same and allocate nothing more); and one statistics change while a serving quest runs.
/// </summary>
[MemoryDiagnoser]
public class QuestsBenchmarks
{
    HeadlessHost host = null!;
    StatisticsInfo statistics = null!;

    [GlobalSetup(Targets = [nameof(FrameWithPanelAndTutorial), nameof(ServedCustomerWithServiceQuest)])]
    public void Setup()
    {
        host = new HeadlessHost();
        Content.GameBoot.AcceptConsentIfNoneStored();
        Content.GameBoot.Start();
        if (!host.RunUntil(() => Content.PlayReport.WorldIsShown, 30)) throw new InvalidOperationException("The first city did not show.");
        host.RunFor(3); // the panel has slid in, the loading overlay is gone
        if (!TutorialController.IsActive) throw new InvalidOperationException("No tutorial runs for a new player.");
        statistics = User.Current!.UserInfo.Statistics;
        var quests = User.Current.UserInfo.Quests;
        StartFarServingQuest();
        host.RunFor(1);
        statistics.Add(ParamType.CustomersServiced, 1);
        int before = quests.CurrentQuestProgress;
        statistics.Add(ParamType.CustomersServiced, 1);
        if (quests.CurrentQuestProgress != before + 1 || quests.CurrentQuest is null) throw new InvalidOperationException("The serving quest does not follow the served customers.");
    }

    /// <summary>
    /// Makes a serving quest current, far from its end (its baseline far above the count), so every served
    /// customer refreshes the panel's bar and count without completing it.
    /// </summary>
    internal static void StartFarServingQuest()
    {
        var info = User.Current!.UserInfo;
        info.Quests.CurrentQuest = Quests.Instance!.AllQuests.First(q => q.Type == QuestInfo.QuestType.Service && q.BuildingName.Length == 0);
        info.Quests.CurrentQuestAdditionalValue = info.Statistics.Get(ParamType.CustomersServiced) + 1_000_000_000;
    }

    [GlobalSetup(Target = nameof(FrameWithoutPanelOrTutorial))]
    public void SetupWithout()
    {
        Setup();
        TutorialController.Current!.Kill();
        EngineObject.FindFirstObjectByType<QuestsController>()!.GameObject.SetActive(false);
        host.RunFor(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark(Description = "new player's frame: quests panel and tutorial waiting")]
    public void FrameWithPanelAndTutorial() => host.Step();

    [Benchmark(Baseline = true, Description = "the same frame without panel and tutorial")]
    public void FrameWithoutPanelOrTutorial() => host.Step();

    /// <summary>One more served customer: the serving quest's progress, bar and count follow.</summary>
    [Benchmark(Description = "a served customer with a serving quest current")]
    public void ServedCustomerWithServiceQuest() => statistics.Add(ParamType.CustomersServiced, 1);
}
