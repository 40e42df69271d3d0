using Engine.Diagnostics;
using Engine.Scenes;

namespace Game.Popups;

/// <summary>
/// The box that pays what the world earned while the game was away. Until its window is in the game,
/// each time the world hands over to it is only recorded in <see cref="ShownFor"/> and logged.
/// </summary>
public static class MoneyBox
{
    static readonly List<WorldController> shownFor = new();

    static MoneyBox() => EngineRuntime.Resetting += shownFor.Clear;

    /// <summary>The world of every hand-over in this run, in order.</summary>
    public static IReadOnlyList<WorldController> ShownFor => shownFor;

    public static void Show(WorldController worldController)
    {
        shownFor.Add(worldController);
        Log.Info("Offline income box asked for.");
    }
}
