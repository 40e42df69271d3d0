/*
 * Reports events, user properties and purchases to Amplitude through its SDK, and ignores most
 * calls until Init has succeeded. Init picks an API key, configures and starts the SDK, raises the
 * stored session counter and only then sets isInited. The event overloads end in one of two that
 * first refresh the playing_days property and then log. Revenue and purchase reports also pick up
 * a static dictionary of extra parameters, left beforehand through SetImpressionEventData and
 * cleared once a report has used it.
 */
using System.Globalization;
using Norvane.IDChecker;
using Norvane.Purchasing;
using VendorSdks.Analytics;
using VendorSdks.Store;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.Analytics;

/// <summary>The product-analytics network: events with the days of playing, sessions, and purchases in US dollars.</summary>
public sealed class AmplitudeAnalytics : AbstractAnalyticsWithImpressionLevel
{
    /// <summary>The store keeps 30 %; the network is told what the publisher receives. Single precision, as it always was.</summary>
    public const float StoreShare = 0.7f;

    /// <summary>
    /// Worked out on first use and then held, so a run that passes the 24-hour mark keeps reporting
    /// the earlier number of days.
    /// </summary>
    readonly PlayingDays playingDays = new(AdapterCounters.SharedFirstOpen);
    /// <summary>
    /// Extra parameters waiting for the next revenue or purchase report, whichever comes first;
    /// null when none are waiting.
    /// </summary>
    static Dictionary<string, object>? impressionEventDataParameters;

    static AmplitudeAnalytics() => Engine.Scenes.EngineRuntime.Resetting += () => impressionEventDataParameters = null;

    static IAmplitudeSdk Sdk => AnalyticsSdks.Amplitude;

    /// <summary>
    /// Keeps the caller's dictionary itself, not a copy, and TrackRevenue later writes "$revenue"
    /// into it. A second call before a report replaces the first set.
    /// </summary>
    public static void SetImpressionEventData(Dictionary<string, object> dict) => impressionEventDataParameters = dict;

