using System.Collections;
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;

namespace Default;

/// <summary>
/// The loading overlay over every scene change: it freezes game time, loads the scene behind a bar and
/// stays up until the new world reports ready with <see cref="LoadComplete"/>, and at least
/// <see cref="fakeTime"/> seconds of wall-clock time, so a fast load never flashes. One overlay serves the
/// whole process: the scene's own, or a copy of the "LoadLevel" template, both kept across loads.
/// </summary>
public sealed class LoadLevel : Behaviour
{
    public const string TemplatePath = "LoadLevel";
    const int LoadFrameRate = 30;
    /// <summary>Real seconds before the load begins, so the overlay is drawn over the old scene first.</summary>
    const float LoadDelay = 1f;

    public SlicedProgressBar? loadingBar;
    public Text? noteText;
    /// <summary>The least wall-clock time the overlay stays, seconds.</summary>
    public float fakeTime = 2f;

    static LoadLevel? instance;
    Coroutine? loading;
    DateTime loadStarted;
    bool completeRequested;

    static LoadLevel() => EngineRuntime.Resetting += () => instance = null;

    /// <summary>The registered overlay, if any.</summary>
    public static LoadLevel? Instance => instance.IsAlive() ? instance : null;
    /// <summary>Whether a load is running (until the scene is in and <see cref="fakeTime"/> has passed).</summary>
    public bool IsLoading => loading is not null;
    public bool IsShown => GameObject.ActiveSelf;

    /// <summary>Registers the overlay: one found in the loaded scenes, else a copy of the template. Either survives scene loads.</summary>
    public static void Init()
    {
        if (Instance is not null) return;
        var found = FindFirstObjectByType<LoadLevel>(true);
        if (found is null)
        {
            var template = Resources.Load<GameObject>(TemplatePath);
            if (template is null) return;
            var copy = Instantiate(template);
            found = copy.GetComponent<LoadLevel>();
            if (found is null)
            {
                Log.Error($"The template \"{TemplatePath}\" has no loading overlay.");
                Destroy(copy);
                return;
            }
        }
        instance = found;
        found.Transform.SetParent(null);
        DontDestroyOnLoad(found.GameObject);
    }

    /// <summary>Shows the overlay and loads <paramref name="sceneName"/> behind it.</summary>
    public static void Show(string sceneName, string note = "")
    {
        Init();
        if (Instance is { } overlay) overlay.LoadScene(sceneName, note, capFrameRate: true);
        else
        {
            // No overlay to cover it: the change still happens, only uncovered.
            Log.Error("No loading overlay: the scene loads without it.");
            SceneManager.LoadSceneAsync(sceneName);
        }
    }

    /// <summary>
    /// The world is ready: the overlay hides now, or once <see cref="fakeTime"/> has passed if that is
    /// later, and game time runs again as it hides. Without an overlay the time runs again at once, so
    /// no load leaves the world frozen.
    /// </summary>
    public static void LoadComplete()
    {
        if (Instance is { } overlay)
        {
            if (overlay.IsLoading) overlay.completeRequested = true;
            else overlay.Hide();
        }
        else Time.TimeScale = 1f;
    }

    /// <summary>Loads the active scene again behind the overlay, with no frame-rate cap and no note.</summary>
    public static void RestartLevel()
    {
        Init();
        Instance?.LoadScene(SceneManager.ActiveScene.Name, "", capFrameRate: false);
    }

    void LoadScene(string sceneName, string note, bool capFrameRate)
    {
        if (capFrameRate) Application.TargetFrameRate = LoadFrameRate;
        if (noteText.IsAlive())
        {
            noteText!.GameObject.SetActive(!string.IsNullOrEmpty(note));
            noteText.Value = note;
        }
        loadStarted = Clock.UtcNow;
        completeRequested = false;
        GameObject.SetActive(true);
        Tween.KillAll();
        Time.TimeScale = 0f;
        if (loading is not null) StopCoroutine(loading);
        loading = StartCoroutine(Load(sceneName));
    }

    IEnumerator Load(string sceneName)
    {
        loadStarted = Clock.UtcNow;
        SetFill(0);
        yield return new WaitForSecondsRealtime(LoadDelay);
        var operation = SceneManager.LoadSceneAsync(sceneName);
        if (operation is null)
        {
            // The loader has named the scene in its error; the player stays in the scene they were in.
            loading = null;
            Hide();
            yield break;
        }
        while (true)
        {
            float elapsed = (float)(Clock.UtcNow - loadStarted).TotalSeconds;
            if (operation.IsDone && elapsed >= fakeTime) break;
            SetFill(Fill(elapsed, operation.Progress));
            yield return null;
        }
        loading = null;
        if (completeRequested) Hide();
    }

    /// <summary>
    /// The bar while loading: half from the wall-clock time (full at two seconds), half from the load
    /// (whose loader holds at 0.9 until the scene activates, read as whole). Never above full.
    /// </summary>
    public static float Fill(float elapsed, float progress)
    {
        float load = progress >= 0.9f ? progress / 0.9f : progress;
        return Math.Clamp(elapsed * 0.5f + 0.5f * load, 0f, 1f);
    }

    void SetFill(float value)
    {
        if (loadingBar.IsAlive()) loadingBar!.fillAmount = value;
    }

    void Hide()
    {
        completeRequested = false;
        GameObject.SetActive(false);
        Time.TimeScale = 1f;
    }
}
