using Engine.Animation;
using Data.Talents;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings.Customization;
using Game.Tests.Data;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;
using static Game.Tests.Data.Tables;
using static Game.Tests.Game.SmallSalon;
using WorldAsset = global::Data.World.World;

namespace Game.Tests.Customization;

/// <summary>The salon level and its bar on the HUD, and the new-city button, over a small salon.</summary>
public class PrestigeHudTests : DataTest
{
    readonly EndlessParamTalent reward = new() { Name = "prestige_income", purchaseOnly = true };

    public PrestigeHudTests()
    {
        Register(PrestigeSystem.AssetPath, new PrestigeSystem { prestigeLevels = [10, 30, 60] });
        RegisterContent();
        Own(("department_1", [0, 0, 0]));
    }

    PrestigeIndicator Indicator(int prestige)
    {
        Player.Wallet.Set(MoneyType.Prestige, prestige);
        var rt = UIKit.Create("Prestige", UIKit.Canvas().RectTransform);
        var indicator = rt.GameObject.AddComponent<PrestigeIndicator>();
        indicator.level = UIKit.Label(rt, "", 30, Color.White);
        indicator.fill = rt.GameObject.AddComponent<Image>();
        indicator.rewards = [reward];
        host.Step();
        return indicator;
    }

    int RewardLevel => Player.Bonuses.GetTalent(reward.Name);

    [Theory]
    // points → level shown, bar, reward talent level (level − 1)
    [InlineData(0, 1, 0f, 0)]
    [InlineData(10, 2, 0f, 1)]
    [InlineData(59, 3, 29f / 30, 2)]
    [InlineData(95, 5, 5f / 30, 4)] // past the table: level 5 starts at 90, the next at 120
    public void TheStartShowsTheLevelOfTheBalance(int prestige, int level, float fill, int rewardLevel)
    {
        int changes = 0;
        void Count() => changes++;
        PrestigeIndicator.OnLevelChange.AddListener(Count);
        var indicator = Indicator(prestige);
        PrestigeIndicator.OnLevelChange.RemoveListener(Count);

        Assert.Equal(level, PrestigeIndicator.Level);
        Assert.Equal(level.ToString(), indicator.level!.Value);
        Assert.Equal(fill, indicator.Fill, 3);
        Assert.Equal(rewardLevel, RewardLevel);
        Assert.Equal(1, changes);
        Assert.False(indicator.WaitForLevelUp);
    }

    [Fact]
    public void AJumpPastTheNextLevelFillsToItWavesAndWaitsForTheTap()
    {
        var indicator = Indicator(12); // level 2: 10 … 30
        (int level, BaseTalent[] rewards, Action<int> confirm)? asked = null;
        PrestigeIndicator.ShowLevelPopup = (l, r, c) => asked = (l, r, c);

        Player.Wallet.Add(MoneyType.Prestige, 40); // 52: two levels' worth
        host.RunFor(0.5);
        Assert.InRange(indicator.Fill, 0.05f, 0.95f); // filling over 3 s × 18/20
        host.RunFor(3);
        Assert.Equal(1f, indicator.Fill);
        Assert.True(indicator.WaitForLevelUp);
        Assert.Equal(2, PrestigeIndicator.Level); // the level waits for the player

        Player.Wallet.Add(MoneyType.Prestige, 1); // ignored while waiting
        Assert.Equal(1f, indicator.Fill);

        indicator.Click();
        Assert.Equal(2, asked!.Value.level);
        Assert.Same(reward, Assert.Single(asked.Value.rewards));
        asked.Value.confirm(3);

        Assert.Equal(3, PrestigeIndicator.Level);
        Assert.Equal(2, RewardLevel);
        Assert.False(indicator.WaitForLevelUp);
        host.RunFor(4); // points past level 3's start (30) fill at once: 53 of 30 … 60
        Assert.Equal(23f / 30, indicator.Fill, 2);
    }

    [Fact]
    public void AtLevelOneRewardsStayAsTheyWereAndALevelOfNoSpanShowsFull()
    {
        Player.Bonuses.AddTalent(reward);
        var first = Indicator(3);
        Assert.Equal(1, RewardLevel); // not lowered, not raised

        PrestigeSystem.Instance!.prestigeLevels = [10, 20]; // level 3 from 20 on, each further level 10 more
        EngineObject.Destroy(first.GameObject);
        host.Step();
        PrestigeSystem.Instance!.prestigeLevels = [10, 10]; // level 3 from 10 on; its next level starts at 10 too
        var flat = Indicator(10);
        Assert.Equal(3, PrestigeIndicator.Level);
        Player.Wallet.Add(MoneyType.Prestige, 5);
        host.Step();
        Assert.Equal(1f, flat.Fill); // no span to fill: full, never NaN
        Assert.True(flat.WaitForLevelUp);
    }

    [Fact]
    public void TheLevelChangesWithoutAnIndicatorToo()
    {
        int changes = 0;
        void Count() => changes++;
        PrestigeIndicator.OnLevelChange.AddListener(Count);
        PrestigeIndicator.Level = 4;
        PrestigeIndicator.OnLevelChange.RemoveListener(Count);
        Assert.Equal(1, changes);
        Assert.Null(PrestigeIndicator.Instance);
    }

