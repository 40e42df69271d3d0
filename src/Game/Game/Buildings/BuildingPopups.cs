using Data.World;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Game.Buildings;

/// <summary>
/// Where the buildings open their popups: the departments' and cash desks' upgrades, the parking and
/// billboard tabs, and the window that buys the next building. Until those windows are in the game,
/// each request is recorded in <see cref="Opened"/> and logged, and a purchase is confirmed at once.
/// </summary>
public static class BuildingPopups
{
    static readonly List<string> opened = new();

    static BuildingPopups() => EngineRuntime.Resetting += opened.Clear;

    /// <summary>The popups asked for in this run, in order, by name and argument.</summary>
    public static IReadOnlyList<string> Opened => opened;

    public static void ShowDepartment(BuildingInfo department) => Record($"departments {department.Name}");

    public static void ShowCashes() => Record("cashes");

    public static void ShowParking(int tabIndex) => Record($"parking {tabIndex}");

    /// <summary>Offers the next building with a message and a button text; buying runs <paramref name="onBuy"/>.</summary>
    public static void ShowPurchase(string message, string buttonText, Action onBuy)
    {
        Record($"purchase {message} / {buttonText}");
        onBuy();
    }

    static void Record(string popup)
    {
        opened.Add(popup);
        Log.Info($"Popup: {popup}");
    }
}
