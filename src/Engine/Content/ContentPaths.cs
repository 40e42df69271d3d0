namespace Engine.Content;

/// <summary>
/// Where the game's content folder is: set by the host, else named by the environment variable of the
/// setting "content" (<see cref="Settings.EnvironmentName"/>), else found beside the program or above the working folder.
/// </summary>
public static class ContentPaths
{
    static string? root;

    public static string Root
    {
        get => root ??= Find();
        set => root = Path.GetFullPath(value);
    }

    /// <summary>A new run: the given folder, or found again when none is given.</summary>
    internal static void Reset(string? folder) => root = folder is null ? null : Path.GetFullPath(folder);

    /// <summary>The folder that holds loadable resources.</summary>
    public static string Resources => Path.Combine(Root, "Resources");

    public static string Combine(params string[] parts) => Path.Combine([Root, .. parts]);

    static string Find()
    {
        var env = Environment.GetEnvironmentVariable(Settings.EnvironmentName("content"));
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate)) return candidate;
        }
        return beside;
    }
}
