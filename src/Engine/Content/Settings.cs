using System.Text;
using Engine.Diagnostics;
using Engine.Scenes;
using Newtonsoft.Json.Linq;

namespace Engine.Content;

/// <summary>
/// Settings of the build: server addresses, keys and switches from <c>content/settings.json</c> (a flat
/// JSON object of text values), each overridable by an environment variable named after the product and
/// the key, in capitals with every other character as "_" (so "urlTimeStamp" of "Sample Game" is
/// SAMPLE_GAME_URLTIMESTAMP).
/// A run may set its own values over both (<see cref="Override"/>). Values may be secrets: nothing here logs a value.
/// </summary>
public static class Settings
{
    static Dictionary<string, string>? values;
    /// <summary>This run's own values; a null one stands for "not set".</summary>
    static readonly Dictionary<string, string?> overrides = new(StringComparer.Ordinal);

    static Settings() => EngineRuntime.Resetting += () =>
    {
        values = null;
        overrides.Clear();
    };

    public static string? Get(string key)
    {
        if (overrides.TryGetValue(key, out var own)) return own;
        var env = Environment.GetEnvironmentVariable(EnvironmentName(key));
        if (env is not null) return env;
        return Values.TryGetValue(key, out var v) ? v : null;
    }

    public static string Get(string key, string defaultValue) => Get(key) ?? defaultValue;

    /// <summary>
    /// A setting that holds a whole number above 0; <paramref name="defaultValue"/> when it is not set, and
    /// also when it holds anything else, which is logged as an error naming the key (never the value).
    /// </summary>
    public static long GetPositive(string key, long defaultValue)
    {
        var text = Get(key);
        if (string.IsNullOrWhiteSpace(text)) return defaultValue;
        if (long.TryParse(text.Trim(), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var value) && value > 0)
            return value;
        Log.Error($"The setting {key} is not a whole number above 0; {defaultValue} is taken.");
        return defaultValue;
    }

    /// <summary>Sets a value for this run only, over the file and the environment; null makes the setting absent (tests).</summary>
    public static void Override(string key, string? value) => overrides[key] = value;

    public static string EnvironmentName(string key)
    {
        // Settings are read over and over while playing (the save cipher's key at every save): each
        // name is made once per product name. Any thread may ask.
        var product = Application.ProductName;
        lock (environmentNames)
        {
            if (!ReferenceEquals(product, namesProduct))
            {
                environmentNames.Clear();
                namesProduct = product;
            }
            if (environmentNames.TryGetValue(key, out var known)) return known;
            var sb = new StringBuilder();
            foreach (var ch in product + "_" + key) sb.Append(char.IsAsciiLetterOrDigit(ch) ? char.ToUpperInvariant(ch) : '_');
            return environmentNames[key] = sb.ToString();
        }
    }

    static readonly Dictionary<string, string> environmentNames = new(StringComparer.Ordinal);
    static string? namesProduct;

    static Dictionary<string, string> Values => values ??= Read();

    static Dictionary<string, string> Read()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = ContentPaths.Combine("settings.json");
        if (!File.Exists(file)) return result;
        try
        {
            foreach (var (key, token) in JObject.Parse(File.ReadAllText(file)))
                if (token is JValue v && v.Value is not null) result[key] = Convert.ToString(v.Value, System.Globalization.CultureInfo.InvariantCulture) ?? "";
        }
        catch (Exception ex) { Log.Error($"The settings file could not be read: {ex.Message}"); }
        return result;
    }
}
