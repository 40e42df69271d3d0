using System.Collections;
using Engine.Content;
using Engine.Scenes;
using Engine.Net;
using Engine.Routines;
using Norvane.Helpers.Events;
using Norvane.Helpers.Singletons;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane.Helpers.Utils;

/// <summary>
/// A content asset that ships with its data and may refresh it from a URL at start. The loaders call
/// <see cref="Init"/> and then wait, frame by frame, until <see cref="IsReady"/>; <see cref="OnDataReady"/>
/// fires once per readiness, with false when a fetch was attempted and failed. A failed fetch leaves the
/// shipped data as it was.
/// </summary>
/// <remarks>
/// The address is the asset's <see cref="dataUrl"/> unless the build setting "dataUrl." + the asset's name
/// is set (content/settings.json, or the environment variable GLIMMERDALE_DATAURL_ + the name in capitals),
/// so table servers are configured per build without touching the assets. Fetches run on
/// <see cref="CoroutineBehaviour"/>, since data assets have no scene of their own.
/// </remarks>
public abstract class RemoteData : DataAsset
{
    public enum FetchBehaviour
    {
        Manual = 0,
        /// <summary>Treated as <see cref="Manual"/>: the game never fetches on its own in any build.</summary>
        AutoIfDevelopmentBuild = 1,
        Auto = 2,
    }

    /// <summary>The prefix of the build setting that overrides <see cref="dataUrl"/>.</summary>
    public const string UrlSettingPrefix = "dataUrl.";

    /// <summary>
    /// The setting with the longest answer a table takes, in bytes; a longer one fails like an unreachable
    /// server. The address is outside input, and the game's tables are a few kilobytes.
    /// </summary>
    public const string MaxAnswerBytesSetting = "webAnswerMaxBytes.table";

    /// <summary>The cap when the setting is absent: 512 KiB.</summary>
    public const long DefaultMaxAnswerBytes = 512 * 1024;

    public string dataUrl = "";

    /// <summary>Request time-out in seconds (1 to 60).</summary>
    public int timeout = 5;

    public FetchBehaviour fetchBehaviour = FetchBehaviour.Manual;

    /// <summary>Raised once when the asset becomes ready: false when a fetch was attempted and failed.</summary>
    public EventBool OnDataReady = new();

    public bool IsReady { get; private set; }

    /// <summary>The fetch <see cref="Init"/> started, while it runs: starting the asset again waits for it.</summary>
    Coroutine? startFetch;

    /// <summary>Where the data is fetched from: the build setting for this asset when set, else <see cref="dataUrl"/>.</summary>
    public virtual string DataURL
    {
        get
        {
            var configured = Settings.Get(UrlSettingPrefix + Name);
            return string.IsNullOrWhiteSpace(configured) ? dataUrl : configured;
        }
    }

    protected override void OnEnable() => IsReady = false;

    /// <summary>Takes in fetched text. Throwing leaves the asset's data as it was; the asset still becomes ready (with false).</summary>
    public abstract void OnData(string data);

    /// <summary>
    /// Starts the asset: fetches when set to <see cref="FetchBehaviour.Auto"/>, otherwise becomes ready at once
    /// with its shipped data. While the fetch it started runs, a further call does nothing.
    /// </summary>
    public virtual void Init()
    {
        if (IsReady || startFetch is { IsDone: false } running && running.Host.IsAlive()) return;
        if (fetchBehaviour == FetchBehaviour.Auto)
        {
            Log("Auto-fetching");
            startFetch = CoroutineBehaviour.Run(Fetch());
        }
        else
        {
            Log("No auto-fetching");
            MarkReady(true);
        }
    }

    /// <summary>Fetches now, whatever the asset's state; readiness is still announced only once.</summary>
    public void FetchData() => CoroutineBehaviour.Run(Fetch());

    IEnumerator Fetch()
    {
        var url = DataURL;
        if (string.IsNullOrWhiteSpace(url))
        {
            LogWarning("Data URL is empty");
            MarkReady(false);
            yield break;
        }

        var request = WebRequest.Get(url, timeout, Settings.GetPositive(MaxAnswerBytesSetting, DefaultMaxAnswerBytes));
        Log("Requesting data...");
        while (!request.IsDone) yield return null;

        if (request.Result != WebResult.Success)
        {
            LogWarning("Request data error: " + request.Error);
            MarkReady(false);
            yield break;
        }

        Log("Response accepted");
        try { OnData(request.Text); }
        catch (Exception ex)
        {
            LogWarning("The fetched data was not taken, the shipped data stays: " + ex.Message);
            MarkReady(false);
            yield break;
        }
        Log("Data is ready");
        MarkReady(true);
    }

    /// <summary>Makes the asset ready and announces it, once; later calls do nothing until the asset is loaded again.</summary>
    public void MarkReady(bool withFetching)
    {
        if (IsReady) return;
        IsReady = true;
        OnDataReady.Invoke(withFetching);
    }

    /// <summary>Logs "name: message" as information.</summary>
    public void Log(string message) => EngineLog.Info(string.Format("{0}: {1}", Name, message));

    /// <summary>Logs "name: message" as a warning.</summary>
    public void LogWarning(string message) => EngineLog.Warning(string.Format("{0}: {1}", Name, message));
}
