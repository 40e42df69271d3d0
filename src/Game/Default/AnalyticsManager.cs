using System.Collections;
using Data.PlayerInfo;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;
using Norvane;
using Norvane.Helpers.Singletons;

namespace Default;

/// <summary>
/// The game's one way to report analytics: every event refreshes the player's user properties first and
/// then goes through the SDK facade with an empty target list, which means the publisher's network only.
/// A burst of like spending is merged into one event by <see cref="BufferedLogSoft"/>.
/// </summary>
public static class AnalyticsManager
{
    /// <summary>A pending event is sent once this long has passed since its last addition.</summary>
    const double BufferSeconds = 5;

    static readonly AnalyticsNetwork[] PublisherOnly = [];

    static BufferedEvent? bufferedEvent;
    static string? bufferedEventKey;
    static Coroutine? checkCoroutine;

    static AnalyticsManager() => EngineRuntime.Resetting += () =>
    {
        bufferedEvent = null;
        bufferedEventKey = null;
        checkCoroutine = null;
    };

    public const string videoAdsKey = "VideoAdsWatched";

    /// <summary>Rewarded videos paid since the last event; the reward popups count them.</summary>
    public static int VideoAdsWatched
    {
        get => DevicePrefs.GetInt(videoAdsKey);
        set => DevicePrefs.SetInt(videoAdsKey, value);
    }

    public static void LogEvent(string key, Dictionary<string, object>? values)
    {
        User.Current?.UserInfo.SetAnalyticsProperties();
        var plugin = NorvaneLocator.getPlugin();
        if (values is not null) plugin.SendEvent(key, values, PublisherOnly);
        else plugin.SendEvent(key, PublisherOnly);
        VideoAdsWatched = 0;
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
        checkCoroutine = CoroutineBehaviour.Run(CheckCoroutine());
    }

    /// <summary>Polls once a second of real time, so a paused game still sends its spending.</summary>
    static IEnumerator CheckCoroutine()
    {
        var wait = new WaitForSecondsRealtime(1f);
        while (bufferedEvent is { } pending)
        {
            if ((Clock.UtcNow - pending.lastUpdated).TotalSeconds >= BufferSeconds)
            {
                bufferedEvent = null;
                checkCoroutine = null;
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
