using System.Globalization;
using Engine.Storage;
using Engine.Timing;

namespace Norvane.Analytics;

/// <summary>Whole days since the first open, worked out once per run (the first call stores the first open).</summary>
sealed class PlayingDays(string firstOpenKey)
{
    int days = -1;
    public int Value => days >= 0 ? days : days = AdapterCounters.DaysOfPlaying(firstOpenKey);
}

/// <summary>
/// The device-stored dates and counters the adapters share: first opens as whole seconds since
/// 2010-01-01 UTC in decimal text, the day-1 retention window and the rewarded-video milestones.
/// </summary>
static class AdapterCounters
{
    public const string Prefix = "f34f43gh565hg2g234g43h_";
    /// <summary>The app-platform network's keys were written with a shorter prefix; kept so stored counts stay readable.</summary>
    public const string FirebasePrefix = "f34f43gh565hg2g234g4_";

    public const string SharedFirstOpen = Prefix + "open_sent";
    public const string SharedSessionCounter = Prefix + "session_id";

    public static readonly int[] RewardedTiers = [1, 3, 10, 20, 100, 300];

    static readonly DateTime Epoch = new(2010, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static long SecondsNow() => (long)Math.Floor((Clock.UtcNow - Epoch).TotalSeconds);

    static bool TryFirstOpen(string key, out long seconds) =>
        long.TryParse(DevicePrefs.GetString(key, ""), NumberStyles.Integer, CultureInfo.InvariantCulture, out seconds) && seconds > 0;

    /// <summary>Whole days since the first open, computed in single precision as the networks always did; 0 (and the first open stored) the first time.</summary>
    public static int DaysOfPlaying(string firstOpenKey)
    {
        if (TryFirstOpen(firstOpenKey, out var first))
            return (int)MathF.Floor((float)(SecondsNow() - first) / 86400f);
        DevicePrefs.SetString(firstOpenKey, SecondsNow().ToString(CultureInfo.InvariantCulture));
        return 0;
    }

    /// <summary>
    /// Stores the first open when missing, and sends <paramref name="send"/> once when this start falls on
    /// the day after it (24 h to just under 48 h later); later starts send nothing.
    /// </summary>
    public static void CheckRetention(string firstOpenKey, string sentFlagKey, Action send)
    {
        if (string.IsNullOrEmpty(DevicePrefs.GetString(firstOpenKey, "")))
            DevicePrefs.SetString(firstOpenKey, SecondsNow().ToString(CultureInfo.InvariantCulture));
        if (DevicePrefs.GetInt(sentFlagKey) != 0 || !TryFirstOpen(firstOpenKey, out var first)) return;
        long since = SecondsNow() - first;
        if (since >= 86400 && since < 172800)
        {
            DevicePrefs.SetInt(sentFlagKey, 1);
            send();
        }
    }

    /// <summary>Counts one rewarded video; gives the new count.</summary>
    public static int CountRewarded(string counterKey)
    {
        int count = DevicePrefs.GetInt(counterKey) + 1;
        DevicePrefs.SetInt(counterKey, count);
        return count;
    }

    /// <summary>Raises the session counter the publisher's and the product-analytics networks share.</summary>
    public static int NextSession()
    {
        int next = DevicePrefs.GetInt(SharedSessionCounter) + 1;
        DevicePrefs.SetInt(SharedSessionCounter, next);
        return next;
    }

    public static int Session => DevicePrefs.GetInt(SharedSessionCounter);

    /// <summary>Loose texts of an event as named parameters: "parameter 1" … "parameter 4".</summary>
    public static Dictionary<string, object> NumberedParameters(params string[] texts)
    {
        var values = new Dictionary<string, object>(texts.Length);
        for (int i = 0; i < texts.Length; i++) values["parameter " + (i + 1)] = texts[i];
        return values;
    }

    /// <summary>"json" and "signature" of a store receipt's "Payload"; throws on a malformed receipt.</summary>
    public static (string json, string signature) ReceiptPayload(string receipt)
    {
        var outer = Newtonsoft.Json.Linq.JObject.Parse(receipt);
        var payload = Newtonsoft.Json.Linq.JObject.Parse((string?)outer["Payload"] ?? throw new FormatException("The receipt has no payload."));
        return ((string?)payload["json"] ?? "", (string?)payload["signature"] ?? "");
    }
}
