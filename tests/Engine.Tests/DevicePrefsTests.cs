using Engine.Diagnostics;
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

    public enum Kept
    {
        /// <summary>The text can never be read: it is moved aside whole and the store starts empty.</summary>
        MovedAside,
        /// <summary>Some entries cannot be read: the file is copied aside whole and the good entries load.</summary>
        CopiedAside,
        /// <summary>The file cannot be read now: it is left untouched and the store lives in memory only this run.</summary>
        InMemory,
    }

    /// <summary>A damaged device file: how to make it (the text written, then anything done to the file) and what must become of it.</summary>
    public sealed record Damage(string? Text, Func<string, IDisposable?>? Spoil, Kept Kept);

    const string GoodLevel = "\"level\": {\"type\": \"int\", \"value\": 7}";

    static readonly Dictionary<string, Damage> damages = new()
    {
        // The shape is wrong: no object of entries.
        ["the empty object"] = new("{}", null, Kept.MovedAside),
        ["entries an array"] = new("{\"entries\": [" + "{" + GoodLevel + "}]}", null, Kept.MovedAside),
        ["entries a string"] = new("{\"entries\": \"SavePrefsData\"}", null, Kept.MovedAside),
        ["entries null"] = new("{\"entries\": null}", null, Kept.MovedAside),
        ["entries missing"] = new("{\"entry\": {" + GoodLevel + "}}", null, Kept.MovedAside),
        ["a root array"] = new("[{\"entries\": {}}]", null, Kept.MovedAside),
        // Not JSON at all.
        ["bad JSON"] = new("{ not json", null, Kept.MovedAside),
        ["cut short"] = new("{\"entries\": {" + GoodLevel + ", \"SavePrefsData\": {\"type\": \"string\", \"value\": \"0001", null, Kept.MovedAside),
        ["an empty file"] = new("", null, Kept.MovedAside),
        // The store's entry of a type the file does not know, of no value, not an object, or a value of the wrong kind.
        ["an entry of an unknown type"] = new("{\"entries\": {" + GoodLevel + ", \"SavePrefsData\": {\"type\": \"blob\", \"value\": \"00ff\"}}}", null, Kept.CopiedAside),
        ["an entry without value"] = new("{\"entries\": {" + GoodLevel + ", \"SavePrefsData\": {\"type\": \"string\"}}}", null, Kept.CopiedAside),
        ["an entry that is no object"] = new("{\"entries\": {" + GoodLevel + ", \"SavePrefsData\": \"00ff\"}}", null, Kept.CopiedAside),
        ["a string entry holding an object"] = new("{\"entries\": {" + GoodLevel + ", \"SavePrefsData\": {\"type\": \"string\", \"value\": {\"a\": 1}}}}", null, Kept.CopiedAside),
        // Whole text that cannot be read now: a folder in the file's place, a lock held elsewhere, no permission.
        ["a folder in the way"] = new(null, path => { Directory.CreateDirectory(path); File.WriteAllText(Path.Combine(path, "inside"), "x"); return null; }, Kept.InMemory),
        ["locked by another program"] = new("{\"entries\": {" + GoodLevel + "}}", path => new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None), Kept.InMemory),
        ["no permission to read"] = new("{\"entries\": {" + GoodLevel + "}}", path => { if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.None); return null; }, Kept.InMemory),
    };

    // A process with every privilege reads a file whatever its permissions (and Windows has no such modes),
    // so there the permission row would show nothing and is left out; the locked file stands for the same
    // kind of failure in every run.
    public static TheoryData<string> Damages =>
        [.. damages.Keys.Where(k => k != "no permission to read" || !(Environment.IsPrivilegedProcess || OperatingSystem.IsWindows()))];

    [Theory, MemberData(nameof(Damages))]
    public void ADamagedDeviceFileIsNeverWrittenOverAndItsTextIsKept(string name)
    {
        var damage = damages[name];
        host.Dispose();
        if (damage.Text is not null) File.WriteAllText(file, damage.Text);
        using (damage.Spoil?.Invoke(file))
        {
            host = Start();
            var error = Assert.Single(host.LogSink.Errors);
            Assert.Contains(file, error.Message);
            Assert.False(DevicePrefs.HasKey("SavePrefsData"));
            Assert.Equal(damage.Kept == Kept.CopiedAside ? 7 : 0, DevicePrefs.GetInt("level"));

            DevicePrefs.SetInt("coins", 5);
            host.RunFor(2); // autosaves
            Restart();
        }
        var aside = file + ".unreadable";
        switch (damage.Kept)
        {
            case Kept.MovedAside:
            case Kept.CopiedAside:
                Assert.Equal(damage.Text, File.ReadAllText(aside));
                Assert.Equal(5, DevicePrefs.GetInt("coins")); // and the new file is whole
                break;
            case Kept.InMemory:
                Assert.False(File.Exists(aside) || Directory.Exists(aside));
                if (damage.Text is not null)
                {
                    if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(file, UnixFileMode.UserRead | UnixFileMode.UserWrite);
                    Assert.Equal(damage.Text, File.ReadAllText(file)); // untouched
                }
                else Assert.True(Directory.Exists(file));
                break;
        }
    }

    [Fact]
    public void ASecondDamageKeepsTheCopyOfTheFirst()
    {
        host.Dispose();
        File.WriteAllText(file, "{ first damage");
        host = Start();
        DevicePrefs.SetInt("coins", 5);
        Restart();
        host.Dispose();
        File.WriteAllText(file, "{ second damage");
        host = Start();

        Assert.Equal("{ first damage", File.ReadAllText(file + ".unreadable"));
        Assert.Equal("{ second damage", File.ReadAllText(file + ".unreadable.2"));
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("prefs.json.unreadable.2", StringComparison.Ordinal));
    }

    [Fact]
    public void StaleTemporaryFilesOfInterruptedWritesAreRemovedAtStart()
    {
        host.Dispose();
        int finished;
        using (var child = System.Diagnostics.Process.Start("true")!)
        {
            child.WaitForExit();
            finished = child.Id;
        }
        var mine = AtomicFile.TempPath(file);
        var ofAFinishedProcess = AtomicFile.TempPath(file, finished);
        var ofARunningWriter = AtomicFile.TempPath(file, 1); // the system's first process runs as long as the machine
        var ofARunningProcessButOld = AtomicFile.TempPath(file, 1) + "x"; // not a name of ours: left alone
        foreach (var tmp in new[] { mine, ofAFinishedProcess, ofARunningWriter, ofARunningProcessButOld }) File.WriteAllText(tmp, "{\"entr");

        host = Start();
        Assert.False(File.Exists(mine));
        Assert.False(File.Exists(ofAFinishedProcess));
        Assert.True(File.Exists(ofARunningWriter)); // it may be writing right now
        Assert.True(File.Exists(ofARunningProcessButOld));

        host.Dispose();
        File.SetLastWriteTimeUtc(ofARunningWriter, DateTime.UtcNow.AddHours(-1)); // no write takes an hour
        host = Start();
        Assert.False(File.Exists(ofARunningWriter));
    }

    [Fact]
    public void AnUnwritableStoreSaysSoOnceAndAgainOnlyWhenThatChanges()
    {
        var blocker = Directory.CreateDirectory(AtomicFile.TempPath(file)); // the new copy cannot be made
        for (int i = 0; i < 6; i++)
        {
            DevicePrefs.SetInt("coins", i);
            host.RunFor(1.1);
        }
        Assert.Single(host.LogSink.Errors);

        blocker.Delete();
        host.RunFor(1.1);
        Assert.True(host.LogSink.Contains("written again", LogLevel.Info));
        Assert.Equal(5, new FilePrefsBackend(file).Read()["coins"].Int);

        blocker.Create();
        DevicePrefs.SetInt("coins", 6);
        host.RunFor(1.1);
        Assert.Equal(2, host.LogSink.Errors.Count());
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

    /// <summary>
    /// A crash stops the background writer somewhere in its write: the temporary copy holds a share of the
    /// new bytes (none, one, half, all but one, all of them flushed) and the rename has not happened, or the
    /// rename has. The next start reads a whole file, the old one or the new one, and clears the copy.
    /// </summary>
    [Theory]
    [InlineData(0.0)]
    [InlineData(0.001)]
    [InlineData(0.5)]
    [InlineData(0.999)]
    [InlineData(1.0)]
    [InlineData(double.NaN)] // after the rename
    public void AWriteInterruptedAnywhereLeavesAWholeFile(double shareWritten)
    {
        host.Dispose();
        host = new HeadlessHost(new HostOptions { Prefs = new FilePrefsBackend(file), WriteStoreInBackground = true });
        DevicePrefs.SetInt("coins", 1);
        DevicePrefs.SetString("name", "Anna");
        host.Quit();
        host.Dispose();

        // The bytes the writer would put down for the next state, made by the same backend elsewhere.
        var scratch = Path.Combine(folder, "scratch", "prefs.json");
        new FilePrefsBackend(scratch).Write(new Dictionary<string, PrefValue> { ["coins"] = PrefValue.Of(2), ["name"] = PrefValue.Of("Anna") });
        var next = File.ReadAllBytes(scratch);
        int finished;
        using (var crashed = System.Diagnostics.Process.Start("true")!)
        {
            crashed.WaitForExit();
            finished = crashed.Id;
        }
        if (double.IsNaN(shareWritten)) File.WriteAllBytes(file, next);
        else File.WriteAllBytes(AtomicFile.TempPath(file, finished), next[..(int)Math.Round(next.Length * shareWritten)]);

        host = Start();
        Assert.Empty(host.LogSink.Errors);
        Assert.Equal(double.IsNaN(shareWritten) ? 2 : 1, DevicePrefs.GetInt("coins"));
        Assert.Equal("Anna", DevicePrefs.GetString("name"));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    /// <summary>Holds each write until the test lets it go, recording the value of "x" it was given.</summary>
    sealed class HeldBackend : IPrefsBackend
    {
        readonly MemoryPrefsBackend stored = new();
        public readonly ManualResetEventSlim Entered = new(), Released = new();
        public readonly List<int> Written = new();

        public Dictionary<string, PrefValue> Read() => stored.Read();

        public void Write(IReadOnlyDictionary<string, PrefValue> entries)
        {
            Entered.Set();
            if (!Released.Wait(TimeSpan.FromSeconds(20))) throw new IOException("never released");
            lock (Written) Written.Add(entries["x"].Int);
            stored.Write(entries);
        }
    }

    /// <summary>
    /// The frame hands the write over and goes on; changes made while the disk is busy are written as one,
    /// the newest; quitting and pausing return only once that is written. Nothing here depends on timing:
    /// the first write is held until the test releases it from another thread.
    /// </summary>
    [Theory]
    [InlineData("quit")]
    [InlineData("pause")]
    public void TheFrameNeverWaitsButQuitAndPauseWaitForTheNewestWrite(string ending)
    {
        var held = new HeldBackend();
        host.Dispose();
        host = new HeadlessHost(new HostOptions { Prefs = held, WriteStoreInBackground = true });
        try
        {
            DevicePrefs.SetInt("x", 1);
            host.Step(); // would never return if the frame wrote in line
            Assert.True(held.Entered.Wait(TimeSpan.FromSeconds(20)));
            for (int x = 2; x <= 4; x++)
            {
                DevicePrefs.SetInt("x", x);
                host.RunFor(1.1);
            }
            Assert.Empty(held.Written);

            var release = new Thread(() =>
            {
                Thread.Sleep(100);
                held.Released.Set();
            });
            release.Start();
            if (ending == "quit") host.Quit(); else host.Pause(true);
            Assert.Equal([1, 4], held.Written);
            release.Join();
        }
        finally { held.Released.Set(); }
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
