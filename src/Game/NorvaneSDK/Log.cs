using LogType = Engine.Diagnostics.LogType;

namespace NorvaneSDK;

/// <summary>One line of the on-screen console: a message, where it came from, its kind and how often it came in a row.</summary>
public struct Log
{
    /// <summary>The longest message drawn; longer ones are cut (two below the drawing limit of 16384).</summary>
    public const int MaxMessageLength = 16382;

    public int count;
    public string message;
    public string stackTrace;
    public LogType type;

    public Log(string message, string stackTrace, LogType type)
    {
        count = 1;
        this.message = message ?? "";
        this.stackTrace = stackTrace ?? "";
        this.type = type;
    }

    /// <summary>The same message, stack trace and kind; the count is not compared.</summary>
    public readonly bool Equals(Log other) => message == other.message && stackTrace == other.stackTrace && type == other.type;

    public readonly string GetTruncatedMessage() =>
        string.IsNullOrEmpty(message) || message.Length <= MaxMessageLength ? message ?? "" : message[..MaxMessageLength];
}

/// <summary>A first-in-first-out queue that any thread may add to and take from; each call holds its lock only for itself.</summary>
public sealed class ConcurrentQueue<T>
{
    readonly object queueLock = new();
    readonly Queue<T> queue = new();

    public void Enqueue(T item)
    {
        lock (queueLock) queue.Enqueue(item);
    }

    public bool TryDequeue(out T item)
    {
        lock (queueLock)
        {
            if (queue.Count > 0)
            {
                item = queue.Dequeue();
                return true;
            }
        }
        item = default!;
        return false;
    }
}

/// <summary>The SDK's check of its own files, kept for the build tooling: a built game always passes it.</summary>
public static class SDKTools
{
    public static readonly string[] SdkFiles =
    [
        "Norvane/Scripts/NorvanePlugin.cs", "Norvane/Scripts/INorvane.cs", "Norvane/Analytics/AnalyticsManager.cs",
        "Norvane/IDChecker/NorvaneIDChecker.cs", "NorvaneSDK/Log.cs", "NorvaneSDK/WWWLoader.cs",
    ];

    public static Dictionary<string, object> CheckSdkStructure() => new() { ["isPassed"] = true, ["error"] = "" };
}

/// <summary>Names the SDK's build tooling uses: where its packages live and its compile switches.</summary>
public static class NorvaneSDKConstants
{
    public const string SdkFolder = "Norvane";
    public const string PluginsFolder = "Plugins/Android";
    public const string ManifestTemplate = "AndroidManifest.xml";
    public const string GradleTemplate = "mainTemplate.gradle";
    public static readonly string[] CompileSwitches = ["NORVANE_ADS", "NORVANE_ANALYTICS", "NORVANE_PURCHASES"];
}

/// <summary>The base of a store platform's tooling; nothing derives from it at run time.</summary>
public abstract class AbstractPlatfrom;
