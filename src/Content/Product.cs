using Engine;
using Engine.Content;

namespace Content;

/// <summary>
/// Who the game is to the engine: its name and identifier, which name its data folder, its window and the
/// environment variables of its settings, and the assembly whose types its data assets name.
/// </summary>
public static class Product
{
    public const string Identifier = "com.norvane.glimmerdale", Name = "Glimmerdale", Company = "Norvane";

    /// <summary>Registers the game with the engine. Every program that runs it (the launcher, tests, benchmarks) calls this before it makes a host; calling again changes nothing.</summary>
    public static void Register()
    {
        Application.RegisterProduct(Identifier, Name, Company);
        DataAssetLoader.RegisterAssemblies(typeof(Game.WorldController).Assembly, typeof(Product).Assembly);
    }
}
