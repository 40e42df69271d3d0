using System.Globalization;
using Engine;
using Norvane.Helpers.Utils;

namespace Norvane.Localization;

/// <summary>One line of a localization table: the key and one text per language column.</summary>
[Serializable]
public sealed class LocalizationRow
{
    public string Key = "";
    public string[] Values = [];
}

/// <summary>
/// A table of texts by key, one column per language. The first row is the header: a label for the key
/// column, then the language names up to the first blank cell (an enumeration name in any case, its
/// number, or en, eng, ru, rus). The column of <see cref="Localizator.Language"/> is used, else the
/// first one; a text left blank in that column counts as missing, with no fallback to another language.
/// </summary>
public class LocalizationTable : SimpleTSVRemoteData
{
    public LocalizationRow[] table = [];

    Dictionary<string, string>? dictionary;
    List<(SystemLanguage language, int column)> availableLanguages = [];
    bool initialized;

    public string TableName => Name;

    /// <summary>The languages named in the header, in header order.</summary>
    public IReadOnlyList<SystemLanguage> AvailableLanguages => availableLanguages.ConvertAll(l => l.language);

    /// <summary>The text of the key in the current language; the key itself (announced as missing) when there is none.</summary>
    public string this[string key]
    {
        get
        {
            if (dictionary is not null && !string.IsNullOrWhiteSpace(key) && dictionary.TryGetValue(key, out var text)) return text;
            Localizator.OnLocalizationKeyMissed.Invoke(TableName, key ?? "");
            return key ?? "";
        }
    }

    public bool TranslationExist(string key) =>
        dictionary is not null && key is not null && dictionary.TryGetValue(key, out var text) && !string.IsNullOrWhiteSpace(text);

    /// <summary>The non-blank texts of the first row with this key, by language.</summary>
    public Dictionary<SystemLanguage, string> GetAll(string key)
    {
        var result = new Dictionary<SystemLanguage, string>();
        var row = table.Skip(1).FirstOrDefault(r => r.Key == key);
        if (row is null) return result;
        foreach (var (language, column) in availableLanguages)
            if (column < row.Values.Length && !string.IsNullOrWhiteSpace(row.Values[column]))
                result.TryAdd(language, row.Values[column]);
        return result;
    }

    /// <summary>Subscribes the dictionary to readiness and language changes the first time, then starts the table.</summary>
    public override void Init()
    {
        if (!initialized)
        {
            OnDataReady.AddListener(_ => FillDictionary());
            Localizator.RebuildOnLanguageChange(this);
            FillDictionary();
            initialized = true;
        }
        base.Init();
    }

    /// <summary>Keeps the rows with a key and at least one text; an empty text changes nothing.</summary>
    public override void OnData(string[][] rows)
    {
        if (rows is null || rows.Length == 0) return;
        var kept = new List<LocalizationRow>();
        foreach (var cells in rows)
        {
            if (cells.Length < 2 || string.IsNullOrWhiteSpace(cells[0]) || cells.Skip(1).All(string.IsNullOrWhiteSpace)) continue;
            kept.Add(new LocalizationRow { Key = cells[0], Values = cells[1..] });
        }
        table = kept.ToArray();
    }

    /// <summary>Rebuilds the key → text map for <see cref="Localizator.Language"/> from the rows.</summary>
    public void FillDictionary()
    {
        if (table.Length == 0) return;
        var header = table[0].Values;
        var languages = new List<(SystemLanguage, int)>();
        var wanted = Localizator.Language;
        int column = 0;
        bool found = false;
        for (int i = 0; i < header.Length && !string.IsNullOrWhiteSpace(header[i]); i++)
        {
            if (!TryParseLanguage(header[i], out var language)) continue;
            languages.Add((language, i));
            if (language == wanted && !found)
            {
                column = i;
                found = true;
            }
        }
        if (languages.Count == 0) return;

        var texts = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var row in table.Skip(1))
            if (column < row.Values.Length && !string.IsNullOrWhiteSpace(row.Values[column]))
                texts.TryAdd(row.Key, row.Values[column]);
        dictionary = texts;
        availableLanguages = languages;
    }

    /// <summary>Whether a header cell names a language: an enumeration name in any case, its number, or en, eng, ru, rus.</summary>
    public static bool TryParseLanguage(string cell, out SystemLanguage language)
    {
        var text = cell.Trim();
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int number) && Enum.IsDefined((SystemLanguage)number))
        {
            language = (SystemLanguage)number;
            return true;
        }
        foreach (var name in Enum.GetNames<SystemLanguage>())
        {
            if (!string.Equals(name, text, StringComparison.OrdinalIgnoreCase)) continue;
            language = Enum.Parse<SystemLanguage>(name);
            return true;
        }
        switch (text.ToLowerInvariant())
        {
            case "en" or "eng": language = SystemLanguage.English; return true;
            case "ru" or "rus": language = SystemLanguage.Russian; return true;
            default: language = SystemLanguage.Unknown; return false;
        }
    }
}
