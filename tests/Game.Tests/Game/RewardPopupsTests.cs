/*
 * Runs the reward list and the quest reward popup on objects built by hand. The first test gives
 * the list one slot of each type, shows more money rewards than it has money slots, and steps the
 * clock in small amounts to find when each slot starts to grow. The second puts a recorder in
 * place of the burst, so that payments and icon counts can be checked without any icons.
 */
using System.Numerics;
using Data.Quests;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Game.Popups.RewardGainPopup;
using Game.Tests.Data;
using Game.UI;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Tests.Game;

/// <summary>The reward list's slots and pop-in, and the quest reward's one payment and its burst.</summary>
public class RewardPopupsTests : DataTest
{
    /// <summary>
    /// Builds a slot under the list's transform, where the list and the test's own search through
    /// the children can find it. Both texts are filled in because the rewards are written into
    /// them.
    /// </summary>
    static ItemField Slot(Transform parent, ItemField.FieldType type)
    {
        var go = new GameObject(type.ToString());
        go.Transform.SetParent(parent);
        var slot = go.AddComponent<ItemField>();
        slot.type = type;
        slot.mainText = Child<Text>(go);
        slot.additionText = Child<Text>(go);
        return slot;
    }

    static T Child<T>(GameObject parent) where T : Component, new()
    {
        var go = new GameObject(typeof(T).Name);
        go.Transform.SetParent(parent.Transform);
        return go.AddComponent<T>();
    }

    [Fact]
    public void TwoMoneyAndOneCountableSlotsPopTheFirstOfEachKindTogetherAndTheSecondMoneyLater()
    {
        // There is one money slot for two money rewards, so the list has to add the second slot
        // itself.
        var list = new GameObject("Slots").AddComponent<ItemFieldsList>();
        list.showAnimations = true;
        var money = Slot(list.Transform, ItemField.FieldType.Money);
        var countable = Slot(list.Transform, ItemField.FieldType.Countable);
        var simple = Slot(list.Transform, ItemField.FieldType.Simple);

        list.Show([new Price(MoneyType.Coins, 1500), new Price(MoneyType.Hard, 20)], [new RewardGainPopup.CountableReward("chairs", 3)], null);

        var slots = list.GetComponentsInChildren<ItemField>(includeInactive: true);
        // Single also proves that exactly one slot was added: it throws on none or on several.
        var secondMoney = slots.Single(s => s.type == ItemField.FieldType.Money && s != money);
        Assert.Equal(("chairs", "+3"), (countable.mainText!.Value, countable.additionText!.Value));
        Assert.Equal("20", secondMoney.mainText!.Value);
        Assert.False(simple.GameObject.ActiveSelf); // no simple rewards: its slot hides
        // Every slot starts at scale 0; the time each first grows tells its delay.
        host.Step(0.19f);
        // The checks fall at 0.19, 0.24 and 0.44 seconds in total. The first money and countable
        // slots are growing by 0.24, while the second money slot is still at zero then and has
        // started by 0.44.
        Assert.Equal(Vector3.Zero, money.Transform.LocalScale);
        host.Step(0.05f);
        Assert.True(money.Transform.LocalScale.X > 0);
        Assert.True(countable.Transform.LocalScale.X > 0);
        Assert.Equal(Vector3.Zero, secondMoney.Transform.LocalScale);
        host.Step(0.2f);
        Assert.True(secondMoney.Transform.LocalScale.X > 0);
        host.RunFor(1);
        Assert.All(new[] { money, countable, secondMoney }, s => Assert.Equal(Vector3.One, s.Transform.LocalScale));
        // The list drops its animation once every slot has reached full size.
        Assert.Null(list.Animation);
    }

    [Theory]
    [InlineData(MoneyType.Hard, 10, 14)]
    [InlineData(MoneyType.Coins, 20, 29)]
    public void AQuestRewardIsPaidOnceAndBurstsIconsOfItsCurrencyBothEndsIncluded(MoneyType type, int min, int max)
    {
        new GameObject("Top Bar", typeof(RectTransform)).AddComponent<TopBar>();
        var counts = new List<int>();
        // The recorder must be in place before GetReward, which starts the burst. It checks the
        // currency on each call and keeps the count for the range check below.
        RewardBurst.Play = (_, _, t, count, _) => { Assert.Equal(type, t); counts.Add(count); };
        var popup = new GameObject("Quest Reward").AddComponent<QuestRewardPopup>();
        var quest = new QuestInfo { Reward = new Price(type, 50) };
        int paid = 0;

        // Adding 1 for the right quest and 100 for any other lets one number check both things: a
        // total of 1 means one payment, for this quest.
        popup.Show(quest, q => paid += q == quest ? 1 : 100);
        popup.GetReward();
        popup.GetReward(); // a second tap before the window is gone

        Assert.Equal(1, paid);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.InRange(counts[0], min, max);
        // The draw covers both ends.
        Rand.InitState(7);
        // The seed makes the 400 draws repeatable, and they are plenty for the five or ten
        // possible values. Comparing the whole set also shows that nothing outside the range is
        // drawn.
        var drawn = Enumerable.Range(0, 400).Select(_ => QuestRewardPopup.IconCount(type)).ToHashSet();
        Assert.Equal(Enumerable.Range(min, max - min + 1), drawn.Order());
    }
}
