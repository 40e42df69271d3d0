using Data.Buffs;
using Default;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Game.UI;
using Norvane.Localization;
using Norvane.Sound;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups;

/// <summary>
/// The doubled-income window: how long the doubled income still runs, up to its cap, and the video
/// button that extends it. Every sixth video of a cycle pays gems (5 more each cycle than the last), after
/// which the counting pauses for 20 hours; videos in the pause still extend the income.
/// </summary>
public sealed class X2BoostPopup : SingletonPopup<X2BoostPopup>
{
    public const string Placement = "x2";
    public const string WatchedAdsKey = "x2booster_watched_ads";
    public const string CrystalGainKey = "x2booster_crystal_gain";
    public const int AdsInCycle = 6;
    /// <summary>The pause after a cycle's sixth video before a new cycle starts: 20 hours.</summary>
    public const double CyclePauseSeconds = 72000;
    public const int FirstPayout = 25, PayoutStep = 5;
    public const int BurstCount = 20;
    public const float BurstForce = 1.2f;
    public const float RefreshSeconds = 1;
    public const string WaveState = "Wave";
    public const string WatchedSound = "11-new-v01";

    public Text? resetDelay;
    public Text? activeTime;
    public Text? maxTime;
    public SlicedProgressBar? watchedBar;
    public Image? watchedBarCircle;
    public Color watchedBarCircleEmptyColor = Color.White;
    public Color watchedBarCircleFillColor = Color.White;
    public Text? comeBackTime;
    public Transform? adButton;
    public Text? crystalsCountText;
    public Graphic? timeBar;
    public Color activeTimeBarColor = Color.White;
    public Color disableTimeBarColor = Color.White;
    public Animator? timeBarAnimator;
    public BaseBuff? buff;
    public WorldController? worldController;
    public float refreshTimer;

    public override bool Destroyable => true;

    static Data.PlayerInfo.KeysInfo? Keys => CurrentPlayer.Info?.Keys;

    public void Show(BaseBuff buff, WorldController worldController)
    {
        this.buff = buff;
        this.worldController = worldController;
        Show();
        Refresh();
        AdManager.LogRewardedButtonShow(Placement);
    }

    /// <summary>Gems the cycle's sixth video pays: 25, then 5 more for every payout received before.</summary>
    public static int CrystalsCount => FirstPayout + PayoutStep * (Keys?.KeyCount(CrystalGainKey) ?? 0);

    /// <summary>The video button: a watched video extends the income; without a video a note says so.</summary>
    public void ShowAds()
    {
        if (AdManager.RewardedAdIsReady) AdManager.ShowRewardedAd(AdWatched, Refresh, Placement);
        else if (NotePopup.Instance is { } note)
            note.Show(adButton.IsAlive() ? adButton!.Position : Transform.Position, System.Numerics.Vector3.Zero,
                NotePopup.Allow.RightTop, Localizator.localized("ad_not_ready"));
    }

    /// <summary>Ads counted in the current cycle: 0 once the pause after a full cycle is over.</summary>
    static int CountedAds(double now, out double pauseLeft)
    {
        pauseLeft = 0;
        if (Keys?.Items?.GetValueOrDefault(WatchedAdsKey) is not { } key) return 0;
        if (key.Count < AdsInCycle) return key.Count;
        pauseLeft = key.LastUpdate + CyclePauseSeconds - now;
        return pauseLeft >= 0 ? key.Count : 0;
    }

    /// <summary>One refresh of the time left, the cap, the cycle bar, the pause and the payout.</summary>
    public void Refresh()
    {
        refreshTimer = 0;
        double now = SyncTime.SyncedTime;
        var bonuses = worldController.OrNull()?.BonusManager;
        double expiry = buff is null ? now : bonuses?.BonusesInfo?.GetBuff(buff.Name) ?? now;
        long seconds = Math.Max(0, (long)(expiry - now));
        if (timeBar.IsAlive()) timeBar!.Color = seconds == 0 ? disableTimeBarColor : activeTimeBarColor;
        if (activeTime.IsAlive()) activeTime!.Value = Utils.SecondsToTime(seconds).ToUpperInvariant();
        double cap = bonuses?[BonusManager.ParamTypes.X2BoostMaxTime] ?? BonusManager.DefaultOf(BonusManager.ParamTypes.X2BoostMaxTime);
        if (maxTime.IsAlive()) maxTime!.Value = string.Format(Localizator.localized("x2boost_max_time"), cap / 3600);

        int count = CountedAds(now, out double pauseLeft);
        bool paused = count >= AdsInCycle;
        if (comeBackTime.IsAlive())
        {
            comeBackTime!.GameObject.SetActive(paused);
            if (paused) comeBackTime.Value = string.Format(Localizator.localized("x2booster_comeback"), Utils.SecondsToTime(pauseLeft).ToUpperInvariant());
        }
        if (watchedBar.IsAlive()) watchedBar!.fillAmount = (float)count / AdsInCycle;
        if (watchedBarCircle.IsAlive()) watchedBarCircle!.Color = count < AdsInCycle ? watchedBarCircleEmptyColor : watchedBarCircleFillColor;
        if (crystalsCountText.IsAlive()) crystalsCountText!.Value = string.Format(Localizator.localized("x2booster_crystal_rewards"), CrystalsCount);
    }

    /// <summary>A watched video: counts it in the cycle (the sixth pays), then extends the doubled income up to its cap.</summary>
    public void AdWatched()
    {
        double now = SyncTime.SyncedTime;
        var bonuses = worldController.OrNull()?.BonusManager;
        double expiry = buff is null ? now : bonuses?.BonusesInfo?.GetBuff(buff.Name) ?? now;
        CountAd(now);
        if (buff is not null && bonuses is not null)
        {
            float remaining = (float)Math.Max(expiry - now, 0);
            float cap = (float)bonuses[BonusManager.ParamTypes.X2BoostMaxTime];
            bonuses.AddBuff(buff, Math.Min(remaining + buff.TimeSeconds, cap));
        }
        if (timeBarAnimator.IsAlive()) timeBarAnimator!.Play(WaveState);
        SoundManager.Instance?.Play(WatchedSound);
        Refresh();
    }

    void CountAd(double now)
    {
        if (Keys is not { } keys) return;
        if (keys.Items?.GetValueOrDefault(WatchedAdsKey) is not { } key)
        {
            keys.AddKey(WatchedAdsKey);
            return;
        }
        if (key.Count < AdsInCycle)
        {
            // Counted in place: the cycle is the popup's own bookkeeping, nothing else listens for it.
            key.Count++;
            key.LastUpdate = now;
            if (key.Count == AdsInCycle) PayCycle();
        }
        else if (now > key.LastUpdate + CyclePauseSeconds)
        {
            key.Count = 1;
            key.LastUpdate = now;
        }
    }

    void PayCycle()
    {
        int crystals = CrystalsCount;
        CurrentPlayer.Info?.Wallet.Add(MoneyType.Hard, crystals);
        var from = watchedBarCircle.IsAlive() ? watchedBarCircle!.Transform : Transform;
        RewardBurst.ToCounter(RewardBurst.From(from), MoneyType.Hard, BurstCount, BurstForce);
        Keys?.AddKey(CrystalGainKey);
    }

    protected override void Update()
    {
        refreshTimer += Time.UnscaledDeltaTime;
        if (refreshTimer >= RefreshSeconds) Refresh();
    }
}
