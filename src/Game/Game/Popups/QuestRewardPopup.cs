using Data.Quests;
using Default;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.UI;
using Norvane.Sound;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups;

/// <summary>
/// The window of a completed quest: its description and reward, and the collect button that sends the
/// reward flying to its counter and hands the quest back to the quests panel, which pays it.
/// </summary>
public sealed class QuestRewardPopup : SingletonPopup<QuestRewardPopup>
{
    public const float BurstForce = 1.3f;
    /// <summary>Icons of a hard-currency reward, both ends included; gems are rarer, so fewer fly.</summary>
    public const int HardIconsMin = 10, HardIconsMax = 14;
    public const int SoftIconsMin = 20, SoftIconsMax = 29;

    public Text? questDescription;
    public PriceField? rewardField;

    QuestInfo? questInfo;
    Action<QuestInfo>? onGetReward;

    public QuestInfo? Quest => questInfo;

    public void Show(QuestInfo quest, Action<QuestInfo>? getReward)
    {
        questInfo = quest;
        onGetReward = getReward;
        if (questDescription.IsAlive()) questDescription!.Value = quest.Description;
        if (rewardField.IsAlive()) rewardField!.Show(quest.Reward);
        Show();
    }

    /// <summary>How many icons fly for a reward of this currency.</summary>
    public static int IconCount(MoneyType type) =>
        type == MoneyType.Hard ? Rand.Range(HardIconsMin, HardIconsMax + 1) : Rand.Range(SoftIconsMin, SoftIconsMax + 1);

    /// <summary>The collect button.</summary>
    public void GetReward()
    {
        if (questInfo is { } quest)
        {
            var from = rewardField.IsAlive() ? rewardField!.Transform : Transform;
            RewardBurst.ToCounter(RewardBurst.From(from, 1), quest.Reward.Type, IconCount(quest.Reward.Type), BurstForce);
            // One payment per opening, however often the button is hit before the window is gone.
            var pay = onGetReward;
            onGetReward = null;
            pay?.Invoke(quest);
        }
        SoundManager.Instance?.Play(RewardGainPopup.RewardGainPopup.CloseSound);
        Hide();
    }
}
