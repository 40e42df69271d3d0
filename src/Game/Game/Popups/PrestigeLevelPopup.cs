using System.Globalization;
using Data.Talents;
using Default;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings.Customization;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups;

/// <summary>
/// The salon level: the prestige points towards the next level on a bar, or the level-up button once
/// they reach it, and the bonuses the level gives with what the last level added.
/// </summary>
public sealed class PrestigeLevelPopup : SingletonPopup<PrestigeLevelPopup>
{
    public const string LevelUpState = "LevelUp";

    public Text? level;
    public Text? experience;
    public SlicedProgressBar? progressBar;
    public GameObject? levelUpButton;
    public Text[] buffs = [];
    public Text[] buffDeltas = [];
    public Animator? animator;

    int currentLevel;
    BaseTalent[] prestigeBonus = [];
    Action<int>? onLevelUp;

    public int CurrentLevel => currentLevel;

    public void Show(int currentLevel, BaseTalent[] prestigeBonus, Action<int>? onLevelUp)
    {
        this.currentLevel = currentLevel;
        this.prestigeBonus = prestigeBonus;
        this.onLevelUp = onLevelUp;
        Show();
        RefreshLevel();
        Refresh();
        RefreshBuffs();
    }

    void RefreshLevel()
    {
        if (level is not null) level.Value = currentLevel.ToString(CultureInfo.InvariantCulture);
    }

    public void Refresh()
    {
        int points = (int)Math.Floor(CurrentPlayer.Info?.Wallet.Get(MoneyType.Prestige) ?? 0);
        var system = PrestigeSystem.Instance;
        int from = system?.GetPrestige(currentLevel) ?? 0, to = system?.GetPrestige(currentLevel + 1) ?? 0;
        if (experience is not null) experience.Value = $"{points}/{to}";
        bool below = points < to;
        if (progressBar is not null)
        {
            progressBar.GameObject.SetActive(below);
            if (below) progressBar.fillAmount = to > from ? (points - from) / (float)(to - from) : 0;
        }
        levelUpButton?.SetActive(!below);
        if (level is not null)
        {
            // Off and on again, so the level's pop plays for the new number.
            level.GameObject.SetActive(false);
            level.GameObject.SetActive(true);
        }
    }

    /// <summary>The bonuses at the level and what the last level added, as whole percentages; only as many texts as the talent has values.</summary>
    public void RefreshBuffs()
    {
        if (prestigeBonus.Length == 0 || prestigeBonus[0] is not ParamTalent talent) return;
        var now = talent.GetLevelValues(currentLevel - 1)?.Values ?? [];
        var before = talent.GetLevelValues(currentLevel - 2)?.Values ?? [];
        int count = Math.Min(buffs.Length, Math.Max(now.Length, 1));
        if (now.Length > buffs.Length) Log.Error($"The salon level popup shows {buffs.Length} bonuses of the {now.Length} the talent {talent.Name} gives.");
        for (int i = 0; i < count; i++)
        {
            float value = i < now.Length ? now[i].Value : 0, previous = i < before.Length ? before[i].Value : 0;
            buffs[i].Value = Percent(value);
            if (i < buffDeltas.Length) buffDeltas[i].Value = Percent(value - previous);
        }
    }

    public static string Percent(float value) => string.Format(CultureInfo.CurrentCulture, "+{0:P0}", value);

    /// <summary>The level-up button: one level more, the bar again, and the level-up flourish.</summary>
    public void LevelUp()
    {
        RefreshLevel();
        currentLevel++;
        Refresh();
        onLevelUp?.Invoke(currentLevel);
        animator ??= GetComponent<Animator>();
        animator?.Play(LevelUpState, 0, 0f);
    }
}
