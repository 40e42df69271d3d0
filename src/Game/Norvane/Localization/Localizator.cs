using System.Collections;
using System.Globalization;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Events;
using Engine.Scenes;
using Engine.Storage;
using Norvane.Helpers.Events;
using Norvane.Helpers.Singletons;

namespace Norvane.Localization;

/// <summary>
/// Every text shown to the player, looked up by key in the localization tables (the assets under
/// <see cref="TranslationFolder"/>) in the player's chosen language, else the device's. The tables are
/// registered and started on first use; <see cref="Load"/> is the routine the loading scene waits for.
/// </summary>
public static class Localizator
{
    public const string ForceLangKey = "localizatorForceLanguage";
    /// <summary>The resource folder of the tables: every data asset in it is a localization table (their texts sit in its Tables folder).</summary>
    public const string TranslationFolder = "Localization";
    public const string GeneralTableName = "general";

    static Dictionary<string, LocalizationTable>? tables;
    static LocalizationTable? generalTable;

    /// <summary>Raised when the language is chosen or reset, after every table has taken the new language.</summary>
    public static EngineEvent OnLanguageChanged { get; private set; } = new();

    // The tables rebuild first, so every listener of OnLanguageChanged reads texts in the new language.
    static EngineEvent tablesLanguageChanged = new();

    /// <summary>Raised with the table's name and the key when a text is missing.</summary>
    public static EventConcrete<string, string> OnLocalizationKeyMissed { get; private set; } = new();

    static Localizator()
    {
        EngineRuntime.Resetting += () =>
        {
            tables = null;
            generalTable = null;
            OnLanguageChanged = new();
            tablesLanguageChanged = new();
            OnLocalizationKeyMissed = new();
        };
    }

    /// <summary>The tables by name.</summary>
    public static IReadOnlyDictionary<string, LocalizationTable> Tables => EnsureTables();

    /// <summary>The table named "general" (any case), which <see cref="localized"/> reads.</summary>
    public static LocalizationTable? GeneralTable
    {
        get
        {
            EnsureTables();
            return generalTable;
        }
    }

    /// <summary>The chosen language when one is stored, else the device's.</summary>
    public static SystemLanguage Language =>
        DevicePrefs.HasKey(ForceLangKey) ? (SystemLanguage)DevicePrefs.GetInt(ForceLangKey) : SystemLanguages.Device;

    public static void SetLanguage(SystemLanguage language)
    {
        DevicePrefs.SetInt(ForceLangKey, (int)language);
        AnnounceLanguage();
    }

    /// <summary>Forgets the chosen language, so the device's is used again.</summary>
    public static void LocalizatorSetDefault()
    {
        DevicePrefs.DeleteKey(ForceLangKey);
        AnnounceLanguage();
    }

    static void AnnounceLanguage()
    {
        tablesLanguageChanged.Invoke();
        OnLanguageChanged.Invoke();
    }

    /// <summary>Rebuilds a table's texts at every language change, before <see cref="OnLanguageChanged"/> is raised.</summary>
    internal static void RebuildOnLanguageChange(LocalizationTable table) => tablesLanguageChanged.AddListener(table.FillDictionary);

    public static void LocalizatorSetEnglish() => SetLanguage(SystemLanguage.English);
    public static void LocalizatorSetRussian() => SetLanguage(SystemLanguage.Russian);

    /// <summary>The text of the key in the named table, or in the general table for an empty name; the key itself when neither exists.</summary>
    public static string Get(string key, string table = "")
    {
        var all = EnsureTables();
        if (table.Length == 0 && generalTable is not null) return generalTable[key];
        return all.TryGetValue(table, out var named) ? named[key] : key;
    }

    /// <summary>The text of the key in the general table: how the game looks up every text.</summary>
    public static string localized(string key) => Get(key);

    /// <summary>The text of the key in the general table, used as a format with the arguments (see <see cref="Format"/>).</summary>
    public static string localized(string key, params object?[] args) => Format(Get(key), args);

    /// <summary>
    /// The text used as a format with the arguments, in the current culture. A text whose placeholders do
    /// not fit (a broken brace, an index beyond the arguments) is shown unformatted and the fault is logged.
    /// </summary>
    public static string Format(string text, params object?[] args)
    {
        try { return string.Format(CultureInfo.CurrentCulture, text, args); }
        catch (FormatException ex)
        {
            Log.Error($"The text \"{text}\" could not be formatted: {ex.Message}");
            return text;
        }
    }

    /// <summary>The text with every "&lt;br&gt;" turned into a line feed.</summary>
    public static string linebreak(string text) => text.Replace("<br>", "\n");

    /// <summary>The languages of the general table; none without one.</summary>
    public static IReadOnlyList<SystemLanguage> Languages => GeneralTable?.AvailableLanguages ?? [];

    public static Dictionary<SystemLanguage, string> GetAllValuesForKey(string key) => GeneralTable?.GetAll(key) ?? new();

    /// <summary>The names of all languages in the order of their numbers.</summary>
    public static string[] GetAllLanguagesNames() =>
        Enum.GetValues<SystemLanguage>().OrderBy(l => (int)l).Select(l => l.ToString()).ToArray();

    /// <summary>Starts every table in turn and waits, frame by frame, until each is ready before the next.</summary>
    public static IEnumerator Load()
    {
        EnsureTables();
        foreach (var table in Resources.LoadAll<LocalizationTable>(TranslationFolder))
        {
            table.Init();
            while (!table.IsReady) yield return WaitFor.EndOfFrame;
        }
    }

    /// <summary>Fetches every table now.</summary>
    public static void ForceFetch()
    {
        foreach (var table in Resources.LoadAll<LocalizationTable>(TranslationFolder)) table.FetchData();
    }

    static Dictionary<string, LocalizationTable> EnsureTables()
    {
        if (tables is not null) return tables;
        tables = new Dictionary<string, LocalizationTable>(StringComparer.Ordinal);
        foreach (var table in Resources.LoadAll<LocalizationTable>(TranslationFolder))
        {
            if (string.IsNullOrWhiteSpace(table.Name) || tables.ContainsKey(table.Name)) continue;
            tables[table.Name] = table;
            if (string.Equals(table.Name, GeneralTableName, StringComparison.InvariantCultureIgnoreCase)) generalTable = table;
            table.Init();
        }
        return tables;
    }
}
