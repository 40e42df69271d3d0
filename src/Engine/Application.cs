using System.Diagnostics;
using System.Globalization;
using System.Reflection;
using Engine.Diagnostics;
using Engine.Scenes;

namespace Engine;

public enum RuntimePlatform { LinuxPlayer, WindowsPlayer, OSXPlayer, Android, IPhonePlayer, Headless }

/// <summary>Opens URLs outside the game.</summary>
public interface IUrlOpener
{
    void Open(string url);
}

/// <summary>Hands a URL to the desktop's opener as one argument, never through a shell.</summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    public void Open(string url)
    {
        try { using var p = Process.Start(StartInfo(url)); }
        catch (Exception ex) { Log.Warning($"Could not open a URL: {ex.Message}"); }
    }

    /// <summary>The desktop's opener program with the URL as its only argument.</summary>
    internal static ProcessStartInfo StartInfo(string url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(url);
        return psi;
    }
}

/// <summary>Keeps the URLs asked for; headless runs and tests.</summary>
public sealed class RecordingUrlOpener : IUrlOpener
{
    public List<string> Opened { get; } = new();
    public void Open(string url) => Opened.Add(url);
}

/// <summary>Facts about the running program and the device it runs on.</summary>
public static class Application
{
    /// <summary>The program's reverse-domain identifier; empty until the program registers itself.</summary>
    public static string Identifier { get; private set; } = "";

    /// <summary>The product's name as players read it (the window's title); the program file's name until the program registers itself.</summary>
    public static string ProductName { get; private set; } = Assembly.GetEntryAssembly()?.GetName().Name ?? "Game";

    public static string CompanyName { get; private set; } = "";

    /// <summary>
    /// The product's name as folders and environment variables spell it: its letters and digits in lower
    /// case, anything else as "-" (so the data folder of "Sample Game" is "sample-game").
    /// </summary>
    public static string FolderName => string.Concat(ProductName.Select(c => char.IsAsciiLetterOrDigit(c) ? char.ToLowerInvariant(c) : '-'));

    /// <summary>
    /// Tells the engine which program it runs. The program calls it first, before it makes a host: the data
    /// folder, the window's title and the settings' environment variables are named after the product.
    /// </summary>
    public static void RegisterProduct(string identifier, string productName, string companyName)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(productName);
        Identifier = identifier;
        ProductName = productName;
        CompanyName = companyName;
    }

    public static string Version { get; } =
        typeof(Application).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "1.0.0";

    public static RuntimePlatform Platform { get; internal set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer : RuntimePlatform.LinuxPlayer;

    /// <summary>The language of the device, from the user's interface culture unless a host sets it.</summary>
    public static CultureInfo SystemLanguage { get; set; } = CultureInfo.CurrentUICulture;

    /// <summary>The user's data folder for this game (saves, preferences, logs).</summary>
    public static string PersistentDataPath { get; internal set; } = DefaultDataFolder();

    public static bool IsPlaying => true;
    public static bool IsFocused { get; internal set; } = true;
    public static bool IsPaused { get; internal set; }

    /// <summary>The frame rate the game asks for; -1 for the host's default. Desktop hosts cap to it.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static IUrlOpener UrlOpener { get; set; } = new SystemUrlOpener();

    /// <summary>Asks the host to end the run after this frame; the quit callbacks then run.</summary>
    public static void Quit() => EngineRuntime.QuitRequested = true;

    public static void OpenURL(string url)
    {
        if (string.IsNullOrWhiteSpace(url)) return;
        UrlOpener.Open(url);
    }

    /// <summary>A desktop has nothing to vibrate; the request is logged.</summary>
    public static void Vibrate() => Log.Info("Vibrate");

    public static string DefaultDataFolder()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrEmpty(xdg) ? xdg : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, FolderName);
    }

    internal static void Reset(string dataFolder, RuntimePlatform platform)
    {
        PersistentDataPath = Path.GetFullPath(dataFolder);
        Platform = platform;
        IsFocused = true;
        IsPaused = false;
        TargetFrameRate = -1;
    }
}
