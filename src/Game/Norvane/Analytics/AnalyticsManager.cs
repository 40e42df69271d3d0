/*
 * Starts the analytics adapters and passes the game's reports on to them. SetValues and
 * SetDelayedValues walk the two queues in SettingsSDK, get each adapter from AnalyticsFactory,
 * start it if needed and add it to one shared list. Nearly all later calls loop over that list, so
 * nothing is delivered before one of the two has run. Targeted events compare each adapter's
 * network kind with the one asked for, while user properties and pause notices go to the whole
 * list.
 */
using System.Globalization;
using Engine.Scenes;
using VendorSdks.Store;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.Analytics;

/// <summary>
/// On the facade's object: the started adapters in start order, and the routing of events, user
/// properties, purchase reports and pause notices to them. An event names its network kind and reaches
/// only started adapters of that kind; others drop it silently.
/// </summary>
public sealed class AnalyticsManager : Behaviour
{
    /// <summary>
    /// Holds the same objects the factory keeps. An adapter is listed even if its Init left
    /// isInited false, as Amplitude's does without a key; such an adapter must drop calls by its
    /// own check. Delivery follows list order.
    /// </summary>
    public readonly List<AbstractAnalytics> analyticsNetworksWrappers = new();

    /// <summary>
    /// Can be called again: started adapters are not started twice and listed ones are not added
    /// twice, while an adapter whose earlier start failed gets another Init.
    /// </summary>
    public void SetValues(bool allowPersonalized)
    {
        foreach (var network in SettingsSDK.existsAnalyticsNetworksQueue)
        {
            var adapter = AnalyticsFactory.GetWrapperFor(network);
            if (adapter is null) { MissingAdapter(network); continue; }
            if (!adapter.isInited) adapter.Init(allowPersonalized, true);
            if (!analyticsNetworksWrappers.Contains(adapter)) analyticsNetworksWrappers.Add(adapter);
        }
    }

    /// <summary>Like <see cref="SetValues"/> for the delayed networks, but each is listed before it is started.</summary>
    public void SetDelayedValues(bool isNewUser, bool allowPersonalized)
    {
        foreach (var network in SettingsSDK.delayedAnalyticsNetworksQueue)
        {
            var adapter = AnalyticsFactory.GetWrapperFor(network);
            if (adapter is null) { MissingAdapter(network); continue; }
            // An adapter already listed is skipped entirely, including its Init. A kind present in
            // both queues is therefore started by whichever method ran first, and unlike SetValues
            // this one does not retry a failed start.
            if (analyticsNetworksWrappers.Contains(adapter)) continue;
            analyticsNetworksWrappers.Add(adapter);
            if (!adapter.isInited) adapter.Init(allowPersonalized, isNewUser);
        }
    }

    static void MissingAdapter(AnalyticsNetwork network) =>
        EngineLog.Error(string.Format("Analytics network {0} error: unable to get wrapper.", network));

    /// <summary>
    /// Despite the method's name, true means that collecting is allowed. It walks the queue and not
    /// the started list, so it can reach, and even create, an adapter that has not been started;
    /// Amplitude's ignores the call in that state.
    /// </summary>
    public void SetOptOut(bool allowCollectData)
    {
        foreach (var network in SettingsSDK.existsAnalyticsNetworksQueue)
            AnalyticsFactory.GetWrapperFor(network)?.SetCollectDataAvailable(allowCollectData);
    }

    public void GetStatus() { }

    public void SetUserProperties(Dictionary<string, object> dict)
    {
        foreach (var a in analyticsNetworksWrappers) a.SetUserProperties(dict);
    }

    public void SetUserProperty(string title, object value)
    {
        foreach (var a in analyticsNetworksWrappers) a.SetUserProperty(title, value);
    }

    public void IncreaseSessionId()
    {
        foreach (var a in analyticsNetworksWrappers) a.IncreaseSessionId();
    }

    /// <summary>
    /// The id is delivered through the factory's revenue lookup, which returns null for kinds other
    /// than Amplitude and AppsFlyer. For those other kinds the call ends without effect.
    /// </summary>
    public void SetCustomerUserID(string id, AnalyticsNetwork target)
    {
        foreach (var a in analyticsNetworksWrappers)
            if (a.GetNetworkType() == target) AnalyticsFactory.GetWrapperForImpressionLevel(target)?.SetCustomerUserID(id);
    }

