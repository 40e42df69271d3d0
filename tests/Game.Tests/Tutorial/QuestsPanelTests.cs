using System.Numerics;
using Data.PlayerInfo;
using Data.Quests;
using Engine.Scenes;
using Game.Tests.Data;
using Game.Tutorial;
using static Data.PlayerInfo.StatisticsInfo;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.Tutorial;

/// <summary>The HUD's quests panel: drawing, progress by kind, completion, rewards and navigation.</summary>
public class QuestsPanelTests : DataTest
{
    static QuestsInfo Record => TutorialSalon.Record;

    static QuestInfo Quest(int id) => global::Data.Quests.Quests.Instance![id]!;

    /// <summary>Marks quests completed with their rewards collected, as an earlier session would leave them.</summary>
    static void Completed(params int[] ids)
    {
        foreach (var id in ids)
        {
            Record.CurrentQuest = Quest(id);
            Record.CompleteQuest();
            Record.RemoveFirstReward();
        }
    }

    [Fact]
    public void TheCandidatesAreTheUncompletedQuestsUpToTheNumberOfCompletedOnes()
    {
        TutorialSalon.Prepare(
        [
            "id|type|buildingname|order|rewardcurrency|rewardvalue|data",
            "1|build|department_1|0|coins|10", "2|build|cashier_1|0|coins|10", "3|build|parking|1|coins|10",
            "4|build|advertisement|2|coins|10", "5|build|department_2|3|coins|10",
        ]);
        Completed(1, 2);
        var salon = TutorialSalon.Start(withTutorial: false);
        var drawn = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            salon.Quests.GenerateNew();
            drawn.Add(Record.CurrentQuest!.ID);
        }
        // With two completed, orders 0 to 2 are open: the two not completed are drawn, order 3 never.
        Assert.Equal([3, 4], drawn.Order());
    }

    [Fact]
    public void AServiceQuestCountsOnlyTheCustomersServedAfterItWasDrawn()
    {
        TutorialSalon.Prepare(["id|type|buildingname|order|rewardcurrency|rewardvalue|data", "1|service||0|coins|10|20"]);
        Player.Statistics.Add(ParamType.CustomersServiced, 100);
        var salon = TutorialSalon.Start(withTutorial: false);
        Assert.Equal(0, Record.CurrentQuestProgress);
        Assert.Equal("0/20", salon.Quests.progressText!.Value);
        Player.Statistics.Add(ParamType.CustomersServiced, 3);
        Assert.Equal(3, Record.CurrentQuestProgress);
        Assert.Equal("3/20", salon.Quests.progressText.Value);
        Assert.Equal(0.15f, salon.Quests.progressBar!.fillAmount, 4);
    }

    public enum Move { Nothing, BuyCash, UpgradeFirstLine, Serve, Drive, Customize, Prestige }

    [Theory]
    // Building counts once the building stands; before, nothing.
    [InlineData("build|parking||", Move.Nothing, 0)]
    [InlineData("build|cashier_1||", Move.BuyCash, 1)]
    // An upgrade counts its line's saved level plus one; "cashier" takes the best owned cash desk.
    [InlineData("upgrade|department_1||5|0", Move.UpgradeFirstLine, 2)]
    [InlineData("upgrade|cashier||3|0", Move.BuyCash, 1)]
    // Counting quests follow their statistics counter from the baseline.
    [InlineData("service|department_1||20", Move.Serve, 2)]
    [InlineData("collect|||5", Move.Drive, 4)]
    [InlineData("change|master||hair", Move.Customize, 1)]
    // A city opens when it comes before the current one in the worlds list, or is it.
    [InlineData("open|City||", Move.Nothing, 1)]
    [InlineData("open|city_9||", Move.Nothing, 0)]
    // The prestige quest shows the prestige level, whatever is bought.
    [InlineData("upgrade|salon||3|0", Move.Prestige, 2)]
    [InlineData("change|department_9||hair", Move.Customize, 0)]
    public void ProgressFollowsWhatTheQuestAsksFor(string quest, Move move, int progress)
    {
        var cells = quest.Split('|');
        TutorialSalon.Prepare(["id|type|buildingname|order|rewardcurrency|rewardvalue|data",
            $"1|{cells[0]}|{cells[1]}|0|coins|10|{string.Join('|', cells.Skip(3))}"],
            ("department_1", [0, 0, 0]));
        global::Game.UI.PrestigeIndicator.Level = 0;
        // A quest that completes leaves the record at once: the last progress it showed is what counts.
        int shown = -1;
        Record.OnChanged.AddListener(r => { if (r.CurrentQuest is not null) shown = r.CurrentQuestProgress; });
        var salon = TutorialSalon.Start(withTutorial: false);
        switch (move)
        {
            case Move.BuyCash: salon.Buy("cashier_1"); break;
            case Move.UpgradeFirstLine: salon.World.BuildingsController!.BuyBuildingUpgrade(global::Data.World.Buildings.Instance!["department_1"]!, 0); break;
            case Move.Serve: Player.Statistics.AddServiced("department_1", 2); Player.Statistics.Add(ParamType.CustomersServiced, 1); break;
            case Move.Drive: Player.Statistics.Add(ParamType.DriveInUsed, 4); break;
            case Move.Customize: Player.Statistics.Add(ParamType.CustomizedWorker, 1); break;
            case Move.Prestige:
                global::Game.UI.PrestigeIndicator.Level = 2;
                salon.Buy("cashier_1");
                break;
        }
        Assert.Equal(progress, shown);
    }

    [Fact]
    public void ACompletionWhileTwoRewardsWaitQueuesAThirdAndWaitsForTheAnimationBeforeTheNext()
    {
        TutorialSalon.Prepare();
        var salon = TutorialSalon.Start(withTutorial: false);
        Record.CurrentQuest = Quest(5);
        Record.CompleteQuest();
        Record.CurrentQuest = Quest(6);
        Record.CompleteQuest();
        Record.CurrentQuest = Quest(1);
        host.Step();

        salon.Buy("department_1");

        Assert.Equal(2, salon.Quests.rewardButtonAnimator!.GetInteger(QuestsController.RewardsWaitParameter));
        Assert.Equal(3, Record.RewardQueue);
        Assert.True(salon.Quests.ShowCompleteInProgress);
        // A quest completed by other means while the completion shows waits for the animation.
        Record.CurrentQuest = Quest(2);
        salon.Buy("cashier_1");
        Assert.Equal(3, Record.RewardQueue);
        host.RunFor(2);
        Assert.False(salon.Quests.ShowCompleteInProgress);
        Assert.NotNull(Record.CurrentQuest);
        Assert.NotEqual(1, Record.CurrentQuest!.ID);
    }

    [Fact]
    public void TheNextQuestArrivesThroughTheCompletionAnimation()
    {
        TutorialSalon.Prepare();
        var salon = TutorialSalon.Start(withTutorial: false);
        salon.Buy("department_1");
        Assert.Null(Record.CurrentQuest);
        host.RunFor(2);
        Assert.Equal(2, Record.CurrentQuest?.ID);
        Assert.Equal(Quest(2).Description, salon.Quests.description!.Value);
        Assert.False(salon.Quests.ShowCompleteInProgress);
    }

    [Fact]
    public void ARewardPaysOnceAndOnlyForTheQuestAtTheHeadOfTheQueue()
    {
        TutorialSalon.Prepare();
        var salon = TutorialSalon.Start(withTutorial: false);
        salon.Buy("department_1");
        host.RunFor(2);
        double coins = Player.Wallet.Get(WalletInfo.MoneyType.Coins);
        // The popup the reward button opens hands the quest back when collected; a second callback pays nothing.
        var popup = new GameObject("Quest Reward").AddComponent<global::Game.Popups.QuestRewardPopup>();
        salon.Quests.Click();
        Assert.Same(Quest(1), popup.Quest);
        salon.Quests.GetReward(null);
        salon.Quests.GetReward(Quest(2));
        Assert.Equal(coins, Player.Wallet.Get(WalletInfo.MoneyType.Coins));
        salon.Quests.GetReward(Quest(1));
        salon.Quests.GetReward(Quest(1));
        Assert.Equal(coins + 10, Player.Wallet.Get(WalletInfo.MoneyType.Coins));
        Assert.Equal(0, Record.RewardQueue);
        Assert.Equal(0, salon.Quests.rewardButtonAnimator!.GetInteger(QuestsController.RewardsWaitParameter));
    }

    [Fact]
    public void DuringTheTutorialATapPointsAtItsTargetAndIsNotCounted()
    {
        TutorialSalon.Prepare(null, ("department_1", [0, 0, 0]), ("cashier_1", [0]));
        var salon = TutorialSalon.Start();
        host.RunFor(6);
        Assert.Equal(3, salon.Tutorial!.Step);
        salon.Camera.rotatePoint!.Position = Vector3.Zero;

        salon.Quests.FieldClick();
        host.RunFor(1.1);

        Assert.True(Vector3.Distance(salon.ParkingFocus.Position, salon.CameraAt) < 0.05f);
        Assert.Equal(0, Player.Statistics.Get(ParamType.QuestNavigationClicked));
    }

    [Fact]
    public void ATapOnABuildingQuestOpensTheOwnedBuildingOrClicksItsSalePad()
    {
        TutorialSalon.Prepare(["id|type|buildingname|order|rewardcurrency|rewardvalue|data", "1|upgrade|department_1|0|coins|10|5|0", "2|build|parking|0|coins|10"],
            ("department_1", [0, 0, 0]));
        var salon = TutorialSalon.Start(withTutorial: false);
        Record.CurrentQuest = Quest(1);
        int opened = 0;
        salon.ObjectOf("department_1").OnClick = () => opened++;
        salon.Quests.FieldClick();
        Assert.Equal(1, opened);

        Record.CurrentQuest = Quest(2);
        int padClicks = 0;
        var pad = Pad("parking");
        pad.StartSelling(new WalletInfo.Price(WalletInfo.MoneyType.Coins, 100), () => padClicks++);
        salon.Quests.FieldClick();
        Assert.Equal(1, padClicks);
        Assert.Equal(2, Player.Statistics.Get(ParamType.QuestNavigationClicked));
    }

    [Theory]
    // A further desk is hired from the cash desks' popup, not from a pad of its own: the tap opens the first desk's popup.
    [InlineData(true, true, 0)]
    // With no desk yet there is no popup to open: the desk's own object takes the tap.
    [InlineData(false, false, 1)]
    public void ATapOnACashDeskQuestWithoutASalePadOpensTheFirstDesksPopup(bool firstDeskOwned, bool popupShown, int objectClicks)
    {
        TutorialSalon.Prepare(["id|type|buildingname|order|rewardcurrency|rewardvalue|data", "1|build|cashier_2|0|coins|10"],
            [("department_1", [0, 0, 0]), .. firstDeskOwned ? new[] { ("cashier_1", new[] { 0 }) } : []]);
        var salon = TutorialSalon.Start(withTutorial: false);
        Record.CurrentQuest = Quest(1);
        var desk = salon.ObjectOf("cashier_2");
        desk.Platform = null;
        int clicks = 0;
        desk.OnClick = () => clicks++;
        var popup = CashPopup();
        popup.GameObject.SetActive(false);

        salon.Quests.FieldClick();

        Assert.Equal((popupShown, objectClicks), (popup.GameObject.ActiveSelf, clicks));
        Assert.Equal(1, Player.Statistics.Get(ParamType.QuestNavigationClicked));
    }

    [Theory]
    // Twice the spread of (x + y) / 2 plus the margin: a lone point frames at the margin, clamped up to the lowest view.
    [InlineData(new float[] { 4, 0, 4 }, 8, 18, 40, 18)]
    [InlineData(new float[] { 0, 0, 0, 10, 0, 0 }, 8, 0, 40, 18)]
    // A spread salon is clamped to the widest view.
    [InlineData(new float[] { 0, 0, 0, 40, 0, 0 }, 8, 0, 40, 40)]
    public void TheSalonIsFramedByTheSpreadOfItsBuildings(float[] xyz, float margin, float low, float high, float fieldOfView)
    {
        var points = Enumerable.Range(0, xyz.Length / 3).Select(i => new Vector3(xyz[3 * i], xyz[3 * i + 1], xyz[3 * i + 2])).ToList();
        var (target, fov) = QuestsController.Framing(points, margin, new Vector2(low, high));
        Assert.Equal(points.Aggregate(Vector3.Zero, (a, b) => a + b) / points.Count, target);
        Assert.Equal(fieldOfView, fov);
    }
}
