/*
 * Sends game events and user properties to the Pendry SDK, with event parameters written out as
 * JSON text. Init needs an app id and the personalization permission, and only a successful start
 * sets isInited, which the sending methods test first. Each event refreshes the "playing_days"
 * user property before it goes out. The text overloads turn their arguments into numbered
 * parameters and join the dictionary overload, which calls ParametersText. Session and first-open
 * data come from AdapterCounters.
 */
using System.Globalization;
using System.Text;
using Norvane.IDChecker;
using VendorSdks.Analytics;
using VendorSdks.Store;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.Analytics;

/// <summary>The publisher's analytics network, where every game event goes.</summary>
public sealed class PendryAnalytics : AbstractAnalytics
{
    public const string WrapperClass = "com.norvane.pendry.engine.Wrapper";

    readonly PlayingDays playingDays = new(AdapterCounters.SharedFirstOpen);
    static Dictionary<string, object>? impressionEventDataParameters;
    IPendrySdk? javaObject;

    /// <summary>
    /// The impression data is static and would outlive a run, so it is cleared whenever the runtime
    /// resets.
    /// </summary>
    static PendryAnalytics() => Engine.Scenes.EngineRuntime.Resetting += () => impressionEventDataParameters = null;

    public static void SetImpressionEventData(Dictionary<string, object> dict) => impressionEventDataParameters = dict;

    public int sessionId => AdapterCounters.Session;

    public int daysOfPlaying => playingDays.Value;

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Pendry;

    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        var id = NorvaneIDChecker.GetTokenByType(TokenType.Pendry_AppId);
        if (string.IsNullOrEmpty(id)) return;
        // Cleared before the permission check, so calling Init again without permission stops
        // further sending even if an earlier start succeeded.
        isInited = false;
        if (!allowPersonalized) return;
        try
        {
            javaObject = AnalyticsSdks.Pendry;
            javaObject.Init(NorvaneAds.CurrentActivity, id, "Google Play");
            // Reached only when the SDK's Init returned without throwing; the javaObject! uses
            // below rely on this flag implying a non-null object.
            isInited = true;
            EngineLog.Info("Pendry inited!");
        }
        catch (Exception)
        {
            EngineLog.Error("Pendry error init!");
        }
    }

    public override void SetCollectDataAvailable(bool isAvailable) { }
    public override void SetCustomerUserID(string id) { }

    public override void SetUserProperties(Dictionary<string, object> dict)
    {
        if (!isInited) return;
        foreach (var (k, v) in dict) SetUserProperty(k, v);
    }

    public override void SetUserProperty(string title, object? value)
    {
        if (isInited) javaObject!.SetUserProperty(title, value);
    }

    /// <summary>
    /// NextSession is evaluated before SetUserProperty tests isInited, so the session number moves
    /// on even when nothing can be sent.
    /// </summary>
    public override void IncreaseSessionId() => SetUserProperty("session_id", AdapterCounters.NextSession());

    public override void SendEvent(string p1)
    {
        if (!isInited) return;
        // Set ahead of the event so that the network already holds the current day count when the
        // event arrives.
        SetUserProperty("playing_days", daysOfPlaying);
        javaObject!.SendEvent(p1);
    }

    public override void SendEvent(string p1, Dictionary<string, object> properties)
    {
        if (!isInited) return;
        SetUserProperty("playing_days", daysOfPlaying);
        javaObject!.SendEvent(p1, ParametersText(properties));
    }

    /// <summary>
    /// Each text overload wraps its arguments in a dictionary, so the isInited test and the
    /// playing-days update happen once, in the overload above.
    /// </summary>
    public override void SendEvent(string p1, string p2) => SendEvent(p1, AdapterCounters.NumberedParameters(p2));
    public override void SendEvent(string p1, string p2, string p3) => SendEvent(p1, AdapterCounters.NumberedParameters(p2, p3));
    public override void SendEvent(string p1, string p2, string p3, string p4) => SendEvent(p1, AdapterCounters.NumberedParameters(p2, p3, p4));
    public override void SendEvent(string p1, string p2, string p3, string p4, string p5) => SendEvent(p1, AdapterCounters.NumberedParameters(p2, p3, p4, p5));

    /// <summary>
    /// The parameters as the text of a JSON object, in the dictionary's order. Texts are quoted and
    /// escaped, so a quote or backslash in a value cannot break the object; numbers are written in their
    /// invariant round-trip form, booleans as True and False (what the network's parser reads) and null bare.
    /// </summary>
    public static string ParametersText(Dictionary<string, object> properties)
    {
        // Only a starting size: three properties reserve 16 + 3 * 24 = 88 characters, and the
        // builder grows if the text is longer.
        var sb = new StringBuilder(16 + properties.Count * 24);
        sb.Append('{');
        bool first = true;
        foreach (var (key, value) in properties)
        {
            // The comma goes before every entry but the first, so none trails: a=1, b="x" gives
            // {"a":1,"b":"x"}, and an empty dictionary gives {}.
            if (!first) sb.Append(',');
            first = false;
            AppendQuoted(sb, key);
            sb.Append(':');
            switch (value)
            {
                case null: sb.Append("null"); break;
                case bool b: sb.Append(b ? "True" : "False"); break;
                case double d: sb.Append(d.ToString("R", CultureInfo.InvariantCulture)); break;
                case float f: sb.Append(f.ToString("R", CultureInfo.InvariantCulture)); break;
                // Only these numeric types are written bare; a type not listed in the switch falls
                // to the default and is sent as quoted text.
                case int or long or short or byte or uint or ulong or decimal: sb.Append(Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                default: AppendQuoted(sb, Convert.ToString(value, CultureInfo.InvariantCulture) ?? ""); break;
            }
        }
        sb.Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// Writes the surrounding quotes as well as the escaped text, for keys and values alike, so
    /// callers must not add their own.
    /// </summary>
    static void AppendQuoted(StringBuilder sb, string text)
    {
        sb.Append('"');
        foreach (var ch in text)
        {
            switch (ch)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (ch < ' ') sb.Append("\\u").Append(((int)ch).ToString("x4", CultureInfo.InvariantCulture));
                    else sb.Append(ch);
                    break;
            }
        }
        sb.Append('"');
    }
}
