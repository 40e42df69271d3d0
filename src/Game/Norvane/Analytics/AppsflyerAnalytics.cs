/*
 * Sends launches, day-1 retention, rewarded-video milestones, game events and purchases to the
 * AppsFlyer SDK. Init resolves the keys, starts the SDK and schedules SendCustomEvents one second
 * later, which raises the launch event and runs the retention check. Game events pass through a
 * name check and a length cut before the private Send, while the adapter's own events go to Send
 * directly. TrackRevenue also advances a rewarded counter held by AdapterCounters when its title
 * is "af_rewarded". Purchases bypass Send and go to the SDK's validating call. SDK failures while
 * starting, sending or reporting a purchase are logged and not passed on to the caller.
 */
using System.Globalization;
using Engine.Content;
using Engine.Storage;
using Norvane.IDChecker;
using VendorSdks.Analytics;
using VendorSdks.Store;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.Analytics;

/// <summary>The install-attribution network: launch, day-1 retention, rewarded milestones and purchases.</summary>
public sealed class AppsflyerAnalytics : AbstractAnalyticsWithImpressionLevel
{
    /// <summary>The setting holding the attribution SDK's default developer key, used when the registry has none.</summary>
    public const string DevKeyDefaultSetting = "appsFlyerDevKeyDefault";
    public const int MaxEventNameLength = 45;

    string key = "", keyDev = "";
    string keyDevDefault => Settings.Get(DevKeyDefaultSetting, "");
    const string afFirstOpenPrefs = AdapterCounters.Prefix + "af_first_open_sent";
    const string afRetentionPrefs = AdapterCounters.Prefix + "af_retention1_sent";
    const string afRewardedCounter = AdapterCounters.Prefix + "af_rewarded_counter";
    const string NewUserKey = "isNewAppsFlyerUser";
    readonly int[] tiers = AdapterCounters.RewardedTiers;

    static IAppsFlyerSdk Sdk => AnalyticsSdks.AppsFlyer;

    /// <summary>Whether the player was flagged new; once set it stays.</summary>
    public static bool isNewAppsFlyerUser
    {
        get => DevicePrefs.GetInt(NewUserKey) == 1;
        set { if (value) DevicePrefs.SetInt(NewUserKey, 1); }
    }

