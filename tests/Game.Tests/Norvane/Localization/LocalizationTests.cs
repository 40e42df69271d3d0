/*
 * Checks how translation tables are read from tab-separated text and how the current language
 * selects what they return. Most tests build a small table in memory through one helper, set the
 * device language or a chosen one, and read texts by key; the last tests use the shipped tables
 * instead. The language is shared static state, so a test sets it before building its table, and
 * Dispose puts the device language back. The final test ties the source code to the content by
 * requiring English and Russian texts for each key it finds.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Hosts;
using Engine.Storage;
using Game.Tests.Support;
using Norvane.Localization;

namespace Game.Tests.Norvane.Localization;

public class LocalizationTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Field initializers run in order, so this is read once the host exists and before a test can
    /// change it.
    /// </summary>
    readonly CultureInfo deviceLanguage = Application.SystemLanguage;

    public void Dispose()
    {
        Application.SystemLanguage = deviceLanguage;
        host.Dispose();
    }

    /// <summary>
    /// The text goes in through OnData before Init, so the rows are already there when the table
    /// starts.
    /// </summary>
    static LocalizationTable Table(string text)
    {
        var table = new LocalizationTable { Name = "test" };
        table.OnData(text);
        table.Init();
        return table;
    }

    /// <summary>
    /// A header cell may name a language in full, by abbreviation or by number (30 selects
    /// Russian), in either letter case. A device language without a column, such as German, gets
    /// the first language column. A chosen language beats the device's. In the last case the
    /// Russian column stands after a blank header cell and is not used, so the English text is
    /// shown.
    /// </summary>
    [Theory]
    [InlineData("key\tEnglish\tru", "hello\tHello\tПривет", "ru-RU", null, "Привет")]
    [InlineData("key\tEnglish\tru", "hello\tHello\tПривет", "de-DE", null, "Hello")]
    [InlineData("key\teng\t30", "hello\tHello\tПривет", "ru-RU", null, "Привет")]
    [InlineData("key\tRUSSIAN\tEn", "hello\tПривет\tHello", "en-GB", null, "Hello")]
    [InlineData("key\tEnglish\tru", "hello\tHello\tПривет", "ru-RU", SystemLanguage.English, "Hello")]
    [InlineData("key\tEnglish\t\tru", "hello\tHello\tnotes\tПривет", "ru-RU", null, "Hello")]
    public void TheHeaderPicksTheColumnOfTheLanguageElseTheFirst(string header, string row, string device, SystemLanguage? chosen, string expected)
    {
        Application.SystemLanguage = CultureInfo.GetCultureInfo(device);
        if (chosen is { } language) Localizator.SetLanguage(language);

        var table = Table(header + "\n" + row);

        Assert.Equal(expected, table["hello"]);
    }

    [Fact]
    public void RowsNeedAKeyAndATextAndTheFirstRowOfAKeyWins()
    {
        Localizator.SetLanguage(SystemLanguage.English);
        var missed = new List<(string, string)>();
        // The listener is added before the lookups so that it records each miss as a pair of table
        // name and key.
        Localizator.OnLocalizationKeyMissed.AddListener((t, k) => missed.Add((t, k)));

        // The header line is kept as a row and both "dup" rows stay in the list, though lookup
        // uses the first. The row without a key, the row with only a key and the blank lines are
        // left out. The row "onlyru" stays because it has a Russian text.
        var table = Table("key\tEnglish\tRussian\r\ndup\tfirst\tпервый\r\ndup\tsecond\tвторой\r\nonlyru\t\tтолько\r\n\tno key\tбез ключа\r\nlonely\r\n\r\n");

        Assert.Equal(["key", "dup", "dup", "onlyru"], table.table.Select(r => r.Key));
        Assert.Equal("first", table["dup"]);
        // An empty English text counts as missing: the key itself comes back and the miss is
        // reported, without falling back to Russian. The empty key behaves the same way.
        Assert.Equal("onlyru", table["onlyru"]);
        Assert.Equal("", table[""]);
        Assert.Equal([("test", "onlyru"), ("test", "")], missed);
        Assert.False(table.TranslationExist("onlyru"));
        Assert.Equal(new Dictionary<SystemLanguage, string> { [SystemLanguage.Russian] = "только" }, table.GetAll("onlyru"));
    }

    [Fact]
    public void AHeaderWithoutALanguageKeepsTheOldTexts()
    {
        var table = Table("key\tEnglish\nhello\tHello");
        // No header cell here names a language, so rebuilding the dictionary must leave the
        // earlier text and language list in place.
        table.OnData("key\tNotes\nhello\tsomething else");
        table.FillDictionary();

        Assert.Equal("Hello", table["hello"]);
        Assert.Equal([SystemLanguage.English], table.AvailableLanguages);
    }

    [Fact]
    public void ChoosingALanguageStoresItsNumberAndRebuildsTheTexts()
    {
        // German is set on the device so that the return to the default at the end can be told
        // apart from the two chosen languages.
        Application.SystemLanguage = CultureInfo.GetCultureInfo("de-DE");
        var table = Table("key\tEnglish\tRussian\nhello\tHello\tПривет");
        int changes = 0;
        Localizator.OnLanguageChanged.AddListener(() => changes++);

        Localizator.LocalizatorSetRussian();
        Assert.Equal(30, DevicePrefs.GetInt(Localizator.ForceLangKey));
        Assert.Equal("Привет", table["hello"]);

        Localizator.SetLanguage(SystemLanguage.English);
        Assert.Equal(10, DevicePrefs.GetInt(Localizator.ForceLangKey));
        Assert.Equal("Hello", table["hello"]);

        // Going back to the default deletes the stored number instead of writing one, and still
        // counts as the third change.
        Localizator.LocalizatorSetDefault();
        Assert.False(DevicePrefs.HasKey(Localizator.ForceLangKey));
        Assert.Equal(SystemLanguage.German, Localizator.Language);
        Assert.Equal(3, changes);
    }

    [Theory]
    [InlineData("one<br>two<br>", "one\ntwo\n")]
    [InlineData("no breaks <b>here</b>", "no breaks <b>here</b>")]
    public void LinebreakTurnsBreakTagsIntoLineFeeds(string text, string expected) =>
        Assert.Equal(expected, Localizator.linebreak(text));

    [Fact]
    public void TheShippedTablesLoadFromContentAndUnknownTablesGiveTheKey()
    {
        Localizator.SetLanguage(SystemLanguage.Russian);
        // Load is an iterator advanced by hand, with one host step after each move so that pending
        // work can progress until it ends.
        var load = Localizator.Load();
        while (load.MoveNext()) host.Step();

        Assert.NotNull(Localizator.GeneralTable);
        Assert.All(Localizator.Tables.Values, t => Assert.True(t.IsReady));
        Assert.Equal([SystemLanguage.English, SystemLanguage.Russian], Localizator.Languages);
        Assert.Equal("сек", Localizator.localized("sec"));
        Assert.Equal("сек", Localizator.Get("sec", "general"));
        Assert.Equal("sec", Localizator.Get("sec", "no such table"));
    }

    /// <summary>Keys the code looks up with a literal: localized("key") and Localizator.Get("key"...).</summary>
    static readonly Regex literalKey = new(@"(?:\blocalized|\bLocalizator\.Get)\(\s*""((?:[^""\\]|\\.)+)""", RegexOptions.Compiled);

    /// <summary>
    /// Literals are unescaped so that they match the keys used at run time, and the keys of the
    /// time units are added from their table. A key put together at run time is not found by the
    /// pattern. Ordinal sorting keeps the failure message in a stable order.
    /// </summary>
    static IEnumerable<string> KeysUsedByTheCode() =>
        RepositoryFiles.Sources()
            .SelectMany(file => literalKey.Matches(File.ReadAllText(file)).Select(m => Regex.Unescape(m.Groups[1].Value)))
            .Concat(global::Default.Extensions.times.Select(t => t.Key))
            .Distinct()
            .Order(StringComparer.Ordinal);

    [Fact]
    public void EveryKeyTheCodeUsesHasAnEnglishAndARussianText()
    {
        var general = Localizator.GeneralTable!;
        // The "is var" pattern matches whatever GetAll returns and only names the result, so both
        // language checks use one lookup.
        var missing = KeysUsedByTheCode()
            .Where(key => general.GetAll(key) is var texts && !(texts.ContainsKey(SystemLanguage.English) && texts.ContainsKey(SystemLanguage.Russian)))
            .ToList();

        Assert.True(missing.Count == 0, "Keys missing from the general table in English or Russian: " + string.Join(", ", missing));
    }
}
