namespace Game.Tests.Support;

/// <summary>Finds the repository's own files from the test's output folder.</summary>
public static class RepositoryFiles
{
    public static string Root
    {
        get
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Glimmerdale.slnx"))) return dir.FullName;
            throw new DirectoryNotFoundException("The repository root (Glimmerdale.slnx) is not above the test output.");
        }
    }

    /// <summary>The game's C# sources (src, without build output).</summary>
    public static IEnumerable<string> Sources() =>
        Directory.EnumerateFiles(Path.Combine(Root, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}") && !f.Contains($"{Path.DirectorySeparatorChar}bin{Path.DirectorySeparatorChar}"));
}
