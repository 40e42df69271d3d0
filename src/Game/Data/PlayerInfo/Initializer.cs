/*
 * Skips repeated loads, whatever index is passed, until EngineRuntime.Resetting clears the flag.
 */
using Engine.Scenes;

namespace Data.PlayerInfo;

/// <summary>Loads the player's records once per process.</summary>
public static class Initializer
{
    static bool initialized;

    static Initializer() => EngineRuntime.Resetting += () => initialized = false;

    public static void Init(string userIndex)
    {
        if (initialized) return;
        User.LoadCurrent(userIndex);
        // Set last, so a load that throws can be retried.
        initialized = true;
    }
}
