namespace Glimmerdale;

/// <summary>Starts the game in a desktop window.</summary>
static class DesktopLauncher
{
    public static int Run(Launcher.Options options)
    {
        Console.Error.WriteLine("The desktop window is not built yet; run with --headless.");
        return 1;
    }
}
