namespace Engine;

/// <summary>Work that finishes over several frames: a scene load, a web request. Routines can yield it.</summary>
public class AsyncOperation
{
    Action<AsyncOperation>? completed;

    /// <summary>0..1; scene loads hold at 0.9 until activation.</summary>
    public float Progress { get; private set; }
    public bool IsDone { get; private set; }

    /// <summary>For scene loads: while false, the load holds at 0.9 and does not activate.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Called on the main thread when the operation is done; at once if it already is.</summary>
    public event Action<AsyncOperation> Completed
    {
        add { if (IsDone) value(this); else completed += value; }
        remove => completed -= value;
    }

    protected internal void SetProgress(float value) => Progress = Math.Clamp(value, 0f, 1f);

    protected internal void Finish()
    {
        if (IsDone) return;
        Progress = 1f;
        IsDone = true;
        var c = completed;
        completed = null;
        try { c?.Invoke(this); }
        catch (Exception ex) { Diagnostics.Log.Exception(ex, "AsyncOperation completion"); }
    }
}
