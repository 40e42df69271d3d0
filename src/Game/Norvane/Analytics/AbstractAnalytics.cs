/*
 * Gives the rest of the code one shape for reaching an analytics network, whichever SDK stands
 * behind it. AnalyticsManager asks AnalyticsFactory for the adapter of a network kind, starts it
 * through Init and then forwards events, user properties and pause notices to it. Networks that
 * can also report money derive from the extended base class, which the manager recognises by type.
 * The factory keeps its adapters in static fields, so code asking for the same kind shares one
 * instance and its isInited state until the engine's reset clears them.
 */
using VendorSdks.Store;

namespace Norvane.Analytics;

/// <summary>
/// One analytics network as the SDK's fan-out reaches it. An adapter does nothing until its
/// <see cref="Init"/> started the network (<see cref="isInited"/>), whatever it is called with.
/// </summary>
public abstract class AbstractAnalytics
{
    /// <summary>
    /// Set by the adapter itself inside Init, not by its caller. AnalyticsManager reads it to
    /// decide whether Init is still needed, so an adapter whose start failed must leave it false to
    /// be started again by a later SetValues.
    /// </summary>
    public bool isInited;

    /// <summary>The network this adapter reaches.</summary>
    public abstract AnalyticsNetwork GetNetworkType();
    /// <summary>
    /// AnalyticsManager passes isNewUser as true from SetValues and passes the caller's own value
    /// only from SetDelayedValues.
    /// </summary>
    public abstract void Init(bool allowPersonalized, bool isNewUser);
    public virtual void GetStatus() { }
    public abstract void SetCollectDataAvailable(bool isAvailable);
    public abstract void SetUserProperties(Dictionary<string, object> dict);
    public abstract void SetUserProperty(string title, object? value);
    public abstract void SetCustomerUserID(string id);
    public abstract void IncreaseSessionId();
    public abstract void SendEvent(string p1);
    public abstract void SendEvent(string p1, Dictionary<string, object> properties);
    public abstract void SendEvent(string p1, string p2);
    public abstract void SendEvent(string p1, string p2, string p3);
    public abstract void SendEvent(string p1, string p2, string p3, string p4);
    public abstract void SendEvent(string p1, string p2, string p3, string p4, string p5);
    /// <summary>
    /// Does nothing unless overridden. The manager calls it both on pause and on loss of focus, so
    /// an override must bear being called twice for one trip to the background.
    /// </summary>
    public virtual void OnPause() { }
}

/// <summary>A network that also takes ad revenue and store purchases.</summary>
public abstract class AbstractAnalyticsWithImpressionLevel : AbstractAnalytics
{
    public abstract void TrackRevenue(string item, double revenue, string currency, string title, string category);
    public abstract void TrackPurchase(string productId, string currencyCode, double unitPrice, string receipt, string signature);
    public abstract void TrackPurchase(StoreProduct product);
}

/// <summary>The adapter of a network the game does not use: it only logs.</summary>
public sealed class DummyAnalytics : AbstractAnalytics
{
    /// <summary>
    /// Answers Dummy even when the factory hands it out for some other kind, so the manager's kind
    /// check does not match it for events aimed at that other kind.
    /// </summary>
    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Dummy;
    public override void Init(bool allowPersonalized, bool isNewUser) => isInited = true;
    public override void SetCollectDataAvailable(bool isAvailable) { }
    public override void SetUserProperties(Dictionary<string, object> dict) => Engine.Diagnostics.Log.Info("Analytics SetUserProperties");
    public override void SetUserProperty(string title, object? value) => Engine.Diagnostics.Log.Info("Analytics SetUserProperty");
    public override void SetCustomerUserID(string id) => Engine.Diagnostics.Log.Info("Analytics SetCustomerUserID");
    public override void IncreaseSessionId() { }
    public override void SendEvent(string p1) => Engine.Diagnostics.Log.Info("Analytics sendEvent " + p1);
    /// <summary>
    /// Logs only the name; the properties are not written out.
    /// </summary>
    public override void SendEvent(string p1, Dictionary<string, object> properties) => Engine.Diagnostics.Log.Info("Analytics sendEvent " + p1);
    public override void SendEvent(string p1, string p2) => Engine.Diagnostics.Log.Info("Analytics sendEvent " + p1 + ", " + p2);
    public override void SendEvent(string p1, string p2, string p3) => Engine.Diagnostics.Log.Info("Analytics sendEvent " + p1 + ", " + p2 + ", " + p3);
    public override void SendEvent(string p1, string p2, string p3, string p4) => Engine.Diagnostics.Log.Info("Analytics sendEvent " + p1 + ", " + p2 + ", " + p3 + ", " + p4);
    public override void SendEvent(string p1, string p2, string p3, string p4, string p5) => Engine.Diagnostics.Log.Info("Analytics sendEvent " + p1 + ", " + p2 + ", " + p3 + ", " + p4 + ", " + p5);
}

