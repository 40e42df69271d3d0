using System.Diagnostics;
using StbImageSharp;

namespace Desktop.Tests;

/// <summary>
/// Runs the real game executable in a window on the test's display and hands back its last frame, so a
/// screenshot test is a few lines: write the player's part as an input script, play, check regions.
/// The picture is kept under "screenshots" beside the tests to be looked at.
/// </summary>
public static class GameWindow
{
    /// <summary>
    /// Seconds from the start until a started player's city is up: the loading scene gives the save store
    /// and the clock two seconds, the overlay loads the city a second later and stays two seconds at
    /// least; the rest is margin for a loaded machine.
    /// </summary>
    public const double StartSeconds = 5.5;

    /// <summary>An input script whose times count from the city's start instead of the game's.</summary>
    public static string AfterStart(string script) => string.Join('\n', script.Split('\n').Select(line =>
    {
        var trimmed = line.TrimStart();
        int space = trimmed.IndexOf(' ');
        if (trimmed.StartsWith('#') || space <= 0 ||
            !double.TryParse(trimmed[..space], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var at))
            return line;
        return (at + StartSeconds).ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + trimmed[space..];
    }));

    static readonly TimeSpan ProcessTimeout = TimeSpan.FromMinutes(2);

    /// <summary>What a run left: the exit code (1 when an error was logged), the console output, the log's errors and the last frame.</summary>
    public sealed record Run(int ExitCode, string Output, IReadOnlyList<string> LoggedErrors, Picture Screenshot, string ScreenshotPath, string LogText);

    /// <summary>
    /// Plays the game for <paramref name="seconds"/> with the data folder <paramref name="dataDir"/> (a fresh
    /// empty one when null; a fixture folder is played from a copy by the game itself) and, when given,
    /// the input script <paramref name="inputScript"/> (its text, in the launcher's format). The frame is
    /// saved as "screenshots/<paramref name="name"/>.png". A fresh folder holds the answer of a player who
    /// accepted the consent dialog unless <paramref name="answeredConsent"/> is false; <paramref name="environment"/>
    /// adds variables to the game's (the device language, settings).
    /// </summary>
    public static Run Play(string name, double seconds, string? inputScript = null, string? dataDir = null,
        bool answeredConsent = true, IReadOnlyDictionary<string, string>? environment = null)
    {
        var work = Directory.CreateTempSubdirectory($"glimmerdale-{name}-");
        try
        {
            var shots = Path.Combine(AppContext.BaseDirectory, "screenshots");
            Directory.CreateDirectory(shots);
            var screenshot = Path.Combine(shots, name + ".png");
            File.Delete(screenshot);
            var data = dataDir ?? Path.Combine(work.FullName, "data");
            if (dataDir is null && answeredConsent) WriteAcceptedConsent(data);
            var args = new List<string> { "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture), "--screenshot", screenshot, "--data-dir", data };
            if (inputScript is not null)
            {
                var file = Path.Combine(work.FullName, "input.txt");
                File.WriteAllText(file, inputScript);
                args.AddRange(["--input", file]);
            }
            var (exitCode, output) = RunProgram("glimmerdale.dll", environment, [.. args]);
            // A fixture is played from a temporary copy, which takes its log with it: the console has the errors then.
            var logFile = Path.Combine(data, "log.txt");
            var log = File.Exists(logFile) ? File.ReadAllText(logFile) : "";
            var errors = log.Split('\n').Where(l => l.Contains("[Error]", StringComparison.Ordinal)).ToList();
            Assert.True(File.Exists(screenshot), $"No screenshot was saved (exit code {exitCode}):\n{output}");
            return new Run(exitCode, output, errors, Picture.Load(screenshot), screenshot, log);
        }
        finally
        {
            work.Delete(recursive: true);
        }
    }

    /// <summary>Runs the built game (it is copied beside the tests) with the same .NET as the tests.</summary>
    public static (int exitCode, string output) RunGame(params string[] args) => RunProgram("glimmerdale.dll", args);

    /// <summary>What the window library says when it could not reach the display at all.</summary>
    const string DisplayUnreachable = "Failed to open display";

    /// <summary>Runs a program of the test folder with the same .NET as the tests; its exit code and console output.</summary>
    public static (int exitCode, string output) RunProgram(string dll, params string[] args) => RunProgram(dll, null, args);

    /// <summary>
    /// Runs a program of the test folder with the same .NET as the tests, with <paramref name="environment"/>
    /// added to its own; its exit code and console output. On a loaded machine the test display now and then
    /// refuses a new connection: such a run never started, so it is tried again (three times at most)
    /// instead of failing the test.
    /// </summary>
    public static (int exitCode, string output) RunProgram(string dll, IReadOnlyDictionary<string, string>? environment, params string[] args)
    {
        for (int attempt = 1; ; attempt++)
        {
            var (exitCode, output) = RunOnce(dll, environment, args);
            if (exitCode == 0 || attempt == 3 || !output.Contains(DisplayUnreachable, StringComparison.Ordinal)) return (exitCode, output);
            Thread.Sleep(500 * attempt);
        }
    }

    static (int exitCode, string output) RunOnce(string dll, IReadOnlyDictionary<string, string>? environment, string[] args)
    {
        var game = Path.Combine(AppContext.BaseDirectory, dll);
        var psi = new ProcessStartInfo(DotnetHost())
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (variable, value) in environment ?? new Dictionary<string, string>()) psi.Environment[variable] = value;
        psi.ArgumentList.Add(game);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var process = Process.Start(psi)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(ProcessTimeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{dll} did not end within {ProcessTimeout.TotalSeconds:0} s.");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>A data folder whose device store holds only the answer the consent dialog's Continue stores.</summary>
    public static void WriteAcceptedConsent(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        const string record = "{\\\"AskState\\\":2,\\\"ShowPersonalized\\\":true,\\\"UnderLaw\\\":false,\\\"UserAge\\\":0,\\\"Country\\\":\\\"\\\"}";
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"),
            "{\"entries\":{\"NorvaneConsentDialogData\":{\"type\":\"string\",\"value\":\"" + record + "\"}}}");
    }

    public static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Glimmerdale.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("The repository root (Glimmerdale.slnx) is not above the test output.");
    }

