/*
 * Checks how URLs reach an opener and what a headless host leaves on disk. Making a host sets up
 * the static Application members, so a test creates its host before it uses them. URLs are
 * observed through a recorder or the process start info, so nothing is launched.
 */
using Engine.Hosts;

namespace Engine.Tests;

public class ApplicationTests
{
    /// <summary>
    /// Quotes, a semicolon and $(...) mean something to a shell, so this shows whether a URL
    /// survives as one argument.
    /// </summary>
    const string Mail = "mailto:support@example.com?subject=What%20can%20we%20improve&body=it's \"fine\"; $(reboot) & more";

    [Theory]
    [InlineData("market://details?id=com.norvane.glimmerdale")]
    [InlineData(Mail)]
    public void OpenUrlHandsTheWholeUrlOverAsOneArgument(string url)
    {
        using var host = new HeadlessHost();
        Application.OpenURL(url);
        // A blank URL is dropped: the recorder holds just the first call.
        Application.OpenURL("  ");
        Assert.Equal([url], host.Urls.Opened);

        var start = SystemUrlOpener.StartInfo(url);
        Assert.False(start.UseShellExecute);
        Assert.Equal([url], start.ArgumentList);
        Assert.Empty(start.Arguments);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AHeadlessHostRemovesOnlyTheDataFolderItPickedItself(bool given)
    {
        var mine = given ? Directory.CreateTempSubdirectory("glimmerdale-data-").FullName : null;
        string folder;
        using (var host = new HeadlessHost(new HostOptions { DataFolder = mine }))
        {
            folder = Application.PersistentDataPath;
            Directory.CreateDirectory(folder);
            File.WriteAllText(Path.Combine(folder, "analytics.jsonl"), "{}");
        }
        // A folder the caller gave outlives the host, even with a file in it; one the host picked
        // is gone.
        Assert.Equal(given, Directory.Exists(folder));
        if (mine is not null) Directory.Delete(mine, recursive: true);
    }

    /// <summary>A host that, like the desktop one, brings no URL opener of its own.</summary>
    sealed class WindowlessHost() : EngineHost(new HostOptions(), new Timing.FakeClock(), new Storage.MemoryPrefsBackend(),
                                               Path.GetTempPath(), RuntimePlatform.LinuxPlayer);

    [Fact]
    public void AHostWithoutAnOpenerOfItsOwnHandsUrlsToTheDesktopNotToAnEarlierHostsRecorder()
    {
        using (new HeadlessHost()) { }
        using var host = new WindowlessHost();
        Assert.IsType<SystemUrlOpener>(Application.UrlOpener);
    }
}
