/*
 * Checks how talents, buffs and the city bonus combine into the parameters that BonusManager
 * answers with. A test starts the manager with a shared BonusesInfo and then changes that record;
 * the manager hears of it, rebuilds its values and announces the change. Running buffs are also
 * followed as scene objects, with HUD timers supplied by the Timers fake and time moved by the
 * host. Talents, buffs and the timer source are registered in the constructor, before a test calls
 * Init.
 */
using Data.Buffs;
using Data.PlayerInfo;
using Data.Talents;
using Engine.Rendering;
using Engine.Scenes;
using Game;
using static Data.PlayerInfo.WalletInfo;
using static Game.BonusManager;
using static Game.Tests.Data.Tables;

namespace Game.Tests.Data;

public class BonusManagerTests : DataTest
{
    readonly ParamTalent cityTalent = Talent("CityTalent", ParamTypes.CityMultiplierBonus, 0.5f);
    readonly ParamTalent incomeTalent = Talent("IncomeTalent", ParamTypes.IncomeCoins, 1f);
    readonly ParamBuff cityBuff = Buff("CityBuff", ParamTypes.CityMultiplierBonus, 0.5f);
    readonly ParamBuff x2 = Buff("x2", ParamTypes.IncomeMultiplier, 1f);
    /// <summary>
    /// The same object is passed to manager.Init, so adding a talent or buff here is what drives
    /// the manager.
    /// </summary>
    readonly BonusesInfo bonuses = new();
    readonly BonusManager manager = new();
    readonly Timers timers = new();

    public BonusManagerTests()
    {
        Register(Talents.AssetPath, new Talents { talents = new TalentsList { Name = "TalentsList", Talents = [cityTalent, incomeTalent] } });
        Register(Buffs.AssetPath, new Buffs { Items = [cityBuff, x2] });
        // The timer source is static and outlives the test instance, so Dispose has to clear it
        // again.
        ParamBuffBehaviour.Timers = timers;
    }

    public override void Dispose()
    {
        ParamBuffBehaviour.Timers = null;
        base.Dispose();
    }

    /// <summary>
    /// Makes a talent with two levels, the second worth twice the first: 0.5 gives 0.5 and then
    /// 1.0. Prices and value sets come in equal number, one of each per level.
    /// </summary>
    static ParamTalent Talent(string name, ParamTypes type, float value) =>
        new() { Name = name, prices = [new Price(), new Price()], Values = [new() { Values = [new ParamValue { Type = type, Value = value }] }, new() { Values = [new ParamValue { Type = type, Value = value * 2 }] }] };

    /// <summary>
    /// TimeSeconds is 600 here, but the tests pass their own duration to AddBuff.
    /// </summary>
    static ParamBuff Buff(string name, ParamTypes type, float value) =>
        new() { Name = name, TimeSeconds = 600, Values = [new ParamValue { Type = type, Value = value }] };

    /// <summary>
    /// Stands in for the HUD. Shown holds the timers handed out and not yet given back, so an empty
    /// list means that no buff displays one.
    /// </summary>
    sealed class Timers : IBuffTimers
    {
        public readonly List<Timer> Shown = new();
        public int Returned;

        public sealed class Timer : IBuffTimer
        {
            public Func<string>? Text;
            /// <summary>
            /// Keeps the function instead of its result, so a test gets the text for the moment at
            /// which it calls Text.
            /// </summary>
            public void Show(Sprite? icon, Func<string> text) => Text = text;
        }

        public IBuffTimer GetTimer()
        {
            var timer = new Timer();
            Shown.Add(timer);
            return timer;
        }

        public void ReturnTimer(IBuffTimer timer)
        {
            Shown.Remove((Timer)timer);
            Returned++;
        }
    }

    /// <summary>
    /// Leaves out destroyed objects, which the search may still return.
    /// </summary>
    static List<ParamBuffBehaviour> BuffObjects() => EngineObject.FindObjectsByType<ParamBuffBehaviour>().Where(b => b.IsAlive()).ToList();

