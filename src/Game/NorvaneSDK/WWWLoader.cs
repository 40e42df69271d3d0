using System.Collections;
using Engine.Net;
using Engine.Scenes;

namespace NorvaneSDK;

public enum WWWLoaderResultStatus { Success = 0, Fail = 1 }

public struct WWWLoaderResult
{
    public WWWLoaderResultStatus Status;
    public string Result;
}

/// <summary>
/// The SDK's HTTP loader: one kept object "WWWLoader" runs each request as a routine and calls back on the
/// main thread with the body, or with <see cref="WWWLoaderResultStatus.Fail"/> and an empty text on a
/// network error, an HTTP error or the time-out. No retry.
/// </summary>
public sealed class WWWLoader : Behaviour
{
    static WWWLoader? instance;

    static WWWLoader() => EngineRuntime.Resetting += () => instance = null;

    /// <summary>GET <paramref name="link"/>, or POST <paramref name="postData"/> as a form when given, giving up after <paramref name="breakTime"/> seconds.</summary>
    public static void Load(string link, float breakTime, Action<WWWLoaderResult>? callback, IEnumerable<KeyValuePair<string, string>>? postData = null)
    {
        if (!instance.IsAlive())
        {
            var go = new GameObject("WWWLoader");
            DontDestroyOnLoad(go);
            instance = go.AddComponent<WWWLoader>();
        }
        instance!.StartCoroutine(Request(link, breakTime, callback, postData));
    }

    static IEnumerator Request(string link, float breakTime, Action<WWWLoaderResult>? callback, IEnumerable<KeyValuePair<string, string>>? postData)
    {
        // A zero time-out would mean "none" to the web layer; a request always ends here.
        int timeout = Math.Max(1, (int)MathF.Ceiling(breakTime));
        var request = postData is null ? WebRequest.Get(link, timeout) : WebRequest.Post(link, postData, timeout);
        yield return request;
        var result = request.Result == WebResult.Success
            ? new WWWLoaderResult { Status = WWWLoaderResultStatus.Success, Result = request.Text }
            : new WWWLoaderResult { Status = WWWLoaderResultStatus.Fail, Result = "" };
        callback?.Invoke(result);
    }
}
