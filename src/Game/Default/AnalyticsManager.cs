using System.Collections;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Norvane.Helpers.Singletons;

namespace Default;

/// <summary>
/// The game's one way to report analytics events. Until the analytics networks are wired in, every
/// event is kept in <see cref="Recorded"/> (and logged), which is what tests and the headless run read.
/// A burst of like spending is merged into one event by <see cref="BufferedLogSoft"/>.
/// </summary>
public static class AnalyticsManager
{
    /// <summary>One event as it was sent: its name and its parameters (none when sent without).</summary>
    public sealed record SentEvent(string Key, IReadOnlyDictionary<string, object>? Values);

    /// <summary>A pending event is sent once this long has passed since its last addition.</summary>
    const double BufferSeconds = 5;

    static readonly List<SentEvent> recorded = new();
    static BufferedEvent? bufferedEvent;
    static string? bufferedEventKey;

    static AnalyticsManager() => EngineRuntime.Resetting += () =>
    {
        recorded.Clear();
        bufferedEvent = null;
        bufferedEventKey = null;
    };

    /// <summary>Every event sent in this run, in order.</summary>
    public static IReadOnlyList<SentEvent> Recorded => recorded;

    public static void LogEvent(string key, Dictionary<string, object>? values)
    {
        var copy = values is null ? null : new Dictionary<string, object>(values);
        recorded.Add(new SentEvent(key, copy));
        Log.Info(copy is null ? $"Analytics event {key}" : $"Analytics event {key}: {string.Join(", ", copy.Select(p => $"{p.Key}={p.Value}"))}");
    }

    /// <summary>
    /// Adds <paramref name="bufferedValue"/> to the event pending under <paramref name="bufferKey"/>; the
    /// sum is sent, as its power of ten under <paramref name="bufferedValueKey"/>, once 5 s pass without a
    /// further addition, or at once when an event under another key arrives. The first call's parameters are the ones sent.
    /// </summary>
    public static void BufferedLogSoft(string bufferKey, string bufferedValueKey, double bufferedValue, string eventKey, Dictionary<string, object>? eventValues)
    {
        if (bufferedEvent is not null && string.Equals(bufferKey, bufferedEventKey, StringComparison.Ordinal))
        {
            bufferedEvent.bufferedValue += bufferedValue;
            bufferedEvent.lastUpdated = Clock.UtcNow;
            return;
        }
        bufferedEvent?.Send();
        bufferedEventKey = bufferKey;
        bufferedEvent = new BufferedEvent(eventKey, eventValues ?? new(), bufferedValueKey, bufferedValue, Clock.UtcNow);
        CoroutineBehaviour.Run(CheckCoroutine());
    }

    static IEnumerator CheckCoroutine()
    {
        var wait = new WaitForSecondsRealtime(1f);
        while (bufferedEvent is { } pending)
        {
            if ((Clock.UtcNow - pending.lastUpdated).TotalSeconds >= BufferSeconds)
            {
                bufferedEvent = null;
                pending.Send();
                yield break;
            }
            yield return wait;
        }
    }

    sealed class BufferedEvent(string key, Dictionary<string, object> values, string bufferedValueKey, double bufferedValue, DateTime lastUpdated)
    {
        public DateTime lastUpdated = lastUpdated;
        public double bufferedValue = bufferedValue;

        public void Send()
        {
            values[bufferedValueKey] = Utils.ToPowOf10(bufferedValue);
            LogEvent(key, values);
        }
    }
}