    /// <summary>
    /// The start value depends on the parameter: factors begin at 1, an added amount such as
    /// CustomersArrivePair at 0. Init gets 0 as its last argument, so no city bonus raises
    /// IncomeCoins above 1.
    /// </summary>
    [Theory]
    [InlineData(ParamTypes.IncomeCoins, 1)]
    [InlineData(ParamTypes.MoneyBoxSize, 7200)]
    [InlineData(ParamTypes.CustomersArrivePair, 0)]
    [InlineData(ParamTypes.X2BoostMaxTime, 21600)]
    [InlineData(ParamTypes.CashSpeed, 1)]
    [InlineData(ParamTypes.IncomeMultiplier, 1)]
    public void WithoutBonusesEveryParameterHasItsDefault(ParamTypes type, double value)
    {
        manager.Init(null, bonuses, 0);
        Assert.Equal(value, manager[type]);
    }

    [Fact]
    public void TheCityBonusIsScaledByTalentsAndBuffsAddedBeforeIt()
    {
        // The last argument is the city bonus before scaling, here 2. With a talent of 0.5 it is
        // multiplied by 1 + 0.5, and the base of 1 is added: 1 + 2 * 1.5 = 4.
        manager.Init(null, bonuses, 3 - 1);
        bonuses.AddTalent(cityTalent);
        Assert.Equal(1 + 2 * 1.5, manager[ParamTypes.IncomeCoins], 6);

        bonuses.AddTalent(incomeTalent);
        bonuses.AddBuff(cityBuff, 60);
        // The income talent adds 1 outside the scaled part, while the city buff joins the talent
        // inside it: 1 + 1 + 2 * (1 + 0.5 + 0.5) = 6.
        Assert.Equal(1 + 1 + 2 * 2.0, manager[ParamTypes.IncomeCoins], 6);

        bonuses.AddTalent(cityTalent);   // level 2: +1.0
        // Level 2 replaces the talent's 0.5 by 1.0 and does not add to it: 1 + 1 + 2 * (1 + 1.0 +
        // 0.5) = 7.
        Assert.Equal(1 + 1 + 2 * 2.5, manager[ParamTypes.IncomeCoins], 6);
    }

    /// <summary>
    /// The added amounts make IncomeCoins 2 and IncomeMultiplier 1.5. Coins get both, 100 * 2 * 1.5
    /// = 300; hearts and hard money get the multiplier alone, 150.
    /// </summary>
    [Theory]
    [InlineData(MoneyType.Coins, 300)]
    [InlineData(MoneyType.Hearts, 150)]
    [InlineData(MoneyType.Hard, 150)]
    public void IncomeBonusesScaleAmountsInPlace(MoneyType type, double expected)
    {
        manager.Init(null, bonuses, 0);
        manager.AddParams(ParamTypes.IncomeCoins, 1);
        manager.AddParams(ParamTypes.IncomeMultiplier, 0.5);
        var price = new Price(type, 100);
        manager.CalcIncomeBonuses(price);
        Assert.Equal(expected, price.Value, 6);
        // A missing price must be accepted without an exception; the cast tells the compiler which
        // type the null has.
        manager.CalcIncomeBonuses((Price?)null);
    }

    [Fact]
    public void ASpecialParameterStartsFromOneAndReportsWhetherItWasWritten()
    {
        manager.Init(null, bonuses, 0);
        Assert.False(manager.TryGetSpecialParam("department_1", SpecialParamTypes.Income, out var untouched));
        Assert.Equal(1, untouched);
        manager.AddParams("department_1", SpecialParamTypes.Income, 0.2);
        // The two amounts cancel out and the value is 1 again, yet the result is true: it tells
        // that the parameter was written, not that it differs from 1.
        manager.AddParams("department_1", new SpecialParamValue { Type = SpecialParamTypes.Income, Value = -0.2f });
        Assert.True(manager.TryGetSpecialParam("department_1", SpecialParamTypes.Income, out var back));
        Assert.Equal(1, back, 6);
    }

    [Fact]
    public void EveryChangeAndRebuildIsAnnounced()
    {
        int changes = 0;
        // The listener is added before Init, so the announcements made during the start are
        // counted too.
        manager.OnChange.AddListener(_ => changes++);
        manager.Init(null, bonuses, 0);
        Assert.Equal(3, changes);   // the city bonus, the rebuild, the start
        changes = 0;
        bonuses.AddTalent(incomeTalent);
        Assert.Equal(3, changes);   // the talent's value, the city bonus, the rebuild

        manager.Init(null, bonuses, 0);
        changes = 0;
        bonuses.AddTalent(incomeTalent);
        Assert.Equal(3, changes);   // a second start listens once, not twice
        // After Destroy the record still changes, but the manager no longer listens and the count
        // stays at 3.
        manager.Destroy();
        bonuses.AddTalent(incomeTalent);
        Assert.Equal(3, changes);
    }

