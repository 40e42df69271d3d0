using System.Runtime.CompilerServices;
using Engine;
using Engine.Scenes;

namespace Game.Tests.Support;

/// <summary>
/// Every test starts its rolls from the same seed. Making a host resets the engine and, with it, the random
/// source to an unseeded one; this hook seeds it again right after, so a test's cars, customers and looks
/// never depend on what earlier tests happened to draw. A test that needs other draws seeds again itself.
/// </summary>
static class SeededRandom
{
    public const int Seed = 20260101;

    [ModuleInitializer]
    internal static void SeedEveryRun()
    {
        Rand.InitState(Seed);
        EngineRuntime.Resetting += () => Rand.InitState(Seed);
    }
}
