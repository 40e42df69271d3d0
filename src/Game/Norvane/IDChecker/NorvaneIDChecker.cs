using System.Globalization;
using Engine.Content;
using Engine.Scenes;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.IDChecker;

/// <summary>
/// The data asset "NorvaneIDSettings": the JSON text of the SDK's id registry (network keys and ad unit ids).
/// The setting "sdkIdRegistry", when set, replaces the shipped text, so release keys never live in the
/// repository. The text may hold secrets: it is never logged.
/// </summary>
public sealed class NorvaneIDSettings : DataAsset
{
    public const string NorvaneSettingsAssetName = "NorvaneIDSettings";
    public const string NorvaneSettingsPath = "Resources";
    public const string NorvaneSettingsAssetExtension = ".asset";
    public const string RegistrySetting = "sdkIdRegistry";

    public string JsonString = "";
    public bool logging = true;

    static NorvaneIDSettings? instance;

    static NorvaneIDSettings() => EngineRuntime.Resetting += () => instance = null;

    public static NorvaneIDSettings Instance
    {
        get
        {
            if (instance is not null) return instance;
            instance = Resources.TryLoad<NorvaneIDSettings>(NorvaneSettingsAssetName);
            if (instance is null)
            {
                EngineLog.Info("NorvaneIDSettings CreateNewInstance");
                instance = CreateNewInstance();
            }
            if (Settings.Get(RegistrySetting) is { Length: > 0 } replaced) instance.JsonString = replaced;
            return instance;
        }
    }

    public static bool Logging
    {
        get => Instance.logging;
        set => Instance.logging = value;
    }

    public static NorvaneIDSettings CreateNewInstance() => new() { Name = NorvaneSettingsAssetName };

    /// <summary>Forgets the loaded asset; the next use loads it again.</summary>
    public static void ResetInstance() => instance = null;

    /// <summary>Keeps <paramref name="json"/> as the registry text; logs how many platforms it names, never the text (it holds keys).</summary>
    public static void SetJSON(string json)
    {
        Instance.JsonString = json ?? "";
        EngineLog.Info($"NorvaneIDSettings SetJSON: {CountPlatforms(json)} platforms");
    }

    static int CountPlatforms(string? json)
    {
        try { return JToken.Parse(json ?? "") is JObject { } o && o["platforms"] is JArray a ? a.Count : 0; }
        catch (JsonException) { return 0; }
    }

    // The editor hooks of the asset; a built game has no editor.
    public static void SettingsChanged() { }
    public static void DirtyEditor() { }
    public static void Clear() { }
}

/// <summary>One platform's entry of the registry: its application id, platform and ids.</summary>
public sealed class BundleData
{
    public enum Platform { Unknown = 0, GooglePlay = 1, AppStore = 2, Amazon = 3 }

    public string Bundle = "";
    public string PlatformName = "";
    public Platform PlatformType;
    public Dictionary<string, JToken?>? Tokens;

    /// <summary>The game runs as the Android build, so the Google Play entry is its own.</summary>
    public bool IsCurrentPlatform => PlatformType == Platform.GooglePlay;
    public string PlatformNameFull => PlatformType.ToString();
    public static string CurrentPlatform() => "google_play";

    internal static BundleData From(JObject entry)
    {
        var platformName = Text(entry["platform"]).Trim(' ');
        return new BundleData
        {
            Bundle = Text(entry["bundle"]).Trim(' '),
            PlatformName = platformName,
            PlatformType = platformName switch
            {
                "google_play" => Platform.GooglePlay,
                "appstore" => Platform.AppStore,
                "amazon" => Platform.Amazon,
                _ => Platform.Unknown,
            },
            Tokens = entry["params"] is JObject ids ? ids.Properties().ToDictionary(p => p.Name, p => (JToken?)p.Value) : null,
        };
    }

    internal static string Text(JToken? token) => token switch
    {
        null or { Type: JTokenType.Null } => "",
        JValue v => Convert.ToString(v.Value, CultureInfo.InvariantCulture) ?? "",
        _ => token.ToString(Formatting.None),
    };
}

/// <summary>The parsed id registry: common ids and one entry per platform.</summary>
public sealed class TokenInformation
{
    public static TokenInformation? CurrentInstance;

    static TokenInformation() => EngineRuntime.Resetting += () => CurrentInstance = null;

    public string JSON = "";
    public List<BundleData> Data = new();
    public Dictionary<string, JToken?> Params = new();

    /// <summary>The registry of the settings asset; null when it is empty or unreadable.</summary>
    public static TokenInformation? Read()
    {
        var json = NorvaneIDSettings.Instance.JsonString;
        if (string.IsNullOrEmpty(json))
        {
            EngineLog.Error("Local Token values could not be deserialized. Ad values can't be initialized");
            return null;
        }
        EngineLog.Info("TokenInformation ParseJSON");
        NorvaneIDSettings.SetJSON(json);
        return ParseJSON(json);
    }

    /// <summary>The registry in <paramref name="json"/>; null when it is not an object, is malformed or reports "error".</summary>
    public static TokenInformation? ParseJSON(string json)
    {
        JToken root;
        try { root = JToken.Parse(json); }
        catch (JsonException ex)
        {
            // The message names the place, never the text (it holds keys).
            EngineLog.Error($"The SDK id registry is not valid JSON ({ex.GetType().Name} at line {(ex as JsonReaderException)?.LineNumber}); every id is empty.");
            return null;
        }
        if (root is not JObject top || top.ContainsKey("error")) return null;
        var info = new TokenInformation { JSON = json };
        if (top["params"] is JObject common)
            foreach (var p in common.Properties()) info.Params[p.Name] = p.Value;
        if (top["platforms"] is JArray platforms)
            foreach (var entry in platforms)
                if (entry is JObject o) info.Data.Add(BundleData.From(o));
        return info;
    }
}

/// <summary>Ids by kind or name from the registry; "" for a missing id, which callers read as "not configured".</summary>
public static class NorvaneIDChecker
{
    public static string LocalTokenStoragePath => NorvaneIDSettings.NorvaneSettingsPath + "/" + NorvaneIDSettings.NorvaneSettingsAssetName;
    public static string LocalTokenStorageFullPath => "Resources/" + LocalTokenStoragePath + NorvaneIDSettings.NorvaneSettingsAssetExtension;

    public static void InitializeLocalTokenStorage() => TokenInformation.CurrentInstance = TokenInformation.Read();

    public static string GetTokenByType(TokenType type) => GetTokenByName(type.ToString());

    public static string GetTokenByName(string name)
    {
        var key = name.ToLowerInvariant();
        if (TokenInformation.CurrentInstance is null) InitializeLocalTokenStorage();
        var registry = TokenInformation.CurrentInstance;
        if (registry is null) return "";
        var platform = registry.Data.FirstOrDefault(d => d.PlatformType == BundleData.Platform.GooglePlay);
        string result = "";
        if (platform?.Tokens is { } tokens && tokens.TryGetValue(key, out var own) && own is not null && own.Type != JTokenType.Null)
            result = BundleData.Text(own);
        else if (registry.Params.TryGetValue(key, out var common) && common is not null && common.Type != JTokenType.Null)
            result = BundleData.Text(common);
        return result.Trim();
    }
}
