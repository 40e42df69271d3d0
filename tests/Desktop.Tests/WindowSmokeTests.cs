/*
 * Runs the built game as a child process and judges it by what it leaves behind: exit code, log,
 * screenshot and data folder. Both tests go through RunGame, which blocks until the process ends,
 * then decode the picture and count its colours to tell a drawn scene from a blank one. Their
 * output goes to a temporary folder that a finally block deletes, so everything is read before the
 * test returns.
 */
using System.Diagnostics;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>A fact that is skipped, saying why, when there is no display to open a window on.</summary>
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute()
    {
        // Only Linux is checked; there, one non-empty variable of the two is enough to run.
        bool noDisplay = OperatingSystem.IsLinux()
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        if (noDisplay) Skip = "No display: run the tests under xvfb-run (./test.sh does).";
    }
}

public class WindowSmokeTests
{
    /// <summary>
    /// Wall-clock limit for the whole process, start-up included, so it must stay well above the
    /// longest "--seconds" passed below (12).
    /// </summary>
    static readonly TimeSpan ProcessTimeout = TimeSpan.FromMinutes(2);

    [NeedsDisplayFact]
    public void TheGameOpensItsWindowAndDrawsTheCity()
    {
        var folder = Directory.CreateTempSubdirectory("glimmerdale-smoke-");
        try
        {
            var screenshot = Path.Combine(folder.FullName, "city.png");
            var data = Path.Combine(folder.FullName, "data");

            var (exitCode, output) = RunGame("--seconds", "2", "--screenshot", screenshot, "--data-dir", data);

            Assert.True(exitCode == 0, $"The game ended with {exitCode}:\n{output}");
            var errors = File.ReadAllLines(Path.Combine(data, "log.txt")).Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, "Errors were logged:\n" + string.Join('\n', errors));
            // Forcing three bytes a pixel, with no alpha, is what DistinctColours counts on.
            var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
            Assert.True(image.Height > image.Width, $"The window should be portrait, the picture is {image.Width}×{image.Height}.");
            Assert.True(DistinctColours(image) >= 16, "The picture is (nearly) one flat colour.");
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [NeedsDisplayFact]
    public void TheSalonRunsByItselfFromASavedStateAndLeavesTheSavedStateAsItWas()
    {
        var fixture = Path.Combine(RepositoryRoot(), "tests", "fixtures", "first-city-started");
        var saved = File.ReadAllBytes(Path.Combine(fixture, "prefs.json"));
        var folder = Directory.CreateTempSubdirectory("glimmerdale-salon-");
        try
        {
            var screenshot = Path.Combine(folder.FullName, "salon.png");

            // The game gets the fixture folder itself, not a copy; that lets the last two
            // assertions notice a changed or added file.
            var (exitCode, output) = RunGame("--seconds", "12", "--screenshot", screenshot, "--data-dir", fixture);

            // The game ends with 1 when it logged an error.
            Assert.True(exitCode == 0, $"The game ended with {exitCode}:\n{output}");
            var image = ImageResult.FromMemory(File.ReadAllBytes(screenshot), ColorComponents.RedGreenBlue);
            Assert.True(DistinctColours(image) >= 16, "The picture is (nearly) one flat colour.");
            Assert.Equal(saved, File.ReadAllBytes(Path.Combine(fixture, "prefs.json")));
            // Sorted because GetFiles promises no order. A log.txt written here, for instance,
            // would fail this.
            Assert.Equal(["fixture.txt", "prefs.json"], Directory.GetFiles(fixture).Select(Path.GetFileName).Order());
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glimmerdale.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (Glimmerdale.slnx) is not above the test output.");
    }

    static int DistinctColours(ImageResult image)
    {
        var colours = new HashSet<int>();
        // Samples every seventh pixel (21 bytes) and packs it as 0xRRGGBB, so F2, 7B, A8 becomes
        // 0xF27BA8. A 540×960 picture gives 74,058 samples; as 540 is no multiple of 7, the
        // sampled columns shift from row to row.
        for (int i = 0; i + 2 < image.Data.Length; i += 3 * 7)
            colours.Add(image.Data[i] << 16 | image.Data[i + 1] << 8 | image.Data[i + 2]);
        return colours.Count;
    }

    /// <summary>Runs the built game (it is copied beside the tests) with the same .NET as the tests.</summary>
    internal static (int exitCode, string output) RunGame(params string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "glimmerdale.dll");
        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and run
        // into the timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ProcessTimeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"The game did not end within {ProcessTimeout.TotalSeconds:0} s.");
        }
        // Result waits for each stream to close; the errors follow the whole standard output, not
        // interleaved by time.
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>
    /// Prefers the path in DOTNET_HOST_PATH if that file exists, then this process if it is itself
    /// "dotnet", and otherwise leaves "dotnet" to be found on the PATH.
    /// </summary>
    static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