    static string Receiver => NorvaneLocator.getPlugin().GetGameObject()?.Name ?? "";

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.AppsFlyer;

    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        key = NorvaneIDChecker.GetTokenByType(TokenType.AppsFlyer_key);
        // Without a registry token the application identifier stands in, so this half of the
        // emptiness test below fails only when both are blank.
        if (string.IsNullOrEmpty(key)) key = Engine.Application.Identifier;
        keyDev = NorvaneIDChecker.GetTokenByType(TokenType.AppsFlyer_dev);
        if (string.IsNullOrEmpty(keyDev)) keyDev = keyDevDefault;
        if (string.IsNullOrEmpty(key) || string.IsNullOrEmpty(keyDev))
        {
            EngineLog.Error("Empty keys for AF! Skip Appsflyer initialization.");
            return;
        }
        try
        {
            Sdk.SetIsDebug(false);
            // Only a player who is not new gets the "updated_users" attribution, and it has to be
            // in place before InitSdk and StartSdk run.
            if (!isNewUser) Sdk.SetPreinstallAttribution("updated_users", null, null);
            Sdk.InitSdk(keyDev, Receiver);
            // The flag takes StartSdk's own answer; if a call above throws, the assignment is
            // skipped and the flag keeps its previous value.
            isInited = Sdk.StartSdk();
        }
        catch (Exception ex) { EngineLog.Error("AF could not start: " + ex.Message); }
        NorvaneLocator.getPlugin().ExecuteWithDelay(1f, SendCustomEvents);
    }

    /// <summary>
    /// The sense is inverted: collection being available means the user is not anonymized.
    /// </summary>
    public override void SetCollectDataAvailable(bool isAvailable) => Sdk.AnonymizeUser(!isAvailable);
    public override void SetUserProperties(Dictionary<string, object> dict) { }
    public override void SetUserProperty(string title, object? value) { }
    public override void IncreaseSessionId() { }
    public override void SetCustomerUserID(string id) => Sdk.SetCustomerUserId(id);

    /// <summary>The launch, retention and milestone events are the adapter's own; the game may not send them by name.</summary>
    public bool CheckEventImplemented(string name)
    {
        // Both spellings of the retention event are reserved, and one "rew_" name for each entry
        // of the tiers array, so a tier of 5 would reserve "rew_5".
        bool own = name is "app_launch" or "first_open" or "retention_1" or "retention1" || tiers.Any(t => name == "rew_" + t);
        if (own) EngineLog.Warning(string.Format("Event {0} already implemented in AF analytics. Skip call.", name));
        return !own;
    }

    /// <summary>The network takes names of at most 45 characters.</summary>
    public static string CheckEventLength(string name) => name.Length > MaxEventNameLength ? name[..MaxEventNameLength] : name;

    void Send(string name, IDictionary<string, string> values)
    {
        // Whatever the SDK throws ends here with the same log line, so callers such as
        // TrackRevenue carry on with their next step.
        try { Sdk.SendEvent(name, values); }
        catch (Exception) { EngineLog.Error("AF is not initialized!"); }
    }

    public override void SendEvent(string p1)
    {
        if (CheckEventImplemented(p1)) Send(CheckEventLength(p1), new Dictionary<string, string>());
    }

    public override void SendEvent(string p1, Dictionary<string, object> properties)
    {
        if (!CheckEventImplemented(p1)) return;
        var values = new Dictionary<string, string>(properties.Count);
        // The SDK takes texts only: null becomes an empty text, and numbers use the invariant
        // culture, so 1.5 is sent as "1.5" even where the device writes a decimal comma.
        foreach (var (k, v) in properties) values[k] = v is null ? "" : Convert.ToString(v, CultureInfo.InvariantCulture) ?? "";
        Send(CheckEventLength(p1), values);
    }

    public override void SendEvent(string p1, string p2) => SendTexts(p1, p2);
    public override void SendEvent(string p1, string p2, string p3) => SendTexts(p1, p2, p3);
    public override void SendEvent(string p1, string p2, string p3, string p4) => SendTexts(p1, p2, p3, p4);
    public override void SendEvent(string p1, string p2, string p3, string p4, string p5) => SendTexts(p1, p2, p3, p4, p5);

    /// <summary>The first text goes as "value", any further ones as "value_2", "value_3" …, so none is lost.</summary>
    void SendTexts(string name, params string[] texts)
    {
        // The full name is checked before it is cut, so reserved names are compared exactly as the
        // game gave them.
        if (!CheckEventImplemented(name)) return;
        Send(CheckEventLength(name), ValueMap(texts));
    }

    internal static Dictionary<string, string> ValueMap(string[] texts)
    {
        var values = new Dictionary<string, string>(texts.Length);
        // The index is zero-based but the suffix counts from one: texts a, b, c become value=a,
        // value_2=b, value_3=c.
        for (int i = 0; i < texts.Length; i++) values[i == 0 ? "value" : "value_" + (i + 1)] = texts[i];
        return values;
    }

    public void SendCustomEvents()
    {
        // Goes straight to Send because CheckEventImplemented would refuse this name, as it would
        // the retention and "rew_" names.
        Send("app_launch", new Dictionary<string, string>());
        // The two preference keys belong to this network alone, so its retention state is kept
        // apart from the other adapters'; CheckRetention decides whether the callback runs.
        AdapterCounters.CheckRetention(afFirstOpenPrefs, afRetentionPrefs, () => Send("retention_1", new Dictionary<string, string>()));
    }

    public void SendRewardedShown()
    {
        int count = AdapterCounters.CountRewarded(afRewardedCounter);
        // The count must equal a tier, not just reach it, so counts between two tiers send
        // nothing.
        if (tiers.Contains(count)) Send(string.Format("rew_{0}", count), new Dictionary<string, string>());
    }

    public override void TrackRevenue(string item, double revenue, string currency, string title, string category)
    {
        // The title is used as the event name without the reserved-name check or the length cut.
        // Revenue is written with six decimals in the invariant culture, so 0.0123 becomes
        // "0.012300".
        Send(title, new Dictionary<string, string>
        {
            ["af_content_id"] = item ?? "Null",
            ["af_content_type"] = category ?? "Null",
            ["af_revenue"] = revenue.ToString("0.000000", CultureInfo.InvariantCulture),
            ["af_currency"] = currency?.ToUpperInvariant() ?? "Null",
        });
        if (title == "af_rewarded") SendRewardedShown();
    }

    public override void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
        try
        {
            // The reported price is the unit price multiplied by StoreShare, not the full amount
            // the player paid.
            var price = string.Format(CultureInfo.InvariantCulture, "{0:0.000000}", unitPrice * AmplitudeAnalytics.StoreShare);
            Sdk.ValidateAndSendInAppPurchase(price, currencyCode.ToUpperInvariant(), receipt, signature, Receiver);
        }
        catch (Exception ex) { EngineLog.Error("AF purchase report failed: " + ex.Message); }
    }

    public override void TrackPurchase(StoreProduct product)
    {
        if (product.Receipt is null)
        {
            EngineLog.Warning("IAP receipt is null!");
            return;
        }
        try
        {
            // This catch covers a receipt that cannot be unpacked; the overload called next has
            // its own catch for SDK errors.
            var (json, signature) = AdapterCounters.ReceiptPayload(product.Receipt);
            TrackPurchase(product.Id, product.Metadata.IsoCurrencyCode, (double)product.Metadata.LocalizedPrice, json, signature);
        }
        catch (Exception ex) { EngineLog.Error("AF purchase report failed: " + ex.Message); }
    }
}
