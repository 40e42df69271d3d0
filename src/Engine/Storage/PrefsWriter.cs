namespace Engine.Storage;

/// <summary>
/// Hands copies of the device store's entries to its backend: in line, or on a thread of its own.
/// <para>
/// On its own thread it keeps two copies: the main thread fills the one waiting (replacing a copy that was
/// never started), the thread writes the other. So a burst of saves is written as at most two writes, the
/// last of them always the newest entries, and the main thread only copies the entries (a string given as
/// bytes is copied into a buffer the copy reuses; nothing else is allocated once the copies have their
/// room). The backend's own write is what keeps a crash from leaving a mix of old and new.
/// </para>
/// </summary>
sealed class PrefsWriter
{
    readonly IPrefsBackend backend;
    readonly object gate = new();
    readonly Thread? thread;
    Copy waiting = new(), inWrite = new();
    bool hasWaiting, isWriting, stopping, hasOutcome;
    Exception? outcome;

    public PrefsWriter(IPrefsBackend backend, bool background)
    {
        this.backend = backend;
        if (!background) return;
        thread = new Thread(Run) { IsBackground = true, Name = "Device store writer" };
        thread.Start();
    }

    /// <summary>Copies the entries (main thread) and has them written: at once when in line, else by the writer thread.</summary>
    public void Submit(Dictionary<string, PrefValue> entries)
    {
        if (thread is null || !thread.IsAlive)
        {
            var error = TryWrite(entries);
            lock (gate) Finish(error);
            return;
        }
        lock (gate)
        {
            waiting.Fill(entries);
            hasWaiting = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Returns once nothing is waiting or being written.</summary>
    public void WaitUntilIdle()
    {
        lock (gate)
            while ((hasWaiting || isWriting) && thread is { IsAlive: true }) Monitor.Wait(gate);
    }

    /// <summary>Whether a write finished since the last call, and if so the newest one's error (null when it succeeded).</summary>
    public bool TakeOutcome(out Exception? error)
    {
        lock (gate)
        {
            error = outcome;
            if (!hasOutcome) return false;
            hasOutcome = false;
            outcome = null;
            return true;
        }
    }

    /// <summary>Writes what is waiting, then ends the thread; later submits are written in line.</summary>
    public void Stop()
    {
        if (thread is null) return;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        thread.Join();
    }

    void Run()
    {
        while (true)
        {
            Copy next;
            lock (gate)
            {
                while (!hasWaiting && !stopping) Monitor.Wait(gate);
                if (!hasWaiting) return;
                (inWrite, waiting) = (waiting, inWrite);
                hasWaiting = false;
                isWriting = true;
                next = inWrite;
            }
            var error = TryWrite(next.Entries);
            lock (gate)
            {
                isWriting = false;
                Finish(error);
                Monitor.PulseAll(gate);
            }
        }
    }

    void Finish(Exception? error)
    {
        hasOutcome = true;
        outcome = error;
    }

    Exception? TryWrite(IReadOnlyDictionary<string, PrefValue> entries)
    {
        try
        {
            backend.Write(entries);
            return null;
        }
        catch (Exception ex) { return ex; }
    }

    /// <summary>One copy of the entries, reused from write to write: each key keeps its byte buffer.</summary>
    internal sealed class Copy
    {
        public readonly Dictionary<string, PrefValue> Entries = new(StringComparer.Ordinal);
        readonly Dictionary<string, HexText> hexBuffers = new(StringComparer.Ordinal);

        public void Fill(IReadOnlyDictionary<string, PrefValue> source)
        {
            Entries.Clear();
            // The store hands its own dictionary: walked as one, its enumerator is not boxed.
            if (source is Dictionary<string, PrefValue> entries)
                foreach (var (key, value) in entries) Put(key, value);
            else
                foreach (var (key, value) in source) Put(key, value);
        }

        void Put(string key, PrefValue value)
        {
            if (value.Hex is { } hex)
            {
                if (!hexBuffers.TryGetValue(key, out var own)) hexBuffers[key] = own = new HexText();
                own.CopyFrom(hex.Bytes);
                Entries[key] = PrefValue.Of(own);
            }
            else Entries[key] = value;
        }
    }
}
