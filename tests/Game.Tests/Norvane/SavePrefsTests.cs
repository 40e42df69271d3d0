/*
 * Tests the save store, a dictionary of named values that is kept as one serialized, hex-encoded
 * entry in the device preferences. Each test calls Init, changes values through the setters and
 * calls Save, then checks the getters and also the decoded entry, so the stored form is pinned as
 * well as the behaviour. The store, keys and preferences are reached through static members and
 * belong to the running host. Restarting the game is therefore imitated by disposing the host,
 * making another on the same backend, and putting the keys in place before Init.
 */
using System.Formats.Nrbf;
using Engine.Content;
using Engine.Hosts;
using Engine.Serialization;
using Engine.Storage;
using Norvane.Crypto;
using Norvane.Saves;

namespace Game.Tests.Norvane;

public class SavePrefsTests : IDisposable
{
    const string Entry = "SavePrefsData";
    /// <summary>
    /// Not readonly, because the restart tests replace it; Dispose then releases whichever host is
    /// current.
    /// </summary>
    HeadlessHost host;

    public SavePrefsTests()
    {
        // The host comes first because the keys are registered with the running host.
        host = new HeadlessHost();
        SaveKeys.Use();
    }

    public void Dispose() => host.Dispose();

    /// <summary>The dictionary the device entry holds now.</summary>
    static Dictionary<string, object?> Saved() =>
        Assert.IsType<Dictionary<string, object?>>(Nrbf.Deserialize(Crypto.ConvertFromHex(DevicePrefs.GetString(Entry))));

    [Fact]
    public void AFirstStartWritesNothingUntilTheFirstSaveWhichIsTheFreshDictionary()
    {
        // Init alone must not create the entry, even though the store already holds its two
        // counters in memory.
        SavePrefs.Init();
        Assert.False(DevicePrefs.HasKey(Entry));
        SavePrefs.Save();
        // The stored text is compared with a recorded one, so a change in the stream's layout or
        // in the order of the counters fails here. Trim drops a line break at the end of the file.
        var golden = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Golden", "fresh-store.hex")).Trim();
        Assert.Equal(golden, DevicePrefs.GetString(Entry));
    }