    static string DotnetHost()
    {
        var fromSdk = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(fromSdk) && File.Exists(fromSdk)) return fromSdk;
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}

/// <summary>A screenshot's pixels (RGB, rows from the top, as window pixels count) with the region checks the tests use.</summary>
public sealed class Picture
{
    readonly byte[] rgb;

    public Picture(int width, int height, byte[] rgb)
    {
        Width = width;
        Height = height;
        this.rgb = rgb;
    }

    public static Picture Load(string file)
    {
        var image = ImageResult.FromMemory(File.ReadAllBytes(file), ColorComponents.RedGreenBlue);
        return new Picture(image.Width, image.Height, image.Data);
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at (x, y) from the top-left corner.</summary>
    public (byte R, byte G, byte B) At(int x, int y)
    {
        int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    /// <summary>The mean colour of the rectangle (x, y, width, height), window pixels from the top-left.</summary>
    public (float R, float G, float B) Mean(int x, int y, int width, int height)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int yy = y; yy < y + height; yy++)
        for (int xx = x; xx < x + width; xx++)
        {
            var (pr, pg, pb) = At(xx, yy);
            r += pr; g += pg; b += pb; n++;
        }
        return n == 0 ? default : ((float)(r / n), (float)(g / n), (float)(b / n));
    }

    /// <summary>Distinct colours among every <paramref name="step"/>-th pixel of the rectangle; a flat region has one.</summary>
    public int DistinctColours(int x, int y, int width, int height, int step = 4)
    {
        var colours = new HashSet<int>();
        for (int yy = y; yy < y + height; yy += step)
        for (int xx = x; xx < x + width; xx += step)
        {
            var (r, g, b) = At(xx, yy);
            colours.Add(r << 16 | g << 8 | b);
        }
        return colours.Count;
    }

    public int DistinctColours() => DistinctColours(0, 0, Width, Height, 7);

    /// <summary>The spread of brightness in the rectangle (standard deviation, 0–255): lower once a region is blurred or faded.</summary>
    public double Contrast(int x, int y, int width, int height)
    {
        double sum = 0, squares = 0;
        int n = 0;
        for (int yy = y; yy < y + height; yy++)
        for (int xx = x; xx < x + width; xx++)
        {
            var (r, g, b) = At(xx, yy);
            double l = 0.299 * r + 0.587 * g + 0.114 * b;
            sum += l; squares += l * l; n++;
        }
        if (n == 0) return 0;
        double mean = sum / n;
        return Math.Sqrt(Math.Max(0, squares / n - mean * mean));
    }
}