    public int sessionId => AdapterCounters.Session;
    public int daysOfPlaying => playingDays.Value;

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Amplitude;

    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        // The platform key wins over the common one when both are present. With neither, the
        // method logs an error and leaves isInited false, so later events are dropped without
        // further messages.
        var common = NorvaneIDChecker.GetTokenByType(TokenType.Amplitude);
        var platform = NorvaneIDChecker.GetTokenByType(TokenType.Amplitude_platform);
        if (string.IsNullOrEmpty(common) && string.IsNullOrEmpty(platform))
        {
            EngineLog.Error("Amplitude has no api key");
            return;
        }
        // If an SDK call throws, isInited stays false and the exception goes no further than the
        // log, so the other networks in the manager's loop still get started. The session counter
        // is raised only after the SDK's Init has returned.
        try
        {
            Sdk.SetTrackSessionEvents(false);
            Sdk.Init(string.IsNullOrEmpty(platform) ? common : platform);
            if (!allowPersonalized) Sdk.SetOptOut(true);
            Sdk.SetLogging(false);
            IncreaseSessionId();
            isInited = true;
        }
        catch (Exception ex) { EngineLog.Error("Amplitude could not start: " + ex.Message); }
    }

    /// <summary>
    /// The SDK's switch has the opposite sense: isAvailable true becomes opt-out false.
    /// </summary>
    public override void SetCollectDataAvailable(bool isAvailable)
    {
        if (isInited) Sdk.SetOptOut(!isAvailable);
    }

    public override void SetUserProperties(Dictionary<string, object> dict)
    {
        if (isInited) Sdk.SetUserProperties(dict);
    }

    /// <summary>
    /// Null values are dropped. Booleans and the listed number types keep their type; anything else
    /// becomes culture-independent text, so the decimal 1.5 is sent as "1.5" even on a device that
    /// writes a decimal comma.
    /// </summary>
    public override void SetUserProperty(string title, object? value)
    {
        if (!isInited || value is null) return;
        Sdk.SetUserProperty(title, value switch
        {
            bool or int or float or double or long => value,
            _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
        });
    }

    public override void SetCustomerUserID(string id) { }

    /// <summary>
    /// The stored counter rises whether or not the SDK is started; only the user property waits for
    /// isInited. The call from Init therefore raises the counter without sending session_id.
    /// </summary>
    public override void IncreaseSessionId()
    {
        int session = AdapterCounters.NextSession();
        if (isInited) SetUserProperty("session_id", session);
    }

    void PlayingDays() => SetUserProperty("playing_days", daysOfPlaying);

    public override void SendEvent(string p1)
    {
        if (!isInited) return;
        PlayingDays();
        Sdk.LogEvent(p1);
    }

    public override void SendEvent(string p1, Dictionary<string, object> properties)
    {
        if (!isInited) return;
        PlayingDays();
        Sdk.LogEvent(p1, properties);
    }

    /// <summary>
    /// The loose texts become named parameters: SendEvent("a", "x", "y") logs "a" with "parameter
    /// 1" = "x" and "parameter 2" = "y". The started check and the playing_days refresh happen in
    /// the dictionary overload.
    /// </summary>
    public override void SendEvent(string p1, string p2) => SendEvent(p1, AdapterCounters.NumberedParameters(p2));
    public override void SendEvent(string p1, string p2, string p3) => SendEvent(p1, AdapterCounters.NumberedParameters(p2, p3));
    public override void SendEvent(string p1, string p2, string p3, string p4) => SendEvent(p1, AdapterCounters.NumberedParameters(p2, p3, p4));
    public override void SendEvent(string p1, string p2, string p3, string p4, string p5) => SendEvent(p1, AdapterCounters.NumberedParameters(p2, p3, p4, p5));

    /// <summary>
    /// Zero revenue is reported, negative revenue is not. A rejected call returns before the
    /// pending parameters are touched, so they stay for the next report.
    /// </summary>
    public override void TrackRevenue(string item, double revenue, string currency, string title, string category)
    {
        if (!isInited || revenue < 0) return;
        var parameters = impressionEventDataParameters ?? new Dictionary<string, object>();
        parameters["$revenue"] = revenue;
        Sdk.LogRevenue(title, 1, revenue, "", "", "ads", parameters);
        impressionEventDataParameters = null;
    }

    /// <summary>
    /// The store's share comes off before the currency conversion: a unit price of 10 becomes about
    /// 7 in the same currency, and that amount is turned into dollars. The "inapp" type is sent
    /// only when pending parameters exist; otherwise both arguments are null.
    /// </summary>
    public override void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature)
    {
        if (!isInited) return;
        PlayingDays();
        double price = unitPrice * StoreShare;
        double dollars = CurrencyConverter.ConvertToUSD(currencyCode, price);
        var pending = impressionEventDataParameters;
        Sdk.LogRevenue(productId, 1, dollars, receipt, signature, pending is null ? null : "inapp", pending);
        impressionEventDataParameters = null;
        EngineLog.Info("Purchase: " + productId + ", price is USD" + dollars.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Takes the signed JSON and its signature out of the receipt's payload and hands them to the
    /// other overload. A receipt that cannot be parsed or lacks a payload throws before anything is
    /// logged as revenue, and the catch turns that into a warning.
    /// </summary>
    public override void TrackPurchase(StoreProduct product)
    {
        if (!isInited) return;
        try
        {
            var (json, signature) = AdapterCounters.ReceiptPayload(product.Receipt ?? "");
            TrackPurchase(product.Id, product.Metadata.IsoCurrencyCode, (double)product.Metadata.LocalizedPrice, json, signature);
        }
        catch (Exception ex) when (ex is Newtonsoft.Json.JsonException or FormatException or InvalidCastException or ArgumentException)
        {
            // The purchase itself is unaffected; only its report is lost.
            EngineLog.Warning($"The store receipt of {product.Id} could not be read ({ex.GetType().Name}); the purchase is not reported to product analytics.");
        }
    }
}