    /// <summary>The cities of the game, in order (the loaded asset, as the salon already read it).</summary>
    static void Cities(params WorldAsset[] worlds) => global::Data.World.Worlds.Instance!.worlds = worlds;

    NewWorldButton Button(params WorldAsset[] worlds)
    {
        if (worlds.Length > 0) Cities(worlds);
        var holder = new GameObject("New World");
        var button = holder.AddComponent<NewWorldButton>();
        button.button = new GameObject("Button");
        button.button.Transform.SetParent(holder.Transform);
        button.effects = new GameObject("Glow");
        button.effects.Transform.SetParent(button.button.Transform);
        // The pop-in hands over to the wave at its end, as the HUD's button does.
        var controller = new AnimatorController("New World Button");
        var show = new AnimationClip(NewWorldButton.ShowState) { Length = 0.45f };
        show.AddEvent(new AnimationEvent { Time = 0.45f, FunctionName = nameof(NewWorldButton.ShowWave) });
        controller.Layers[0].StateMachine.DefaultState = controller.AddState(NewWorldButton.ShowState, show);
        controller.AddState(NewWorldButton.WaveState, new AnimationClip(NewWorldButton.WaveState) { Length = 4 }).Loop = true;
        button.animator = holder.AddComponent<Animator>();
        button.animator.Controller = controller;
        return button;
    }

    static WorldAsset City(string name, double cost) => new() { Name = name, Multiplier = 1, Cost = new Price(MoneyType.Coins, cost) };

    public enum Trigger { None, Quests, Money, SecondCity, ThirdDepartment }

    [Theory]
    [InlineData(Trigger.None, false)]
    [InlineData(Trigger.Quests, true)]          // three quests done
    [InlineData(Trigger.Money, true)]           // exactly a tenth of the second city's cost
    [InlineData(Trigger.SecondCity, true)]      // a second city owned
    [InlineData(Trigger.ThirdDepartment, true)] // "department_3" bought here
    public void TheButtonAppearsAtTheFirstCheckOnAnyTrigger(Trigger trigger, bool shown)
    {
        Cities(City("City", 0), City("city_2", 1000), City("city_3", 5000));
        switch (trigger)
        {
            case Trigger.Quests: SetCompletedQuests(3); break;
            case Trigger.Money: Player.Wallet.Set(MoneyType.Coins, 100); break;
            case Trigger.SecondCity: Player.Worlds.ChooseWorld("city_2"); Player.Worlds.ChooseWorld("City"); break;
            case Trigger.ThirdDepartment: Own(("department_1", [0, 0, 0]), ("department_3", [0, 0, 0])); break;
        }
        var button = Button();

        host.Step();

        Assert.Equal(shown, button.IsShown);
        if (shown) return;
        SetCompletedQuests(3); // later triggers wait for the next check, five seconds of game time on
        host.RunFor(4.5);
        Assert.False(button.IsShown);
        host.RunFor(1);
        Assert.True(button.IsShown);
        host.RunFor(0.6);
        // The pop-in played from its start, though the hidden button had held its state since the start, and waves.
        Assert.Equal(NewWorldButton.WaveState, button.animator!.GetCurrentAnimatorStateInfo(0).Name);
    }

    [Fact]
    public void TheGlowFollowsTheNextCitysPriceAndOneCityGivesNoPriceTrigger()
    {
        Player.Wallet.Set(MoneyType.Coins, 100_000);
        var lonely = Button(City("City", 0));
        host.Step();
        Assert.False(lonely.IsShown); // no second city to aim for: money alone does nothing
        EngineObject.Destroy(lonely.GameObject);

        SetCompletedQuests(3);
        Player.Wallet.Set(MoneyType.Coins, 999);
        var button = Button(City("City", 0), City("city_2", 1000));
        host.Step();
        Assert.True(button.IsShown);
        Assert.False(button.GlowIsOn);
        Player.Wallet.Add(MoneyType.Coins, 1);
        Assert.True(button.GlowIsOn);

        int windows = 0;
        NewWorldButton.ShowNewWorldWindow = () => windows++;
        button.Click();
        Assert.Equal(1, windows);
    }

    [Fact]
    public void WithEveryCityOwnedTheGlowStaysOff()
    {
        Cities(City("City", 0), City("city_2", 1000));
        Player.Worlds.ChooseWorld("city_2");
        Player.Worlds.ChooseWorld("City");
        Player.Wallet.Set(MoneyType.Coins, 1e9);
        var button = Button();
        host.Step();
        Assert.True(button.IsShown);
        Assert.False(button.GlowIsOn);
    }

    /// <summary>Quests done, as the saved record holds them.</summary>
    static void SetCompletedQuests(int count) => Newtonsoft.Json.JsonConvert.PopulateObject(
        "{\"completedQuestsData\":\"[" + string.Join(",", Enumerable.Range(1, count)) + "]\"}", Player.Quests);
}
