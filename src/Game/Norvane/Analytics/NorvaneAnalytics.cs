/*
 * Forwards game events to the NorvaneAds object found in the scene, which acts as the bridge to
 * the native SDK. Init finds that object and starts it; until then every event is dropped
 * silently. Events with a dictionary are flattened to one text and sent through the two-text form.
 */
using System.Globalization;
using System.Text;
using Engine.Scenes;

namespace Norvane.Analytics;

/// <summary>The maker's native SDK as an analytics network: events through the facade's bridge.</summary>
public sealed class NorvaneAnalytics : AbstractAnalytics
{
    NorvaneAds? _norvaneAds;

    public override AnalyticsNetwork GetNetworkType() => AnalyticsNetwork.Norvane;

    /// <summary>Starts the native SDK through the bridge; the adapter itself is never marked started, its events go whenever the bridge is known.</summary>
    public override void Init(bool allowPersonalized, bool isNewUser)
    {
        // The first object found is kept, so a repeated Init searches again only while the field
        // is null.
        _norvaneAds ??= EngineObject.FindFirstObjectByType<NorvaneAds>();
        _norvaneAds?.Init(allowPersonalized);
    }

    /// <summary>
    /// Every send reads the field through OrNull, so the ?. calls below skip the event when it
    /// yields null.
    /// </summary>
    NorvaneAds? Bridge => _norvaneAds.OrNull();

    public override void SetCollectDataAvailable(bool isAvailable) { }
    public override void SetUserProperties(Dictionary<string, object> dict) { }
    public override void SetUserProperty(string title, object? value) { }
    public override void SetCustomerUserID(string id) { }
    public override void IncreaseSessionId() { }

    public override void SendEvent(string p1) => Bridge?.SendEvent(p1);
    public override void SendEvent(string p1, string p2) => Bridge?.SendEvent(p1, p2);
    public override void SendEvent(string p1, string p2, string p3) => Bridge?.SendEvent(p1, p2, p3);
    public override void SendEvent(string p1, string p2, string p3, string p4) => Bridge?.SendEvent(p1, p2, p3, p4);
    public override void SendEvent(string p1, string p2, string p3, string p4, string p5) => Bridge?.SendEvent(p1, p2, p3, p4, p5);

    public override void SendEvent(string p1, Dictionary<string, object> properties)
    {
        var sb = new StringBuilder();
        // Each entry ends with a separator, the last included: a=1 and b=null give "a: 1; b: ; ".
        foreach (var (k, v) in properties) sb.Append(k).Append(": ").Append(v is null ? "" : Convert.ToString(v, CultureInfo.InvariantCulture)).Append("; ");
        SendEvent(p1, sb.ToString());
    }
}
