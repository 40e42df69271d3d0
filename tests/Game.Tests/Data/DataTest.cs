using Default;
using Engine.Hosts;
using Norvane.Saves;

namespace Game.Tests.Data;

/// <summary>A headless run with the save store and the server clock started, as the loading scene leaves them.</summary>
public abstract class DataTest : IDisposable
{
    protected HeadlessHost host;

    protected DataTest(HostOptions? options = null) => host = Start(options);

    /// <summary>Starts a new run (a new process, as far as the engine knows) on the given device store.</summary>
    protected HeadlessHost Restart(HostOptions options)
    {
        host.Dispose();
        return host = Start(options);
    }

    static HeadlessHost Start(HostOptions? options)
    {
        var started = new HeadlessHost(options);
        SavePrefs.Init();
        SyncTime.Instance!.Init();
        return started;
    }

    /// <summary>The server clock: the fake device clock's Unix seconds at the start, moving with the host.</summary>
    protected static double Now => SyncTime.SyncedTime;

    /// <summary>The Unix seconds of the fake clock's start.</summary>
    protected const double StartTime = 1767268800;

    public virtual void Dispose() => host.Dispose();
}
