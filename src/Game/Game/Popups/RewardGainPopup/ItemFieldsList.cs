using System.Numerics;
using Engine.Scenes;
using Engine.Tweening;
using Norvane.Helpers.Extensions;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups.RewardGainPopup;

/// <summary>
/// The slots of a reward window, grouped by kind (money, countable, simple). Each kind fills its own
/// slots in order, cloning one when it has too few, and hides the rest. With animations on, the n-th
/// slot of every kind pops in after n × 0.2 s, so the kinds pop side by side.
/// </summary>
public sealed class ItemFieldsList : Behaviour
{
    public const float PopStep = 0.2f;
    public const float PopGrowTime = 0.3f;
    public const float PopSettleTime = 0.15f;
    public const float PopOvershoot = 1.2f;

    public bool showAnimations;

    Dictionary<ItemField.FieldType, List<ItemField>>? slots;
    Sequence? showAnimation;

    /// <summary>The pop-in running now, if any.</summary>
    public Sequence? Animation => showAnimation is { IsActive: true } ? showAnimation : null;

    public void Show(Price[]? money, RewardGainPopup.CountableReward[]? countable, RewardGainPopup.SimpleReward[]? simple)
    {
        showAnimation?.Kill();
        showAnimation = null;
        slots ??= GetComponentsInChildren<ItemField>(includeInactive: true).GroupBy(s => s.type).ToDictionary(g => g.Key, g => g.ToList());
        if (showAnimations) showAnimation = (Sequence)Tween.Sequence().SetUpdate(unscaled: true).SetTarget(this);

        Fill(ItemField.FieldType.Money, money, static (slot, price) => slot.Show(price));
        Fill(ItemField.FieldType.Countable, countable, static (slot, reward) => slot.Show(null, reward.Name, "+" + reward.Count));
        Fill(ItemField.FieldType.Simple, simple, static (slot, reward) => slot.Show(reward.Icon, reward.Name, null));
    }

    void Fill<T>(ItemField.FieldType kind, T[]? items, Action<ItemField, T> show)
    {
        if (!slots!.TryGetValue(kind, out var list) || list.Count == 0) return;
        int count = items?.Length ?? 0;
        for (int i = 0; i < count; i++)
        {
            var slot = this.GetChildOrClone(i, ref list!);
            if (slot is null) break;
            show(slot, items![i]);
            if (showAnimation is not null) Pop(slot, i + 1);
        }
        for (int i = count; i < list!.Count; i++) list[i].Hide();
    }

    void Pop(ItemField slot, int id)
    {
        var transform = slot.Transform;
        transform.LocalScale = Vector3.Zero;
        var pop = Tween.Sequence()
            .AppendInterval(id * PopStep)
            .Append(transform.TweenLocalScale(Vector3.One * PopOvershoot, PopGrowTime))
            .Append(transform.TweenLocalScale(Vector3.One, PopSettleTime));
        showAnimation!.Insert(0, pop);
    }

    protected override void OnDestroy() => showAnimation?.Kill();
}