    [Fact]
    public void TheEntryDecodesAsTheDictionaryWithTheCountersFirst()
    {
        SavePrefs.Init();
        SavePrefs.SetInt("tutorial_1", 1);
        SavePrefs.Save();

        // Decoded by the platform's own reader instead of the game's serializer, so an error
        // shared by the game's writer and reader cannot hide.
        var root = NrbfDecoder.Decode(new MemoryStream(Crypto.ConvertFromHex(DevicePrefs.GetString(Entry))));
        Assert.True(root.TypeNameMatches(typeof(Dictionary<string, object>)));
        var dictionary = (ClassRecord)root;
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], dictionary.MemberNames);
        var pairs = ((SZArrayRecord<SerializationRecord>)dictionary.GetArrayRecord("KeyValuePairs")!).GetArray()
            .Cast<ClassRecord>()
            .Select(p => (p.GetString("key"), p.GetRawValue("value")))
            .ToArray();
        // The counters differ in type: globalversion is an int and version a long. Version is 1
        // because one value was set.
        Assert.Equal([("globalversion", (object?)0), ("version", 1L), ("tutorial_1", 1)], pairs);
    }

    /// <summary>
    /// The theory receives only names and looks the action up in the test, which keeps the case
    /// names readable.
    /// </summary>
    public static TheoryData<string> Changes => [.. changes.Keys];

    static readonly Dictionary<string, Action> changes = new()
    {
        ["SetInt"] = () => SavePrefs.SetInt("a", 1),
        ["SetFloat encrypted"] = () => SavePrefs.SetFloat("a", 1f, true),
        ["SetString"] = () => SavePrefs.SetString("a", "x"),
        // The same text again: its enciphered bytes are kept as they are, but it still counts as a change.
        ["SetString encrypted"] = () => SavePrefs.SetString("a", "x", true),
        ["Set<double> encrypted"] = () => SavePrefs.Set("a", 2.0, true),
        ["DeleteKey of a missing key"] = () => SavePrefs.DeleteKey("missing"),
    };

    [Theory, MemberData(nameof(Changes))]
    public void EveryChangeRaisesTheVersionByOne(string change)
    {
        SavePrefs.Init();
        // Each action runs three times with the same arguments, so repeating a value or deleting a
        // missing key must still count: the version reads 1, 2, 3.
        for (int i = 1; i <= 3; i++)
        {
            changes[change]();
            Assert.Equal(i, SavePrefs.Version);
        }
    }

    public static TheoryData<string> Writers => [.. writers.Keys];

    /// <summary>
    /// Stored gives the exact object expected in the saved dictionary, apart from what the getter
    /// returns. Plain int, float and string values are kept as they are, a double as its serialized
    /// bytes, and encrypted values as serialized and then enciphered bytes. Hashed tells whether
    /// the saved key is the SHA-256 of the name. Stored is a function because enciphering needs the
    /// test keys.
    /// </summary>
    sealed record Writer(Action Write, Func<object?> Read, object Value, bool Hashed, Func<object?> Stored);

    // How each setter stores its value (built when the test runs, with the test keys in place).
    static readonly Dictionary<string, Writer> writers = new()
    {
        ["SetInt"] = new(() => SavePrefs.SetInt("k", 42), () => SavePrefs.GetInt("k"), 42, false, () => 42),
        ["SetFloat"] = new(() => SavePrefs.SetFloat("k", 0.5f), () => SavePrefs.GetFloat("k"), 0.5f, false, () => 0.5f),
        ["SetString"] = new(() => SavePrefs.SetString("k", "текст"), () => SavePrefs.GetString("k"), "текст", false, () => "текст"),
        ["Set<double>"] = new(() => SavePrefs.Set("k", 1.5e9), () => SavePrefs.Get("k", 0.0), 1.5e9, false, () => Nrbf.Serialize(1.5e9)),
        ["SetInt encrypted"] = new(() => SavePrefs.SetInt("k", 42, true), () => SavePrefs.GetInt("k", 0, true), 42, true, () => Crypto.Encrypt(Nrbf.Serialize(42))),
        ["SetString encrypted"] = new(() => SavePrefs.SetString("k", "{\"a\":1}", true), () => SavePrefs.GetString("k", "", true), "{\"a\":1}", true, () => Crypto.Encrypt(Nrbf.Serialize("{\"a\":1}"))),
        ["Set<double> encrypted"] = new(() => SavePrefs.Set("k", 1.5e9, true), () => SavePrefs.Get("k", 0.0, true), 1.5e9, true, () => Crypto.Encrypt(Nrbf.Serialize(1.5e9))),
    };

    [Theory, MemberData(nameof(Writers))]
    public void EachSetterStoresItsValueInItsOwnFormAndReadsItBack(string name)
    {
        var writer = writers[name];
        SavePrefs.Init();
        writer.Write();
        SavePrefs.Save();
        var saved = Saved();
        // A fresh store holds the two counters, so the written entry is third and last, which the
        // next check relies on.
        Assert.Equal(["globalversion", "version", writer.Hashed ? Crypto.SHA256("k") : "k"], saved.Keys);
        Assert.Equal(writer.Stored(), saved.Last().Value);
        Assert.Equal(writer.Value, writer.Read());
    }

    public static TheoryData<string> Replacements => [.. replacements.Keys];

    // What can put other bytes (or none) under an encrypted entry between two writes of the same text.
    static readonly Dictionary<string, Action> replacements = new()
    {
        ["CopyKey from another entry"] = () => SavePrefs.CopyKey("other", "k", true),
        ["DeleteKey"] = () => SavePrefs.DeleteKey("k", true),
        ["DeleteAll"] = SavePrefs.DeleteAll,
    };

    [Theory, MemberData(nameof(Replacements))]
    public void AnEncryptedTextWrittenAgainIsStoredAgainWhenItsEntryWasReplacedMeanwhile(string replacement)
    {
        SavePrefs.Init();
        SavePrefs.SetString("other", "second", true);
        // The same text is written to "k" before and after the replacement. A setter that skips
        // enciphering an unchanged text must notice that the entry no longer holds its bytes, or
        // the last write would be lost.
        SavePrefs.SetString("k", "first", true);
        replacements[replacement]();
        SavePrefs.SetString("k", "first", true);
        SavePrefs.Save();
        Assert.Equal("first", SavePrefs.GetString("k", "", true));
        // Comparing bytes works because enciphering the same text with the same keys gives the
        // same result.
        Assert.Equal(Crypto.Encrypt(Nrbf.Serialize("first")), Saved()[Crypto.SHA256("k")]);
    }

    /// <summary>
    /// An encrypted entry's bytes are rewritten in place while their length holds (and swap with the array of
    /// the other length when a text grows by a block and shrinks back), and the change counter is counted up
    /// in its box: a copy taken before, or a value read before, must not change with them.
    /// </summary>
    [Fact]
    public void RewritingAnEncryptedEntryInPlaceLeavesCopiesAndReadValuesAsTheyWere()
    {
        SavePrefs.Init();
        string Text(int digits) => "{\"LastMoneyGain\":" + new string('7', digits) + "}";
        // The first text is copied to "aside" at once; later writes to "k" must not reach that
        // copy.
        SavePrefs.SetString("k", Text(5).AsSpan(), true);
        SavePrefs.CopyKey("k", "aside", true);
        // Two changes have been made by now, the write and the copy, so this is 2.
        long counted = SavePrefs.Version;
        SavePrefs.CopyKey("version", "counted"); // the counter as it was, then raised
        foreach (var digits in new[] { 6, 30, 7, 31, 8 }) // within a block, a block longer, back, and so on
        {
            SavePrefs.SetString("k", Text(digits).AsSpan(), true);
            SavePrefs.Save();
            // Checked after each length against a fresh encryption, so bytes left over from a
            // longer text would show up.
            Assert.Equal(Crypto.Encrypt(Nrbf.Serialize(Text(digits))), Saved()[Crypto.SHA256("k")]);
            Assert.Equal(Text(digits), SavePrefs.GetString("k", "", true));
        }
        Assert.Equal(Text(5), SavePrefs.GetString("aside", "", true));
        Assert.Equal(Crypto.Encrypt(Nrbf.Serialize(Text(5))), Saved()[Crypto.SHA256("aside")]);
        Assert.Equal((object)counted, Saved()["counted"]);
        // The copy of the counter is one change and the five writes in the loop are five more,
        // hence 2 + 6 = 8. The copied counter still holds 2.
        Assert.Equal(counted + 6, SavePrefs.Version);
        Assert.Equal((object)(counted + 6), Saved()["version"]);
    }

    [Fact]
    public void AnEncryptedKeyIsFoundOnlyAsEncrypted()
    {
        SavePrefs.Init();
        SavePrefs.Set("syncedTime", 1.5e9, true);
        Assert.True(SavePrefs.HasKey("syncedTime", true));
        // The name is hashed for encrypted entries, so looking it up as a plain key finds nothing.
        Assert.False(SavePrefs.HasKey("syncedTime", false));
        Assert.Equal(1.5e9, SavePrefs.Get("syncedTime", 0.0, true));
    }

    [Fact]
    public void WithoutHashedKeysAnEncryptedEntryKeepsItsPlainKey()
    {
        // The preferences are registered before Init. Only the key stays readable with this
        // option; the value is still enciphered.
        Resources.Register(SavePrefs.PreferencesPath, new PreferencesSO { Preferences = new Preferences { UseCryptoToKeys = false } });
        SavePrefs.Init();
        SavePrefs.SetString("usersave_main", "{}", true);
        SavePrefs.Save();
        Assert.Equal(Crypto.Encrypt(Nrbf.Serialize("{}")), Saved()["usersave_main"]);
        Assert.Equal("{}", SavePrefs.GetString("usersave_main", "", true));
    }

    /// <summary>
    /// An absent key gives back the caller's default in plain and encrypted lookups alike, without
    /// an exception.
    /// </summary>
    [Fact]
    public void MissingKeysAnswerTheDefault()
    {
        SavePrefs.Init();
        Assert.Equal(-1, SavePrefs.GetInt("none", -1));
        Assert.Equal(2f, SavePrefs.GetFloat("none", 2f, true));
        Assert.Equal("d", SavePrefs.GetString("none", "d", true));
        Assert.Equal(3.0, SavePrefs.Get("none", 3.0));
    }

    [Fact]
    public void AValueOfAnotherTypeThrowsAndChangesNothing()
    {
        SavePrefs.Init();
        SavePrefs.SetString("k", "text");
        SavePrefs.SetString("secret", "text", true);
        var version = SavePrefs.Version;
        // The stored value is a string, so asking for an int throws instead of returning the
        // default. The encrypted read deciphers properly and then fails on the type in the same
        // way.
        Assert.Throws<InvalidCastException>(() => SavePrefs.GetInt("k"));
        Assert.Throws<InvalidCastException>(() => SavePrefs.Get("secret", 0.0, true));
        // With another cipher key the bytes cannot be read back. The type of the exception is left
        // open, so any will do.
        Settings.Override(Crypto.CipherKeySetting, new string('1', 64));
        Assert.ThrowsAny<Exception>(() => SavePrefs.GetString("secret", "", true));
        // Failed reads are not changes: the version stays, and the plain entry is still readable
        // although the cipher key is now different.
        Assert.Equal(version, SavePrefs.Version);
        Assert.Equal("text", SavePrefs.GetString("k"));
    }

    [Fact]
    public void DeleteKeyRemovesOnlyThatEntry()
    {
        SavePrefs.Init();
        SavePrefs.SetInt("a", 1, true);
        SavePrefs.SetInt("b", 2, true);
        // Deleting needs the same encrypted flag as writing, because the flag decides under which
        // key the entry is stored.
        SavePrefs.DeleteKey("a", true);
        Assert.False(SavePrefs.HasKey("a", true));
        Assert.Equal(2, SavePrefs.GetInt("b", 0, true));
    }

    [Fact]
    public void DeleteAllClearsTheWholeDeviceStoreAndStartsWithVersionThenGlobalVersion()
    {
        // This entry is written past the save store, straight to the device, to show that
        // DeleteAll clears that too.
        DevicePrefs.SetString("soundLevel", "1");
        SavePrefs.Init();
        SavePrefs.SetInt("a", 1);
        SavePrefs.DeleteAll();
        Assert.False(DevicePrefs.HasKey("soundLevel"));
        SavePrefs.Save();
        // After DeleteAll the counters stand in the reverse of the order that Init gives them. The
        // order is part of the saved bytes, so it is checked here. The version starts again at 0,
        // without counting the earlier write.
        Assert.Equal(["version", "globalversion"], Saved().Keys);
        Assert.Equal(0L, Saved()["version"]);
        Assert.Equal(0, Saved()["globalversion"]);
    }

    [Fact]
    public void UsingTheStoreBeforeInitIsAClearError()
    {
        // This test leaves out Init on purpose; the message must name the call that is needed.
        var error = Assert.Throws<InvalidOperationException>(() => SavePrefs.GetInt("a"));
        Assert.Contains("SavePrefs.Init", error.Message);
    }

    /// <summary>
    /// The texts fail at different stages: hex decoding, reading the stream, the type of its root,
    /// and its end. Cutting two digits from the last one removes exactly one byte.
    /// </summary>
    public static TheoryData<string> UnreadableTexts => new()
    {
        "abc",                                              // an odd number of digits
        "0g",                                               // not hexadecimal
        "00ff00ff",                                         // not a stream
        Crypto.ConvertToHex(Nrbf.Serialize("just text")),   // a stream of another root
        Crypto.ConvertToHex(Nrbf.Serialize(new Dictionary<string, object?> { ["a"] = 1 }))[..^2], // cut short
    };

    [Theory, MemberData(nameof(UnreadableTexts))]
    public void AnUnreadableEntryIsKeptAsideBesideAnEarlierCopyAndTheStoreStartsEmpty(string text)
    {
        // An older copy already takes the first name, so the new damage must go to the name ending
        // in _2 and leave it alone.
        DevicePrefs.SetString(Entry + "_unreadable", "an older one");
        DevicePrefs.SetString(Entry, text);
        SavePrefs.Init();

        Assert.Equal(0, SavePrefs.Version);
        Assert.Equal("an older one", DevicePrefs.GetString(Entry + "_unreadable")); // the first damage's copy stays
        Assert.Equal(text, DevicePrefs.GetString(Entry + "_unreadable_2"));
        // One error is logged, naming both the entry and the place where its text was kept, so
        // that a person can find it.
        var error = Assert.Single(host.LogSink.Errors);
        Assert.Contains($"'{Entry}'", error.Message);
        Assert.Contains($"'{Entry}_unreadable_2'", error.Message);

        // The new store is usable straight away, and saving it replaces the entry but not the
        // copy.
        SavePrefs.SetInt("a", 1);
        SavePrefs.Save();
        Assert.Equal(["globalversion", "version", "a"], Saved().Keys);
        Assert.Equal(text, DevicePrefs.GetString(Entry + "_unreadable_2"));
    }

    [Fact]
    public void EveryDamageKeepsItsOwnCopyUpToTheCapAfterWhichTheLastIsReplaced()
    {
        // The backend outlives the hosts, so each round sees what the earlier ones left, like a
        // device between starts.
        var memory = new MemoryPrefsBackend();
        for (int damage = 1; damage <= DamagedCopies.Kept + 2; damage++)
        {
            host.Dispose();
            host = new HeadlessHost(new HostOptions { Prefs = memory }); // the game starts again on the same device
            SaveKeys.Use();
            // Such a text is not hexadecimal, so each Init finds a damaged entry and sets it
            // aside.
            DevicePrefs.SetString(Entry, "damage " + damage);
            SavePrefs.Init();
            host.Quit();
        }
        string Copy(int number) => DamagedCopies.Name(Entry + "_unreadable", '_', number);
        // Two more damages occur than there are places. The places before the last keep the damage
        // of their own number; the last is overwritten twice and ends with number Kept + 2, and no
        // further name is created.
        for (int number = 1; number < DamagedCopies.Kept; number++) Assert.Equal("damage " + number, DevicePrefs.GetString(Copy(number)));
        Assert.Equal("damage " + (DamagedCopies.Kept + 2), DevicePrefs.GetString(Copy(DamagedCopies.Kept)));
        Assert.False(DevicePrefs.HasKey(Copy(DamagedCopies.Kept + 1)));
    }

    /// <summary>The store's entry as a number (a hand-edited or damaged file): its text is kept aside, not dropped.</summary>
    [Theory]
    [InlineData("int", "5", "5")]
    [InlineData("float", "0.5", "0.5")]
    public void AnEntryOfAnotherTypeIsKeptAsideAsText(string type, string value, string kept)
    {
        var folder = Directory.CreateTempSubdirectory("glimmerdale-saveprefs-").FullName;
        try
        {
            var file = Path.Combine(folder, "prefs.json");
            // With three dollar signs only triple braces are filled in, so single ones stay as
            // JSON. The value is written without quotes to make it a real number.
            File.WriteAllText(file, $$$"""{"entries": {"{{{Entry}}}": {"type": "{{{type}}}", "value": {{{value}}}} } }""");
            // The file is complete before the new host opens it, and the former host is gone by
            // then.
            host.Dispose();
            host = new HeadlessHost(new HostOptions { Prefs = new FilePrefsBackend(file) });
            SaveKeys.Use();
            SavePrefs.Init();
            // The number cannot be a store, so the store starts empty while the number's text is
            // kept.
            Assert.Equal(0, SavePrefs.Version);
            Assert.Equal(kept, DevicePrefs.GetString(Entry + "_unreadable"));
            var error = Assert.Single(host.LogSink.Errors);
            Assert.Contains($"stored as {type}", error.Message);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Theory]
    [InlineData("first-city-started")]
    [InlineData("first-city-everything")]
    public void APlayersSavedStateIsWrittenBackByteForByteAndTheStoreAsBytesAsItsText(string fixture)
    {
        var folder = Directory.CreateTempSubdirectory("glimmerdale-saveprefs-").FullName;
        try
        {
            var file = Path.Combine(folder, "prefs.json");
            // The fixture is copied to a temporary folder, so the test writes only to the copy and
            // can compare with the bytes read here.
            var original = File.ReadAllBytes(Path.Combine(Support.RepositoryFiles.Root, "tests", "fixtures", fixture, "prefs.json"));
            File.WriteAllBytes(file, original);
            host.Dispose();
            host = new HeadlessHost(new HostOptions { Prefs = new FilePrefsBackend(file) });
            // Nothing was changed since loading, so writing the file again must reproduce it
            // exactly.
            DevicePrefs.Save();
            Assert.Equal(original, File.ReadAllBytes(file));

            SaveKeys.Use();
            SavePrefs.Init();
            SavePrefs.Save(); // the store's stream, handed over as bytes whose digits the file gets
            DevicePrefs.Save();
            var fromBytes = File.ReadAllBytes(file);
            // Saved() is read before the entry is overwritten. The file has to come out the same
            // whether the store hands over bytes or the finished hex text.
            DevicePrefs.SetString(Entry, Crypto.ConvertToHex(Crypto.SerializeToBytes(Saved()))); // the same stream as one text
            DevicePrefs.Save();
            Assert.Equal(File.ReadAllBytes(file), fromBytes);
            Assert.Empty(host.LogSink.Errors);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void TheStoreRoundTripsThroughTheDeviceFileIntoAFreshProcess()
    {
        // The folder does not exist yet, so saving has to create it; the random name keeps
        // parallel runs apart.
        var file = Path.Combine(Path.GetTempPath(), "glimmerdale-saveprefs-" + Guid.NewGuid().ToString("N"), "prefs.json");
        try
        {
            host.Dispose();
            host = new HeadlessHost(new HostOptions { Prefs = new FilePrefsBackend(file) });
            SaveKeys.Use();
            SavePrefs.Init();
            SavePrefs.SetString("usersave_main", "{\"sessions\":3}", true);
            SavePrefs.Set("syncedTime", 1767268800.25, true);
            SavePrefs.SetInt("tutorial_1", 1);
            SavePrefs.SetFloat("volume", 0.75f);
            SavePrefs.Save();
            // Nothing here calls DevicePrefs.Save, so by the time the old host is gone the file
            // must have been written without it.
            host.Quit();
            host.Dispose();

            host = new HeadlessHost(new HostOptions { Prefs = new FilePrefsBackend(file) });
            SaveKeys.Use();
            // A new host starts with an unopened store, which shows that the values below come
            // from the file and not from memory.
            Assert.False(SavePrefs.Initialized);
            SavePrefs.Init();
            // Four setters ran before the restart. The count is read back from the file, and
            // neither saving nor Init adds to it.
            Assert.Equal(4, SavePrefs.Version);
            Assert.Equal("{\"sessions\":3}", SavePrefs.GetString("usersave_main", "", true));
            Assert.Equal(1767268800.25, SavePrefs.Get("syncedTime", 0.0, true));
            Assert.Equal(1, SavePrefs.GetInt("tutorial_1"));
            Assert.Equal(0.75f, SavePrefs.GetFloat("volume"));
            Assert.Empty(host.LogSink.Errors);
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(file)!, recursive: true);
        }
    }
}
