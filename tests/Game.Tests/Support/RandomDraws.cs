using Engine;

namespace Game.Tests.Support;

/// <summary>Seeds the game's random numbers so that a test knows what the next draw gives.</summary>
public static class RandomDraws
{
    /// <summary>Seeds the random source so that its next draw among <paramref name="count"/> is <paramref name="index"/>.</summary>
    public static void NextIs(int index, int count)
    {
        for (int seed = 0; ; seed++)
        {
            Rand.InitState(seed);
            if (Rand.Range(0, count) != index) continue;
            Rand.InitState(seed);
            return;
        }
    }
}
