using Engine.Hosts;
using Engine.Storage;

namespace Engine.Tests;

public class DevicePrefsTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("glimmerdale-prefs-").FullName;
    readonly string file;
    HeadlessHost host;

    public DevicePrefsTests()
    {
        file = Path.Combine(folder, "prefs.json");
        host = Start();
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    HeadlessHost Start(IPrefsBackend? backend = null) => new(new HostOptions { Prefs = backend ?? new FilePrefsBackend(file) });

    /// <summary>Quits like the game does and starts a new run that reads the file again.</summary>
    void Restart()
    {
        host.Quit();
        host.Dispose();
        host = Start();
    }

    public static TheoryData<float> Floats => new(0f, -0f, 0.1f, 1f / 3f, -123456.79f, float.MaxValue, float.MinValue, float.Epsilon,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity);

    [Theory]
    [MemberData(nameof(Floats))]
    public void FloatsComeBackBitForBit(float value)
    {
        DevicePrefs.SetFloat("volume", value);
        Restart();
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(DevicePrefs.GetFloat("volume", 42f)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void IntegersComeBack(int value)
    {
        DevicePrefs.SetInt("level", value);
        Restart();
        Assert.Equal(value, DevicePrefs.GetInt("level", 42));
    }

    [Theory]
    [InlineData("")]
    [InlineData("Привет, салон")]
    [InlineData("quote \" backslash \\ tab \t line\nbreak")]
    [InlineData("{\"entries\": 1}")]
    [InlineData("💇‍♀️ emoji and \u0001 control")]
    public void StringsComeBack(string value)
    {
        DevicePrefs.SetString("note", value);
        Restart();
        Assert.Equal(value, DevicePrefs.GetString("note", "missing"));
    }

    [Fact]
    public void KeysKeepTheirTypeAndDeletionsAreStored()
    {
        DevicePrefs.SetInt("a", 1);
        DevicePrefs.SetString("b", "two");
        DevicePrefs.SetFloat("c", 3f);
        DevicePrefs.SetInt("gone", 4);
        DevicePrefs.DeleteKey("gone");
        Restart();
        Assert.Equal(0, DevicePrefs.GetInt("b"));        // a string is not an integer
        Assert.Equal(7f, DevicePrefs.GetFloat("a", 7f)); // nor an integer a float
        Assert.True(DevicePrefs.HasKey("c"));
        Assert.False(DevicePrefs.HasKey("gone"));
        DevicePrefs.DeleteAll();
        Restart();
        Assert.False(DevicePrefs.HasKey("a"));
    }

    [Fact]
    public void ALeftoverHalfWrittenTempFileDoesNotHurt()
    {
        DevicePrefs.SetInt("coins", 10);
        DevicePrefs.Save();
        File.WriteAllText(AtomicFile.TempPath(file), "{\"entries\": {\"coins\": {\"type\": \"int\", \"val"); // a crash mid-write
        Restart();
        Assert.Equal(10, DevicePrefs.GetInt("coins"));

        DevicePrefs.SetInt("coins", 11);
        DevicePrefs.Save();
        Assert.False(File.Exists(AtomicFile.TempPath(file)));
        Restart();
        Assert.Equal(11, DevicePrefs.GetInt("coins"));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFileAndIsRetried()
    {
        DevicePrefs.SetInt("coins", 10);
        DevicePrefs.Save();
        var before = File.ReadAllText(file);
        var blocker = Directory.CreateDirectory(AtomicFile.TempPath(file)); // the new copy cannot be made

        DevicePrefs.SetInt("coins", 20);
        DevicePrefs.Save();
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("could not be written"));
        Assert.Equal(before, File.ReadAllText(file));
        Assert.Equal(10, new FilePrefsBackend(file).Read()["coins"].Int);

        blocker.Delete();
        host.RunFor(1.5); // still changed, so the store writes again on its own
        Assert.Equal(20, new FilePrefsBackend(file).Read()["coins"].Int);
    }

    [Fact]
    public void AnUnreadableFileIsKeptAsideAndTheGameStartsEmpty()
    {
        host.Dispose();
        File.WriteAllText(file, "{ not json");
        host = Start();
        Assert.False(DevicePrefs.HasKey("anything"));
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("could not be read"));
        Assert.Equal("{ not json", File.ReadAllText(file + ".unreadable"));
    }

    [Theory]
    [InlineData("int", "\"many\"")]
    [InlineData("int", "12345678901234")]
    [InlineData("float", "\"loud\"")]
    [InlineData("string", "{}")]
    public void OneUnreadableEntryIsSkippedAndTheOthersStay(string type, string value)
    {
        host.Dispose();
        File.WriteAllText(file, $$$"""
            {"entries": {
              "broken": {"type": "{{{type}}}", "value": {{{value}}}},
              "level": {"type": "int", "value": 7},
              "name": {"type": "string", "value": "Anna"}
            }}
            """);
        host = Start();
        Assert.Equal(7, DevicePrefs.GetInt("level"));
        Assert.Equal("Anna", DevicePrefs.GetString("name"));
        Assert.False(DevicePrefs.HasKey("broken"));
        Assert.Contains(host.LogSink.Warnings, e => e.Message.Contains("'broken'"));

        Restart(); // the next write keeps the good entries
        Assert.Equal(7, DevicePrefs.GetInt("level"));
    }

    [Fact]
    public void ChangesAreWrittenAtMostOnceASecondAndOnPauseFocusLossAndQuit()
    {
        var memory = new MemoryPrefsBackend();
        host.Dispose();
        host = Start(memory);

        DevicePrefs.SetInt("x", 1);
        host.Step();
        Assert.Equal(1, memory.Writes);
        DevicePrefs.SetInt("x", 2);
        host.RunFor(0.5);
        Assert.Equal(1, memory.Writes);
        host.RunFor(0.6);
        Assert.Equal(2, memory.Writes);
        host.RunFor(3);
        Assert.Equal(2, memory.Writes); // nothing changed, nothing written

        DevicePrefs.SetInt("x", 3);
        host.Pause(true);
        DevicePrefs.SetInt("x", 4);
        host.Focus(false);
        DevicePrefs.SetInt("x", 5);
        host.Quit();
        Assert.Equal(5, memory.Writes);
        Assert.Equal(5, memory.Read()["x"].Int);
    }
}
