using System.Runtime.CompilerServices;

namespace Glimmerdale.Benchmarks;

/// <summary>The benchmarks run the game as the launcher does: registered with the engine before any host is made.</summary>
static class BenchmarkStart
{
    [ModuleInitializer]
    internal static void Prepare() => Content.Product.Register();
}