    /// <summary>
    /// The dictionary is handed over as it is, without a copy. If no listed adapter has the target
    /// kind, nothing is sent and nothing is logged.
    /// </summary>
    public void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork target)
    {
        foreach (var a in analyticsNetworksWrappers)
            if (a.GetNetworkType() == target) a.SendEvent(name, dict);
    }

    /// <summary>
    /// The log line is written only when a matching adapter is found, so its absence shows that the
    /// target was not listed.
    /// </summary>
    public void SendEvent(string p1, AnalyticsNetwork target)
    {
        foreach (var a in analyticsNetworksWrappers)
            if (a.GetNetworkType() == target)
            {
                EngineLog.Info("Send " + p1 + " to " + target);
                a.SendEvent(p1);
            }
    }

    public void SendEvent(string p1, string p2, AnalyticsNetwork target)
    {
        foreach (var a in analyticsNetworksWrappers) if (a.GetNetworkType() == target) a.SendEvent(p1, p2);
    }

    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork target)
    {
        foreach (var a in analyticsNetworksWrappers) if (a.GetNetworkType() == target) a.SendEvent(p1, p2, p3);
    }

    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork target)
    {
        foreach (var a in analyticsNetworksWrappers) if (a.GetNetworkType() == target) a.SendEvent(p1, p2, p3, p4);
    }

    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork target)
    {
        foreach (var a in analyticsNetworksWrappers) if (a.GetNetworkType() == target) a.SendEvent(p1, p2, p3, p4, p5);
    }

    /// <summary>
    /// The array forms send to one target after another, in array order. A kind named twice
    /// receives the event twice, and the same dictionary object goes to each target, so a change
    /// made by one adapter would be seen by the next.
    /// </summary>
    public void SendEvent(string name, Dictionary<string, object> dict, AnalyticsNetwork[] targets) { foreach (var t in targets) SendEvent(name, dict, t); }
    public void SendEvent(string p1, AnalyticsNetwork[] targets) { foreach (var t in targets) SendEvent(p1, t); }
    public void SendEvent(string p1, string p2, AnalyticsNetwork[] targets) { foreach (var t in targets) SendEvent(p1, p2, t); }
    public void SendEvent(string p1, string p2, string p3, AnalyticsNetwork[] targets) { foreach (var t in targets) SendEvent(p1, p2, p3, t); }
    public void SendEvent(string p1, string p2, string p3, string p4, AnalyticsNetwork[] targets) { foreach (var t in targets) SendEvent(p1, p2, p3, p4, t); }
    public void SendEvent(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork[] targets) { foreach (var t in targets) SendEvent(p1, p2, p3, p4, p5, t); }

    // The forced forms send exactly like the plain ones.
    public void SendEventForced(string name, Dictionary<string, object> dict, AnalyticsNetwork target) => SendEvent(name, dict, target);
    public void SendEventForced(string p1, AnalyticsNetwork target) => SendEvent(p1, target);
    public void SendEventForced(string p1, string p2, AnalyticsNetwork target) => SendEvent(p1, p2, target);
    public void SendEventForced(string p1, string p2, string p3, AnalyticsNetwork target) => SendEvent(p1, p2, p3, target);
    public void SendEventForced(string p1, string p2, string p3, string p4, AnalyticsNetwork target) => SendEvent(p1, p2, p3, p4, target);
    public void SendEventForced(string p1, string p2, string p3, string p4, string p5, AnalyticsNetwork target) => SendEvent(p1, p2, p3, p4, p5, target);

    /// <summary>
    /// Sends each of two networks its own event: Norvane gets the receipt and a price text,
    /// Amplitude gets only the product id. The money itself is reported separately, through
    /// ImpressionLevelTrackPurchase.
    /// </summary>
    public void PurchaseReceived(StoreProduct product)
    {
        // The outer braces come in as arguments {2} and {3} because a literal brace in a format
        // string would have to be escaped. A price of 4.99 in USD gives "{price: 4.99, currency:
        // USD}", with a decimal point in every locale.
        var price = string.Format(CultureInfo.InvariantCulture, "{2}price: {0}, currency: {1}{3}",
            product.Metadata.LocalizedPrice, product.Metadata.IsoCurrencyCode, "{", "}");
        foreach (var a in analyticsNetworksWrappers)
        {
            if (a.GetNetworkType() == AnalyticsNetwork.Norvane) a.SendEvent("inapp_purchased", product.Receipt ?? "", price);
            if (a.GetNetworkType() == AnalyticsNetwork.Amplitude) a.SendEvent("Inapp_Bought", new Dictionary<string, object> { ["type"] = product.Id });
        }
    }

    public void PurchaseRestored(StoreProduct product) => SendToNorvane("inapp_restored", product);
    public void PurchaseFailed(StoreProduct product) => SendToNorvane("inapp_purchase_failed", product);

    /// <summary>
    /// A product without a receipt still produces the event, with an empty text in the receipt's
    /// place.
    /// </summary>
    void SendToNorvane(string name, StoreProduct product)
    {
        foreach (var a in analyticsNetworksWrappers)
            if (a.GetNetworkType() == AnalyticsNetwork.Norvane) a.SendEvent(name, product.Receipt ?? "");
    }

    /// <summary>
    /// Picks adapters by class, not by network kind, so a new adapter derived from the revenue base
    /// class is included without a change here. Each adapter reads the receipt for itself.
    /// </summary>
    public void ImpressionLevelTrackPurchase(StoreProduct product)
    {
        foreach (var a in analyticsNetworksWrappers)
            if (a is AbstractAnalyticsWithImpressionLevel revenue) revenue.TrackPurchase(product);
    }

    /// <summary>
    /// The adapters' text parameters do not accept null, so a missing value is passed as the word
    /// "Null" and the purchase is still reported.
    /// </summary>
    public void ImpressionLevelTrackPurchase(string? productId, string? currencyCode, double unitPrice, string? receipt, string? signature)
    {
        foreach (var a in analyticsNetworksWrappers)
            if (a is AbstractAnalyticsWithImpressionLevel revenue)
                revenue.TrackPurchase(productId ?? "Null", currencyCode ?? "Null", unitPrice, receipt ?? "Null", signature ?? "Null");
    }

    /// <summary>Ad revenue is not passed on to the networks: the game reports its ads through its own placement events.</summary>
    public void ImpressionLevelTrackRevenue(string item, double revenue, string currency, string title, string category) { }

    /// <summary>
    /// Only the move into pause is passed on; resuming tells the adapters nothing.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseAll();
    }

    /// <summary>
    /// Losing focus is treated like a pause, even when the app itself keeps running.
    /// </summary>
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseAll();
    }

    void PauseAll()
    {
        foreach (var a in analyticsNetworksWrappers) a.OnPause();
    }
}
