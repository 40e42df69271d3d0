/*
 * Puts every ad network behind an adapter with separate interstitial, rewarded and native sides,
 * so that callers drive them all alike. NetworksFactory keeps one adapter per network, and
 * NetworkSingleton turns it into the side asked for or into the shared dummy, which spares callers
 * null checks. NorvaneInterstitialWrapper initialises the networks of its queue when built, Load
 * starts their loading, and Show walks the queue in order of preference. Initialisation has to
 * precede loading: NorvaneNetwork ignores a load until its flag is set.
 */
using Engine.Scenes;
using Engine.Content;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane;

public interface INetworkInterstitial
{
    void OnInitInterstitial();
    void OnBeginLoadInterstitial();
    bool IsInterstitialReady();
    void ShowInterstitial(Action? onClose);
    bool IsInterstitialEnabled();
}

public interface INetworkRewarded
{
    /// <summary>
    /// The callbacks are handed over once and serve every later show, whereas ShowInterstitial
    /// takes its onClose per show. NorvaneRewardedWrapper passes its own locked handlers here, so
    /// reports may come from another thread.
    /// </summary>
    void OnInitRewarded(Action onComplete, Action onClose, Action? onLoaded);
    void OnBeginLoadRewarded();
    bool IsRewardedReady();
    void ShowRewarded();
    bool IsRewardedEnabled();
}

public interface INetworkNative
{
    void OnInitNative();
    void LoadNative();
    bool IsSupported();
    void OnUpdateNative();
    bool IsNativeLoaded();
    object? ShowNative(object? image, object? label);
}

/// <summary>The base of the ad network adapters: each side the adapter lacks is answered by the dummy network.</summary>
public abstract class NetworkSingleton
{
    /// <summary>
    /// The cast gives null when the adapter lacks this side. NorvaneNetwork, for example, answers
    /// here itself but yields the dummy from GetRewarded.
    /// </summary>
    public INetworkInterstitial GetInterstitial() => this as INetworkInterstitial ?? NetworksFactory.GetDummy();
    public INetworkRewarded GetRewarded() => this as INetworkRewarded ?? NetworksFactory.GetDummy();
    public INetworkNative GetNative() => this as INetworkNative ?? NetworksFactory.GetDummy();
}

/// <summary>A network that has nothing: never ready, never enabled, shows nothing.</summary>
public sealed class DummyNetwork : NetworkSingleton, INetworkInterstitial, INetworkRewarded, INetworkNative
{
    public void OnInitInterstitial() { }
    public void OnBeginLoadInterstitial() { }
    public bool IsInterstitialReady() => false;
    /// <summary>
    /// Drops onClose without invoking it, so check readiness before counting on the callback.
    /// </summary>
    public void ShowInterstitial(Action? onClose) { }
    public bool IsInterstitialEnabled() => false;
    public void OnInitRewarded(Action onComplete, Action onClose, Action? onLoaded) { }
    public void OnBeginLoadRewarded() { }
    public bool IsRewardedReady() => false;
    public void ShowRewarded() { }
    public bool IsRewardedEnabled() => false;
    public void OnInitNative() { }
    public void LoadNative() { }
    public bool IsSupported() => false;
    public void OnUpdateNative() { }
    public bool IsNativeLoaded() => false;
    public object? ShowNative(object? image, object? label) => null;
}

/// <summary>
/// The maker's own network: it only starts the maker's native SDK (through the bridge on the facade's
/// object) and never has an ad of its own. No preference list names it.
/// </summary>
public sealed class NorvaneNetwork : NetworkSingleton, INetworkInterstitial
{
    bool enabled;
    NorvaneAds? bridge;

    public void OnInitInterstitial() => enabled = true;

    public void OnBeginLoadInterstitial() => CacheAdObject();

    void CacheAdObject()
    {
        // Repeated loads start the SDK only once per living bridge. If none was found, or it was
        // destroyed, the next load searches again.
        if (!enabled || bridge.IsAlive()) return;
        bridge = EngineObject.FindFirstObjectByType<NorvaneAds>();
        // The privacy answer is read at this moment, so consent must be settled before the first
        // load.
        bridge?.Init(NorvaneLocator.UserPrivacyData.canShowPersonalizedAds);
    }

