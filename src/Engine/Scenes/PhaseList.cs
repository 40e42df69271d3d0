namespace Engine.Scenes;

/// <summary>
/// The behaviours of one update phase, sorted by (execution order, creation). Additions and
/// removals during a run take effect after it, so a callback may enable, disable or destroy freely.
/// </summary>
internal sealed class PhaseList(int bit)
{
    /// <summary>The phase a list runs, as the bit a behaviour keeps for each list it is on.</summary>
    public const int UpdateBit = 1, LateUpdateBit = 2, FixedUpdateBit = 4;

    readonly List<Behaviour> items = new();
    readonly List<Behaviour> pending = new();
    bool needsCompact;
    /// <summary>Whether a behaviour left this list since the last run, clearing its mark; made once so compacting allocates nothing.</summary>
    Predicate<Behaviour>? unlisted;

    public int Count => items.Count;

    public void Add(Behaviour b)
    {
        if ((b.wantedLists & bit) != 0) return;
        b.wantedLists |= bit;
        if ((b.presentLists & bit) != 0) return; // still listed from before its removal was compacted
        b.presentLists |= bit;
        pending.Add(b);
    }

    public void Remove(Behaviour b)
    {
        if ((b.wantedLists & bit) == 0) return;
        b.wantedLists &= ~bit;
        needsCompact = true;
    }

    /// <summary>Calls the phase's callback of every started behaviour that is still listed.</summary>
    public void Run()
    {
        Flush();
        // One loop per phase, so the choice of callback is made once a run rather than once a behaviour.
        var list = items;
        switch (bit)
        {
            case UpdateBit:
                for (int i = 0; i < list.Count; i++)
                {
                    var b = list[i];
                    if (Due(b)) b.CallUpdate();
                }
                break;
            case LateUpdateBit:
                for (int i = 0; i < list.Count; i++)
                {
                    var b = list[i];
                    if (Due(b)) b.CallLateUpdate();
                }
                break;
            default:
                for (int i = 0; i < list.Count; i++)
                {
                    var b = list[i];
                    if (Due(b)) b.CallFixedUpdate();
                }
                break;
        }
        Flush();
    }

    /// <summary>Still listed (not removed during this run) and started.</summary>
    bool Due(Behaviour b) => (b.wantedLists & bit) != 0 && b.started;

    void Flush()
    {
        if (needsCompact)
        {
            items.RemoveAll(unlisted ??= b =>
            {
                if ((b.wantedLists & bit) != 0) return false;
                b.presentLists &= ~bit;
                return true;
            });
            needsCompact = false;
        }
        if (pending.Count == 0) return;
        foreach (var b in pending)
        {
            if ((b.wantedLists & bit) == 0) { b.presentLists &= ~bit; continue; }
            items.Insert(InsertIndex(b), b);
        }
        pending.Clear();
    }

    int InsertIndex(Behaviour b)
    {
        int lo = 0, hi = items.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            var m = items[mid];
            bool before = m.typeInfo.Order < b.typeInfo.Order
                || (m.typeInfo.Order == b.typeInfo.Order && m.creationIndex < b.creationIndex);
            if (before) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    public void Clear()
    {
        items.Clear();
        pending.Clear();
        needsCompact = false;
    }
}
