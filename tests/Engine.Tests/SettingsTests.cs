/*
 * Checks the order in which Settings looks for a value: what the run overrode, then the
 * environment variable, then settings.json in the content root. The constructor clears the
 * variable and writes the file before it makes the host, and Dispose puts the variable back.
 * Settings is called statically, so a newer host changes what the same calls return.
 */
using Engine.Content;
using Engine.Hosts;

namespace Engine.Tests;

public class SettingsTests : IDisposable
{
    const string Key = "urlTimeStamp";
    readonly string folder = Directory.CreateTempSubdirectory("glimmerdale-settings-").FullName;
    /// <summary>
    /// Field initializers run before the constructor's body, so this is the value from before the
    /// variable was cleared.
    /// </summary>
    readonly string? environmentBefore = Environment.GetEnvironmentVariable(Settings.EnvironmentName(Key));
    readonly HeadlessHost host;

    public SettingsTests()
    {
        Environment.SetEnvironmentVariable(Settings.EnvironmentName(Key), null);
        File.WriteAllText(Path.Combine(folder, "settings.json"), """{"urlTimeStamp": "http://from-the-file"}""");
        host = new HeadlessHost(new HostOptions { ContentRoot = folder });
    }

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(Settings.EnvironmentName(Key), environmentBefore);
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void TheEnvironmentOverridesTheFileAndARunsOwnValueOrItsAbsenceOverridesBoth()
    {
        // The variables are named after the product the program registered.
        Assert.Equal("ENGINE_TESTS_URLTIMESTAMP", Settings.EnvironmentName(Key));
        Assert.Equal("http://from-the-file", Settings.Get(Key));

        Environment.SetEnvironmentVariable(Settings.EnvironmentName(Key), "http://from-the-build");
        Assert.Equal("http://from-the-build", Settings.Get(Key));

        Settings.Override(Key, "http://for-this-run");
        Assert.Equal("http://for-this-run", Settings.Get(Key));

        // Null counts as an override: it hides the file and the variable instead of uncovering
        // them.
        Settings.Override(Key, null);
        Assert.Null(Settings.Get(Key));
        Assert.Equal("none", Settings.Get(Key, "none"));
    }

    [Fact]
    public void ARunsOwnValueEndsWithTheRun()
    {
        Settings.Override(Key, "http://for-this-run");
        // The first host is still open here, so it is the making of the second that drops the
        // override.
        using var next = new HeadlessHost(new HostOptions { ContentRoot = folder });
        Assert.Equal("http://from-the-file", Settings.Get(Key));
    }

    [Theory]
    [InlineData("4096", 4096, false)]
    [InlineData(" 4096 ", 4096, false)]
    [InlineData(null, 77, false)]     // not set: the default, quietly
    [InlineData("", 77, false)]
    [InlineData("0", 77, true)]       // a cap of nothing would refuse every answer
    [InlineData("-5", 77, true)]
    [InlineData("1e3", 77, true)]
    [InlineData("lots", 77, true)]
    public void ASettingOfAWholeNumberAboveZeroFallsBackToItsDefaultWithAnError(string? text, long expected, bool error)
    {
        Settings.Override("limit", text);
        Assert.Equal(expected, Settings.GetPositive("limit", 77));
        // The flag is compared both ways: for "4096", null and "" the message must be absent.
        Assert.Equal(error, host.LogSink.Contains("The setting limit is not a whole number above 0; 77 is taken.", Diagnostics.LogLevel.Error));
    }
}
