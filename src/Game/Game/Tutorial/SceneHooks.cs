using Data.Quests;
using Engine.Scenes;
using Game.Popups;

namespace Game.Tutorial;

/// <summary>
/// The calls the tutorial and the quests panel make into the prestige indicator, the
/// new-world button, the quest-reward popup and the building popups. Each is set by the side that owns
/// the feature; while one is unset its call does nothing, so a missing feature never pretends to work.
/// </summary>
public static class SceneHooks
{
    /// <summary>The prestige level the HUD shows.</summary>
    public static Func<int>? PrestigeLevel;
    /// <summary>Raised after the prestige level changed; the prestige indicator's level event forwards here.</summary>
    public static event Action? PrestigeLevelChanged;
    /// <summary>Plays the new-world button's wave hint, when the button exists.</summary>
    public static Action? ShowNewWorldWave;
    /// <summary>Opens the quest-reward popup for a quest; the popup calls back with the quest once it pays.</summary>
    public static Action<QuestInfo, Action<QuestInfo>>? ShowQuestReward;
    /// <summary>Hides the parking, department and cash-desk upgrade popups at once.</summary>
    public static Action? HideUpgradePopups;
    /// <summary>Hides the parking popup at once.</summary>
    public static Action? HideParkingPopup;
    /// <summary>The tab bar of the parking popup.</summary>
    public static Func<WindowTabsController?>? ParkingTabs;

    public static void RaisePrestigeLevelChanged() => PrestigeLevelChanged?.Invoke();

    static SceneHooks()
    {
        EngineRuntime.Resetting += () =>
        {
            PrestigeLevel = null;
            PrestigeLevelChanged = null;
            ShowNewWorldWave = null;
            ShowQuestReward = null;
            HideUpgradePopups = null;
            HideParkingPopup = null;
            ParkingTabs = null;
        };
    }
}