/// <summary>One adapter per network kind for the whole run; kinds the game does not use get the dummy.</summary>
public static class AnalyticsFactory
{
    static DummyAnalytics? instanceDummyAnalytics;
    static AmplitudeAnalytics? instanceAmplitudeAnalytics;
    static PendryAnalytics? instancePendryAnalytics;
    static AppsflyerAnalytics? instanceAppsFlyerAnalytics;
    static FacebookAnalytics? instanceFacebookAnalytics;
    static FirebaseAnalytics? instanceFirebaseAnalytics;
    static NorvaneAnalytics? instanceNorvaneAnalytics;

    /// <summary>
    /// Runs once, before the class is first used. Dropping the instances on reset matters because a
    /// kept adapter would still have isInited true, and the next run's SetValues would then skip
    /// its Init.
    /// </summary>
    static AnalyticsFactory() => Engine.Scenes.EngineRuntime.Resetting += () =>
    {
        instanceDummyAnalytics = null;
        instanceAmplitudeAnalytics = null;
        instancePendryAnalytics = null;
        instanceAppsFlyerAnalytics = null;
        instanceFacebookAnalytics = null;
        instanceFirebaseAnalytics = null;
        instanceNorvaneAnalytics = null;
    };

    /// <summary>
    /// Creates an adapter on the first request and returns the same object afterwards, which is
    /// what lets the manager's Contains checks keep its list free of duplicates. Kinds without a
    /// case share the single dummy: two such kinds in a queue give one list entry, not two.
    /// </summary>
    public static AbstractAnalytics GetWrapperFor(AnalyticsNetwork network) => network switch
    {
        AnalyticsNetwork.Amplitude => instanceAmplitudeAnalytics ??= new AmplitudeAnalytics(),
        AnalyticsNetwork.AppsFlyer => instanceAppsFlyerAnalytics ??= new AppsflyerAnalytics(),
        AnalyticsNetwork.Facebook => instanceFacebookAnalytics ??= new FacebookAnalytics(),
        AnalyticsNetwork.Norvane => instanceNorvaneAnalytics ??= new NorvaneAnalytics(),
        AnalyticsNetwork.Firebase => instanceFirebaseAnalytics ??= new FirebaseAnalytics(),
        AnalyticsNetwork.Pendry => instancePendryAnalytics ??= new PendryAnalytics(),
        _ => GetDummy(),
    };

    public static DummyAnalytics GetDummy() => instanceDummyAnalytics ??= new DummyAnalytics();

    /// <summary>The revenue-tracking adapter of a kind; only the product-analytics and attribution networks are handed out here.</summary>
    public static AbstractAnalyticsWithImpressionLevel? GetWrapperForImpressionLevel(AnalyticsNetwork network) => network switch
    {
        AnalyticsNetwork.Amplitude => (AmplitudeAnalytics)GetWrapperFor(network),
        AnalyticsNetwork.AppsFlyer => (AppsflyerAnalytics)GetWrapperFor(network),
        _ => null,
    };
}
