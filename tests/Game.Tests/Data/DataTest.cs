using Default;
using Engine.Hosts;
using Norvane.Saves;

namespace Game.Tests.Data;

/// <summary>A headless run with the save store and the server clock started, as the loading scene leaves them.</summary>
public abstract class DataTest : IDisposable
{
    protected readonly HeadlessHost host = new();

    protected DataTest()
    {
        SavePrefs.Init();
        SyncTime.Instance!.Init();
    }

    /// <summary>The server clock: the fake device clock's Unix seconds at the start, moving with the host.</summary>
    protected static double Now => SyncTime.SyncedTime;

    /// <summary>The Unix seconds of the fake clock's start.</summary>
    protected const double Start = 1767268800;

    public virtual void Dispose() => host.Dispose();
}
