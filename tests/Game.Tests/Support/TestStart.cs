using System.Runtime.CompilerServices;
using Engine;
using Engine.Content;
using Engine.Scenes;

namespace Game.Tests.Support;

/// <summary>
/// What every test of the game starts from. The game is registered with the engine, as the launcher does,
/// together with this assembly's own asset types. And every test starts its rolls from the same seed:
/// making a host resets the engine and, with it, the random source to an unseeded one; this hook seeds it
/// again right after, so a test's cars, customers and looks never depend on what earlier tests happened
/// to draw. A test that needs other draws seeds again itself.
/// </summary>
static class TestStart
{
    public const int Seed = 20260101;

    [ModuleInitializer]
    internal static void Prepare()
    {
        Content.Product.Register();
        DataAssetLoader.RegisterAssemblies(typeof(TestStart).Assembly);
        Rand.InitState(Seed);
        EngineRuntime.Resetting += () => Rand.InitState(Seed);
        // The shipped data names the content's people templates (hairstyles, managers, the customization's
        // stage) and the salon's decor by path, and the game registers them before it loads any data; so
        // does every test, after the engine's own reset of them.
        RuntimeHelpers.RunClassConstructor(typeof(Resources).TypeHandle);
        EngineRuntime.Resetting += RegisterPeople;
        RegisterPeople();
    }

    static void RegisterPeople()
    {
        Content.Salon.People.RegisterTemplates();
        Content.Salon.Managers.RegisterTemplates();
        Content.Salon.Decor.RegisterTemplates();
        Content.Salon.PreviewStage.RegisterTemplates();
    }
}
