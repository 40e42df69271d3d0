using Engine.Scenes;
using Game.Popups;

namespace Game.Tutorial;

/// <summary>
/// The calls the tutorial makes into the building popups. Each is set by the popups that own
/// the feature; while one is unset its call does nothing, so a missing feature never pretends to work.
/// </summary>
public static class TutorialPopups
{
    /// <summary>Hides the parking, department and cash-desk upgrade popups at once.</summary>
    public static Action? HideUpgradePopups;
    /// <summary>Hides the parking popup at once.</summary>
    public static Action? HideParkingPopup;
    /// <summary>The tab bar of the parking popup.</summary>
    public static Func<WindowTabsController?>? ParkingTabs;

    static TutorialPopups()
    {
        EngineRuntime.Resetting += () =>
        {
            HideUpgradePopups = null;
            HideParkingPopup = null;
            ParkingTabs = null;
        };
    }
}
