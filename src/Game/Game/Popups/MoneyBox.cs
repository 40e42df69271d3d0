using System.Numerics;
using Data.PlayerInfo;
using Default;
using Engine.Scenes;
using Engine.UI;
using Game.UI;
using Norvane;
using Norvane.Localization;
using Norvane.Sound;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups;

/// <summary>
/// The offline-income box: pays what the shown world earned while the game was away (at most
/// <see cref="BonusManager.ParamTypes.MoneyBoxSize"/> seconds of its expected income), greets the player
/// with the amount after an absence of ten minutes or more, and offers a rewarded ad that pays the same
/// amount once more. Each world scene has its own box.
/// </summary>
public sealed class MoneyBox : SingletonPopup<MoneyBox>
{
    /// <summary>Amounts below this count as nothing: a fraction of a coin is no reason to open a window.</summary>
    public const float Nothing = 1f / 4096;
    public const string AdPlacement = "piggy_bank";
    public const int BurstCount = 50;
    public const float BurstForce = 1.25f;

    /// <summary>The shortest absence, in seconds, that opens the box.</summary>
    public float minSecondsToReward = 600;
    public Transform? adButton;
    public PriceField? coinsField;
    public Text? timeRemain;
    public Text? maxTimeBar;
    public SlicedProgressBar? timeFillBar;

    List<Price> rewardGained = new();
    WorldController? worldController;
    bool isActive;

    public override bool Destroyable => true;

    /// <summary>What the last opening credited; the ad pays it again.</summary>
    public IReadOnlyList<Price> RewardGained => rewardGained;
    public bool IsActive => isActive;
    /// <summary>The world of the last credit.</summary>
    public WorldController? WorldController => worldController;

    /// <summary>
    /// Credits the income of the time since the world's last money gain (capped), always renews that
    /// stamp, and opens the box when the absence and the sum are worth it. While the box is open a
    /// further credit is paid silently and the box keeps what it shows.
    /// </summary>
    public void Show(WorldController world)
    {
        worldController = world;
        if (world.WorldRow is not { } row) return;
        float cap = (float)(world.BonusManager?[BonusManager.ParamTypes.MoneyBoxSize] ?? BonusManager.DefaultOf(BonusManager.ParamTypes.MoneyBoxSize));
        double now = SyncTime.SyncedTime;
        float seconds = MathF.Min(cap, (float)(now - row.LastMoneyGain));
        var prices = world.IPS;
        float sum = 0;
        if (seconds > 0 && prices is not null)
        {
            var wallet = CurrentPlayer.Info?.Wallet;
            foreach (var price in prices)
            {
                price.Value *= seconds;
                wallet?.Add(price);
                sum += (float)price.Value;
            }
        }
        row.LastMoneyGain = now;
        if (isActive) return;
        if (sum < Nothing || seconds < minSecondsToReward || prices is null)
        {
            InstantHide();
            return;
        }
        rewardGained = prices;

        var coins = prices.Find(p => p.Type == MoneyType.Coins);
        if (coinsField.IsAlive())
        {
            bool shown = coins is not null && coins.Value > Nothing;
            if (shown) coinsField!.Show(coins!);
            coinsField!.GameObject.SetActive(shown);
        }
        if (timeRemain.IsAlive()) timeRemain!.Value = string.Format("{0:F0} {1}", seconds / 60, Localizator.localized("min"));
        if (maxTimeBar.IsAlive()) maxTimeBar!.Value = string.Format("{0:F0}", cap / 60);
        if (timeFillBar.IsAlive()) timeFillBar!.fillAmount = seconds / cap;
        Show();
        AdManager.LogRewardedButtonShow(AdPlacement);
    }

    public override void Show()
    {
        isActive = true;
        base.Show();
    }

    public override void Hide()
    {
        base.Hide();
        isActive = false;
    }

    public override void InstantHide()
    {
        base.InstantHide();
        isActive = false;
    }

    /// <summary>The ad button: a rewarded ad pays the credited amount again and closes the box; without one a note says so.</summary>
    public void ShowAd()
    {
        if (AdManager.RewardedAdIsReady) AdManager.ShowRewardedAd(OnWatchCompleted, Hide, AdPlacement);
        else if (NotePopup.Instance is { } note)
            note.Show(adButton.IsAlive() ? adButton!.Position : Transform.Position, Vector3.Zero, NotePopup.Allow.RightTop, Localizator.localized("ad_not_ready"));
    }

    void OnWatchCompleted()
    {
        var player = CurrentPlayer.Info;
        foreach (var price in rewardGained) player?.Wallet.Add(price);
        player?.Statistics.Add(StatisticsInfo.ParamType.RewardVideoWatched, 1);
        AnalyticsManager.VideoAdsWatched++;
        SoundManager.Instance?.Play("ShopBuy");
        var from = coinsField.IsAlive() ? coinsField!.Transform : Transform;
        RewardBurst.ToCounter(RewardBurst.From(from), MoneyType.Coins, BurstCount, BurstForce);
    }
}
