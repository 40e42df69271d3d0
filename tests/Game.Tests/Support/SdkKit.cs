using Engine.Scenes;
using Engine.Storage;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Norvane;
using VendorSdks.Analytics;

namespace Game.Tests.Support;

/// <summary>One call an analytics stand-in received, as its journal line holds it.</summary>
public sealed record JournalCall(string Network, string Call, JObject Line)
{
    public string? Name => (string?)Line["name"];
}

/// <summary>One event the publisher's network received: its name and its parameters (null when sent without); whole numbers read back as int.</summary>
public sealed record SentEvent(string Key, IReadOnlyDictionary<string, object>? Values)
{
    public static SentEvent From(string key, JObject? parameters) => new(key, parameters?.Properties().ToDictionary(p => p.Name, p => Plain(p.Value)!));

    static object? Plain(JToken token) => token.Type switch
    {
        JTokenType.Integer => token.Value<long>() is var l && l is >= int.MinValue and <= int.MaxValue ? (object)(int)l : l,
        JTokenType.Null => null,
        _ => ((JValue)token).Value,
    };
}

/// <summary>Listens to the analytics journal of a run: every call of every stand-in, in order.</summary>
public sealed class JournalRecorder : IDisposable
{
    readonly List<JournalCall> calls = new();

    public JournalRecorder() => AnalyticsJournal.Written += OnWritten;

    void OnWritten(string line)
    {
        var o = JObject.Parse(line);
        lock (calls) calls.Add(new JournalCall((string)o["network"]!, (string)o["call"]!, o));
    }

    public IReadOnlyList<JournalCall> Calls { get { lock (calls) return calls.ToArray(); } }

    public IEnumerable<JournalCall> Of(string network) => Calls.Where(c => c.Network == network);

    /// <summary>The events the publisher's network received, with their parameters parsed back.</summary>
    public IReadOnlyList<SentEvent> PendryEvents => Of("pendry").Where(c => c.Call == "sendEvent")
        .Select(c => SentEvent.From(c.Name!, c.Line["parameters"] is { } p ? ParseParameters((string)p!) : null)).ToList();

    /// <summary>The network's parameter text is JSON but for its booleans, written True and False.</summary>
    public static JObject ParseParameters(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text));
        try { return JObject.Load(reader); }
        catch (JsonReaderException)
        {
            return JObject.Parse(text.Replace(":True", ":true", StringComparison.Ordinal).Replace(":False", ":false", StringComparison.Ordinal));
        }
    }

    public void Dispose() => AnalyticsJournal.Written -= OnWritten;
}

/// <summary>Starts the SDK facade in a test run the way the game's boot does.</summary>
public static class SdkKit
{
    /// <summary>The record the consent dialog stores once the player accepted.</summary>
    public const string AcceptedRecord = """{"AskState":2,"ShowPersonalized":true,"UnderLaw":false,"UserAge":0,"Country":""}""";

    /// <summary>A plugin on a kept object, started with the accepted consent stored (so the dialog never shows), and a recorder of its networks.</summary>
    public static (NorvanePlugin plugin, JournalRecorder journal) StartAccepted()
    {
        DevicePrefs.SetString(NorvaneConsentDialog.PrefsKey, AcceptedRecord);
        var journal = new JournalRecorder();
        return (Start(), journal);
    }

    public static NorvanePlugin Start()
    {
        Content.Consent.ConsentDialogs.Register();
        var go = new GameObject("NorvanePlugin");
        return go.AddComponent<NorvanePlugin>();
    }
}
