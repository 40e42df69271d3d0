using System.Runtime.CompilerServices;
using Engine;
using Engine.Content;

namespace Engine.Tests;

/// <summary>
/// The engine's tests run as a program of their own: they register a product of their own (its data folders
/// and settings' environment variables are named after it) and their assembly, whose asset types the data
/// asset tests name in "$type".
/// </summary>
static class TestStart
{
    public const string ProductName = "Engine Tests";

    [ModuleInitializer]
    internal static void Prepare()
    {
        Application.RegisterProduct("org.example.enginetests", ProductName, "Example");
        DataAssetLoader.RegisterAssemblies(typeof(TestStart).Assembly);
    }
}