    /// <summary>
    /// Constantly false, so the interstitial wrapper's Show passes over this network.
    /// </summary>
    public bool IsInterstitialReady() => false;
    public void ShowInterstitial(Action? onClose) { }
    public bool IsInterstitialEnabled() => enabled;
}

/// <summary>One adapter per network for the whole process.</summary>
public static class NetworksFactory
{
    static readonly Dictionary<AdNetwork, NetworkSingleton> adapters = new();
    static DummyNetwork dummy = new();

    /// <summary>
    /// A reset drops the adapters, and the next request builds fresh ones. Wrappers built earlier
    /// still hold the old ones.
    /// </summary>
    static NetworksFactory() => EngineRuntime.Resetting += () =>
    {
        adapters.Clear();
        dummy = new DummyNetwork();
    };

    public static DummyNetwork GetDummy() => dummy;

    public static NetworkSingleton GetWrapperFor(AdNetwork network)
    {
        if (adapters.TryGetValue(network, out var adapter)) return adapter;
        adapter = network switch
        {
            AdNetwork.Admob => new AdmobNetwork(),
            AdNetwork.NorvaneAds => new NorvaneNetwork(),
            _ => dummy,
        };
        // The dummy stays out of the map, so an unlisted network runs through the switch each time
        // and gets the current dummy.
        if (adapter != dummy) adapters[network] = adapter;
        return adapter;
    }
}

/// <summary>The developer devices that receive test ads; a setting ("adTestDevices", comma-separated), empty here.</summary>
public static class NorvaneTestDevices
{
    public const string Setting = "adTestDevices";

    /// <summary>
    /// Parsed anew on each read: "a, ,b" gives "a" and "b", and an empty setting gives an empty
    /// list.
    /// </summary>
    public static IReadOnlyList<string> AdmobTestDevices =>
        Settings.Get(Setting, "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}

/// <summary>Banners are not shown in this game; the wrapper does nothing.</summary>
public sealed class NorvaneBannerWrapper
{
    public bool IsEnabled() => false;
    public void Load() { }
    public void Show() { }
    public void Hide() { }
}

/// <summary>Interstitials: shows the first network of the queue that has one ready.</summary>
public sealed class NorvaneInterstitialWrapper
{
    public readonly Dictionary<AdNetwork, NetworkSingleton> networkWrappers = new();
    public readonly AdNetwork[] networksQueue;

    public NorvaneInterstitialWrapper(List<AdNetwork> queue)
    {
        foreach (var network in queue)
        {
            // A repeated network is initialised once: a queue of A, B, A makes two adapters.
            if (networkWrappers.ContainsKey(network)) continue;
            var adapter = NetworksFactory.GetWrapperFor(network);
            adapter.GetInterstitial().OnInitInterstitial();
            networkWrappers[network] = adapter;
        }
        // A copy, so later changes to the caller's list do not alter the show order.
        networksQueue = queue.ToArray();
    }

    public void Load()
    {
        // Loads all the networks, not just the preferred one, so a later one can fill in.
        foreach (var adapter in networkWrappers.Values) adapter.GetInterstitial().OnBeginLoadInterstitial();
    }

    public bool IsLoaded()
    {
        foreach (var network in SettingsSDK.existsInterstitialNetworksQueue)
            if (NetworksFactory.GetWrapperFor(network).GetInterstitial().IsInterstitialReady()) return true;
        return false;
    }

    /// <summary>
    /// Shows at most one ad. With A not ready and B ready, B gets onClose; with nothing ready,
    /// onClose is not called.
    /// </summary>
    public void Show(Action? onClose)
    {
        if (!IsLoaded()) return;
        foreach (var network in networksQueue)
        {
            if (!networkWrappers.TryGetValue(network, out var adapter)) continue;
            var side = adapter.GetInterstitial();
            if (!side.IsInterstitialReady()) continue;
            EngineLog.Info("Show " + network + " interstitial");
            side.ShowInterstitial(onClose);
            return;
        }
    }
}
