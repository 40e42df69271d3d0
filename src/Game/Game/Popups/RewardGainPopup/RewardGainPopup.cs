using System.Collections;
using Engine.Routines;
using Default;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Norvane.Sound;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups.RewardGainPopup;

/// <summary>
/// The window that lists what a purchase or a compensation granted: amounts of money, counted items and
/// plain rewards, under a title and up to two descriptions. It belongs to the world scene.
/// </summary>
public sealed class RewardGainPopup : SingletonPopup<RewardGainPopup>
{
    public const string CloseSound = "07-reward-v03";

    /// <summary>A reward counted in pieces: "+3" beside its name.</summary>
    public sealed record CountableReward(string Name, int Count)
    {
        public CountableReward(string name) : this(name, 1) { }
    }

    /// <summary>A reward shown by its name and, when it has one, its picture.</summary>
    public sealed record SimpleReward(string Name, Sprite? Icon)
    {
        public SimpleReward(string name) : this(name, null) { }
    }

    public Text? title;
    public Text? description;
    public Text? rewardDescription;
    public ItemFieldsList? slots;

    Coroutine? sizeRefresh;

    public override bool Destroyable => true;

    public void Show(Price[]? moneyRewards, CountableReward[]? countableRewards, SimpleReward[]? simpleRewards,
        string? title, string? description, string? rewardDescription, Action? onHide)
    {
        RefreshLoot(moneyRewards, countableRewards, simpleRewards);
        SetText(this.title, title, hideEmpty: false);
        SetText(this.description, description, hideEmpty: true);
        SetText(this.rewardDescription, rewardDescription, hideEmpty: true);
        Show();
        if (sizeRefresh is not null) StopCoroutine(sizeRefresh);
        sizeRefresh = GameObject.ActiveInHierarchy ? StartCoroutine(RefreshSize()) : null;
    }

    public void Show(Price[]? moneyRewards, string? title, string? description, string? rewardDescription, Action? onHide) =>
        Show(moneyRewards, null, null, title, description, rewardDescription, onHide);

    public void Show(CountableReward[]? countableRewards, string? title, string? description, string? rewardDescription, Action? onHide) =>
        Show(null, countableRewards, null, title, description, rewardDescription, onHide);

    public void Show(SimpleReward[]? simpleRewards, string? title, string? description, string? rewardDescription, Action? onHide) =>
        Show(null, null, simpleRewards, title, description, rewardDescription, onHide);

    public void Show(string simpleText, string? title, string? description, string? rewardDescription, Action? onHide) =>
        Show(null, null, [new SimpleReward(simpleText)], title, description, rewardDescription, onHide);

    /// <summary>Fills the slots again without touching the texts.</summary>
    public void RefreshLoot(Price[]? moneyRewards, CountableReward[]? countableRewards, SimpleReward[]? simpleRewards)
    {
        if (slots.IsAlive()) slots!.Show(moneyRewards, countableRewards, simpleRewards);
    }

    public override void Hide()
    {
        SoundManager.Instance?.Play(CloseSound);
        base.Hide();
    }

    /// <summary>Slots cloned this frame have no size yet: the list is switched off and on after a frame and laid out after the next.</summary>
    IEnumerator RefreshSize()
    {
        yield return null;
        if (slots.IsAlive())
        {
            slots!.GameObject.SetActive(false);
            slots.GameObject.SetActive(true);
        }
        yield return null;
        Canvas.ForceUpdateCanvases();
        sizeRefresh = null;
    }

    static void SetText(Text? field, string? value, bool hideEmpty)
    {
        if (!field.IsAlive()) return;
        field!.Value = value ?? "";
        if (hideEmpty) field.GameObject.SetActive(!string.IsNullOrEmpty(value));
    }
}
