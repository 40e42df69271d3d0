using Engine.Hosts;

namespace Engine.Tests;

public class ApplicationTests
{
    const string Mail = "mailto:support@example.com?subject=What%20can%20we%20improve&body=it's \"fine\"; $(reboot) & more";

    [Theory]
    [InlineData("market://details?id=com.norvane.glimmerdale")]
    [InlineData(Mail)]
    public void OpenUrlHandsTheWholeUrlOverAsOneArgument(string url)
    {
        using var host = new HeadlessHost();
        Application.OpenURL(url);
        Application.OpenURL("  ");
        Assert.Equal([url], host.Urls.Opened);

        var start = SystemUrlOpener.StartInfo(url);
        Assert.False(start.UseShellExecute);
        Assert.Equal([url], start.ArgumentList);
        Assert.Empty(start.Arguments);
    }
}