    [Fact]
    public void ABuffExpiringExactlyNowHasRunOut()
    {
        manager.Init(null, bonuses, 0);
        bonuses.AddBuff(x2, 0);
        // With a duration of 0 the expiry equals the present moment, and that already counts as
        // over. The expiry time is still handed out along with the false.
        Assert.False(manager.TryGetBuffExpires("x2", out var expires));
        Assert.Equal(Now, expires, 3);
        bonuses.AddBuff(x2, 1);
        Assert.True(manager.TryGetBuffExpires("x2", out _));
        // The player's record keeps buffs under their exact names: another case is another buff.
        Assert.False(manager.TryGetBuffExpires("X2", out _));
    }

    /// <summary>
    /// Counts the calls it receives, which shows what AddBehaviour did with each of two rivals.
    /// </summary>
    sealed class Probe : TalentBehaviour
    {
        public int Inits, Kills;
        public override void Init(BonusManager bonusManager, BaseTalent talent, int level) => Inits++;
        public override void Remove() { }
        public override void Kill() => Kills++;
    }

    [Fact]
    public void ASecondBehaviourOfATalentIsKilledAndTheFirstInitializedAgain()
    {
        manager.Init(null, bonuses, 0);
        var first = new GameObject("a").AddComponent<Probe>();
        var second = new GameObject("b").AddComponent<Probe>();
        manager.AddBehaviour(first, incomeTalent);
        manager.AddBehaviour(second, incomeTalent);
        // The first behaviour is initialized when it is added and again when the second arrives;
        // the second is killed without ever being initialized.
        Assert.Equal((2, 0), (first.Inits, first.Kills));
        Assert.Equal((0, 1), (second.Inits, second.Kills));
    }

    [Fact]
    public void ARunningBuffKeepsOneObjectWithAHudTimerUntilItRunsOut()
    {
        manager.Init(null, bonuses, 0);
        bonuses.AddBuff(x2, 60);
        bonuses.AddBuff(x2, 125);   // replaces the expiry, still one object
        var shown = Assert.Single(BuffObjects());
        Assert.Equal("Buff_x2", shown.GameObject.Name);
        Assert.Equal("2:05", Assert.Single(timers.Shown).Text!());
        // The base of 1 plus the buff's 1. Adding the buff twice does not count twice, which would
        // give 3.
        Assert.Equal(2, manager[ParamTypes.IncomeMultiplier]);

        // 124 seconds is just short of the 125 and the two more pass it. Object, timer, record and
        // bonus must then all be gone.
        host.RunFor(124);
        Assert.Single(BuffObjects());
        host.RunFor(2);
        Assert.Empty(BuffObjects());
        Assert.Empty(timers.Shown);
        Assert.Empty(bonuses.AllBuffs);
        Assert.Equal(1, manager[ParamTypes.IncomeMultiplier]);
    }

    [Fact]
    public void ABuffWithoutTimerStillRunsOutAndAMovedExpiryKeepsItRunning()
    {
        x2.ShowDefaultTimer = false;
        manager.Init(null, bonuses, 0);
        bonuses.AddBuff(x2, 10);
        Assert.Empty(timers.Shown);
        host.RunFor(5);
        bonuses.AddBuff(x2, 30);
        // The second AddBuff sets the end to 5 + 30 = 35 seconds from the start. At 25 the buff
        // still runs, well past its first end at 10, and at 36 it is over; had the 30 been added
        // to the old end, it would last until 40.
        host.RunFor(20);
        Assert.Single(BuffObjects());
        host.RunFor(11);
        Assert.Empty(BuffObjects());
        Assert.Equal(1, manager[ParamTypes.IncomeMultiplier]);
    }

    [Theory]
    [InlineData(59, "0:59")]
    [InlineData(125, "2:05")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3725, "1:02:05")]
    public void TheTimerTextShowsMinutesOrHours(int seconds, string text)
    {
        manager.Init(null, bonuses, 0);
        // The extra half second keeps the time left above the whole number while the text is read.
        // The fraction is dropped, so 125.5 shows as 2:05; from one hour on, the minutes take two
        // digits.
        bonuses.AddBuff(x2, seconds + 0.5f);
        Assert.Equal(text, Assert.Single(timers.Shown).Text!());
    }
}
