using Data.PlayerInfo;
using Data.Talents;
using Engine;
using Engine.Animation;
using Engine.Events;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Game.Buildings.Customization;
using Game.Tutorial;
using Norvane.Helpers;

namespace Game.UI;

/// <summary>
/// The salon level on the HUD: the level number and a bar that fills with the prestige points towards the
/// next level. A full bar waves and waits for a tap; the level popup's confirmation raises the level and
/// the level's reward talents. The level is never stored: every start derives it from the balance.
/// </summary>
public sealed class PrestigeIndicator : Behaviour
{
    public const string ShowState = "Show", StartWaveState = "StartWave", EmptyState = "Empty";

    public Text? level;
    public Image? fill;
    /// <summary>Seconds to fill one whole level.</summary>
    public float fillTime = 3;
    /// <summary>The talents every level raises: each stands at level − 1 (or its maximum).</summary>
    public BaseTalent[] rewards = [];
    public Transform? baseField;
    public Image? centerField;
    public Color normalCenterColor = Color.White, readyCenterColor = Color.White;
    public Animator? animator;

    int currentPrestige, currentLevelPrestige, nextLevelPrestige;
    Tween? fillAnimation;
    bool waitForLevelUp;
    float fillValue;
    WalletInfo? wallet;
    bool listensToTutorial;
    readonly Action<WalletInfo> onWallet;
    readonly Action<TutorialController> onTutorialComplete;
    readonly Action onFillUpdate, onFillComplete;

    static PrestigeIndicator? instance;
    static int currentLevel = 1;

    static PrestigeIndicator() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        currentLevel = 1;
        ShowLevelPopup = null;
    };

    /// <summary>Fires after every change of <see cref="Level"/>, with or without an indicator on screen; one event for the whole run.</summary>
    public static EngineEvent OnLevelChange { get; } = new();

    /// <summary>Opens the prestige level popup with the level, the reward talents and the confirmation; unset, a tap does nothing.</summary>
    public static Action<int, BaseTalent[], Action<int>>? ShowLevelPopup { get; set; }

    /// <summary>The indicator on screen, or none.</summary>
    public static PrestigeIndicator? Instance => instance.OrNull();

    /// <summary>The salon level as the HUD shows it; setting it redraws a shown indicator, then fires <see cref="OnLevelChange"/>.</summary>
    public static int Level
    {
        get => currentLevel;
        set
        {
            currentLevel = value;
            if (Instance is { } shown) shown.ShowLevel(value);
            OnLevelChange.Invoke();
        }
    }

    public PrestigeIndicator()
    {
        onWallet = Refresh;
        onTutorialComplete = CheckTutorialState;
        onFillUpdate = () => SetFill(fillValue);
        onFillComplete = OnFillComplete;
    }

    public bool WaitForLevelUp => waitForLevelUp;
    public int CurrentPrestige => currentPrestige;
    public float Fill => fill?.FillAmount ?? 0;

    protected override void Start()
    {
        instance = this;
        animator ??= GetComponentInChildren<Animator>(includeInactive: true);
        waitForLevelUp = false;
        wallet = CurrentPlayer.Info?.Wallet;
        currentPrestige = Balance();
        Level = PrestigeSystem.Instance?.GetLevel(currentPrestige) ?? 1;
        SetFill(currentPrestige);
        GrantRewards();
        wallet?.OnChanged.AddListener(onWallet);
        CheckTutorialState(null);
    }

    void ShowLevel(int value)
    {
        if (level is not null) level.Value = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var system = PrestigeSystem.Instance;
        currentLevelPrestige = system?.GetPrestige(value) ?? 0;
        nextLevelPrestige = system?.GetPrestige(value + 1) ?? 0;
    }

    int Balance() => wallet is null ? 0 : (int)Math.Floor(wallet.Get(WalletInfo.MoneyType.Prestige));

    /// <summary>The bar for <paramref name="points"/>; a level of no span (equal thresholds) shows full.</summary>
    void SetFill(float points)
    {
        if (fill is null) return;
        float span = nextLevelPrestige - currentLevelPrestige;
        fill.FillAmount = span <= 0 ? 1 : Math.Clamp((points - currentLevelPrestige) / span, 0, 1);
    }

    /// <summary>Follows the balance up to the next level; a balance that reaches it waves and waits for the player.</summary>
    public void Refresh(WalletInfo walletInfo)
    {
        fillAnimation?.Kill();
        fillAnimation = null;
        int balance = (int)Math.Floor(walletInfo.Get(WalletInfo.MoneyType.Prestige));
        if (balance == currentPrestige || waitForLevelUp) return;
        int to = Math.Min(balance, nextLevelPrestige);
        bool reaches = balance >= nextLevelPrestige;
        float span = nextLevelPrestige - currentLevelPrestige;
        if (span <= 0)
        {
            // Equal thresholds: nothing to fill, the level is ready at once.
            currentPrestige = to;
            SetFill(to);
            if (reaches) OnFillComplete();
            return;
        }
        fillValue = currentPrestige;
        float duration = Math.Max(0, fillTime * (to - currentPrestige) / span);
        fillAnimation = Tween.To(() => fillValue, v =>
        {
            fillValue = v;
            currentPrestige = (int)v;
        }, to, duration).SetUpdate(true).OnUpdate(onFillUpdate);
        if (reaches) fillAnimation.OnComplete(onFillComplete);
    }

    void OnFillComplete()
    {
        SetFill(nextLevelPrestige);
        Play(StartWaveState);
        waitForLevelUp = true;
    }

    /// <summary>The tap: the level popup, which confirms with <see cref="LevelUp"/>.</summary>
    public void Click() => ShowLevelPopup?.Invoke(Level, rewards, LevelUp);

    /// <summary>The player confirmed the new level: the rewards follow and points beyond it start filling at once.</summary>
    public void LevelUp(int newLevel)
    {
        Level = newLevel;
        waitForLevelUp = false;
        GrantRewards();
        currentPrestige = currentLevelPrestige;
        SetFill(currentPrestige);
        if (wallet is not null) Refresh(wallet);
        Play(EmptyState);
    }

    /// <summary>Raises every reward talent, one level a call, to the level before the shown one (or its maximum).</summary>
    void GrantRewards()
    {
        var bonuses = CurrentPlayer.Info?.Bonuses;
        if (bonuses is null) return;
        foreach (var talent in rewards)
        {
            if (talent is null) continue;
            while (bonuses.GetTalent(talent.Name) < Level - 1 && bonuses.GetTalent(talent.Name) < talent.MaxLevel)
                bonuses.AddTalent(talent);
        }
    }

    /// <summary>Shown exactly when no tutorial runs; while one runs it waits for the tutorial's end.</summary>
    public void CheckTutorialState(TutorialController? _)
    {
        if (TutorialController.IsActive)
        {
            GameObject.SetActive(false);
            if (!listensToTutorial)
            {
                TutorialController.OnComplete.AddListener(onTutorialComplete);
                listensToTutorial = true;
            }
            return;
        }
        GameObject.SetActive(true);
        Play(ShowState);
    }

    void Play(string state)
    {
        if (animator.IsAlive()) animator!.Play(state);
    }

    protected override void OnDestroy()
    {
        fillAnimation?.Kill();
        wallet?.OnChanged.RemoveListener(onWallet);
        if (listensToTutorial) TutorialController.OnComplete.RemoveListener(onTutorialComplete);
        if (ReferenceEquals(instance, this)) instance = null;
        base.OnDestroy();
    }
}
