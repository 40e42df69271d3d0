/*
 * Runs menu navigation through one ScreenController that outlives scene changes, with a
 * ScreenLocator turning a screen type into a live, initialized instance. Callers use the static
 * Show and GoBack, which fetch the controller; its instance methods then decide from the kinds of
 * the current and next screen what to hide and what to push. A request for another scene is held
 * in static fields until OnSceneLoaded drops the old stacks and shows it. While it waits, further
 * shows and backs are ignored. Awake has to run first, since it makes the locator.
 */
using Engine;
using Engine.Content;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;

namespace Norvane.UI;

/// <summary>
/// Finds screens: among those found or made so far, else in the loaded scenes, else a copy of the
/// template named after the type under the resources folder. A found screen is initialized once.
/// </summary>
public sealed class ScreenLocator(string resourcesPath)
{
    readonly string _resourcesPath = resourcesPath;
    readonly List<AbstractScreen> _createdScreenList = new();

    public T? FindScreenOfType<T>() where T : AbstractScreen => FindScreenOfType(typeof(T)) as T;

    public AbstractScreen? FindScreenOfType(Type type)
    {
        // The match is on the exact type, so a subclass does not answer for its base. Destroyed
        // entries are skipped and the search goes on.
        foreach (var created in _createdScreenList)
            if (created.IsAlive() && created.GetType() == type) return created;
        var screen = EngineObject.FindObjectsByType<AbstractScreen>(includeInactive: true).FirstOrDefault(s => s.GetType() == type);
        if (screen is null && Resources.TryLoad<GameObject>($"{_resourcesPath}/{type.Name}") is { } template)
            screen = EngineObject.Instantiate(template).GetComponent(type) as AbstractScreen;
        if (screen is null)
        {
            Log.Error($"No screen of type {type.Name} in the scenes or under \"{_resourcesPath}\".");
            return null;
        }
        _createdScreenList.Add(screen);
        // Runs only on a first find, because later calls return from the list above. Init may hide
        // the screen, so the caller still has to show it.
        screen.Init();
        return screen;
    }

    public bool HasScreenInList(AbstractScreen screen) => _createdScreenList.Contains(screen);

    /// <summary>
    /// After this a screen is searched for afresh, and Init runs again on whatever is found.
    /// </summary>
    public void ResetCreated() => _createdScreenList.Clear();
}

/// <summary>
/// Keeps a stack of full screens and one of popups: a next screen hides the current one first, a popup
/// shows over it, a panel beside it; the back key goes back. A change of scene on the way remembers the
/// wanted screen and shows it once the scene is in.
/// </summary>
public sealed class ScreenController : Behaviour
{
    public const string TemplatePath = "Screens/ScreenController";
    public string FirstScreen = "Norvane.UI.MainMenuScreen";
    public string ResourcesPath = "Screens";
    public bool ExitFromAppAtBackPressed;

    AbstractScreen? _firstAbstractScreen;
    /// <summary>
    /// Full screens behind the current one, which is itself on neither stack. With popup P over
    /// screen A this holds A; a popup Q over P then puts P on the popup stack.
    /// </summary>
    readonly Stack<IScreen> _screenStack = new();
    readonly Stack<IScreen> _popupStack = new();
    IScreen? _currentScreen;
    ScreenLocator? _locator;

    static ScreenController? _instance;
    /// <summary>
    /// Non-null only while a requested scene loads; it doubles as the lock that makes Show and Back
    /// return early.
    /// </summary>
    static string? _waitForLoadedScene;
    static object[]? _pendingArgs;
    static Type? _pendingType;

    static ScreenController() => EngineRuntime.Resetting += () =>
    {
        _instance = null;
        _waitForLoadedScene = null;
        _pendingArgs = null;
        _pendingType = null;
    };

    public IScreen? CurrentScreen => _currentScreen;
    public int ScreenStackCount => _screenStack.Count;
    public int PopupStackCount => _popupStack.Count;
    /// <summary>Whether the quit flag made the back key end the game.</summary>
    public static bool QuitRequested { get; private set; }

    public static ScreenController? GetInstance()
    {
        if (_instance.IsAlive()) return _instance;
        var found = FindFirstObjectByType<ScreenController>();
        if (found is null && Resources.TryLoad<GameObject>(TemplatePath) is { } template)
            found = Instantiate(template).GetComponent<ScreenController>();
        return found;
    }

    protected override void Awake()
    {
        // A second controller destroys itself before subscribing or showing anything, so the first
        // keeps its stacks.
        if (_instance.IsAlive() && _instance != this)
        {
            Destroy(GameObject);
            return;
        }
        // Set before the first screen shows, because that screen's Show may call the static Show,
        // which looks the controller up.
        _instance = this;
        DontDestroyOnLoad(GameObject);
        _locator = new ScreenLocator(ResourcesPath);
        SceneManager.SceneLoaded += OnSceneLoaded;
        HideLooseScreens();
        var type = FindType(FirstScreen);
        _firstAbstractScreen = type is null ? null : _locator.FindScreenOfType(type);
        if (_firstAbstractScreen is null) Log.Error("Unable to find first screen!");
        else Show(null, _firstAbstractScreen, null);
    }

    protected override void OnDestroy()
    {
        // A destroyed duplicate must not clear the instance that is still in use.
        if (_instance != this) return;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        _instance = null;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Input.BackKey)) _currentScreen?.OnBackPressed();
    }

    /// <summary>
    /// Takes the name with its namespace and tries each loaded assembly; a type that is not an
    /// AbstractScreen counts as not found.
    /// </summary>
    static Type? FindType(string name) =>
        AppDomain.CurrentDomain.GetAssemblies().Select(a => a.GetType(name)).FirstOrDefault(t => t is not null && typeof(AbstractScreen).IsAssignableFrom(t));

    /// <summary>Shows the screen of type <typeparamref name="T"/> from the current one, in <paramref name="sceneName"/> when given.</summary>
    public static void Show<T>(object[]? args = null, string? sceneName = null) where T : AbstractScreen
    {
        // A call made during a scene load is dropped, not queued.
        if (GetInstance() is not { } controller || _waitForLoadedScene is not null) return;
        if (!string.IsNullOrEmpty(sceneName) && sceneName != SceneManager.ActiveScene.Name)
        {
            controller.LoadSceneThenShow(typeof(T), args, sceneName);
            return;
        }
        controller.GoToScreenAtCurrentScene(typeof(T), controller._currentScreen, args);
    }

    /// <summary>
    /// Here currentScreen is the screen to show, not the one being left. Across scenes only its
    /// type is kept, and an instance is looked up again after the load.
    /// </summary>
    public void Show(IScreen? currentScreen, object[]? args, string sceneName)
    {
        if (currentScreen is null) return;
        if (sceneName != SceneManager.ActiveScene.Name) LoadSceneThenShow(currentScreen.GetType(), args, sceneName);
        else Show(_currentScreen, currentScreen, args);
    }

    public void GoToScreenAtCurrentScene(Type type, IScreen? currentScreen, object[]? args)
    {
        if (_locator?.FindScreenOfType(type) is { } next) Show(currentScreen, next, args);
    }

    /// <summary>Shows <paramref name="nextScreen"/> from <paramref name="currentScreen"/>; nothing while a scene loads.</summary>
    public void Show(IScreen? currentScreen, IScreen nextScreen, object[]? args)
    {
        if (_waitForLoadedScene is not null || nextScreen == _currentScreen) return;
        currentScreen ??= _currentScreen;
        if (currentScreen is null)
        {
            // Set before Show because a screen may open a panel from its own Show, as
            // MainMenuScreen does; with no current screen yet, that panel would become the current
            // one.
            _currentScreen = nextScreen;
            nextScreen.Show(args);
        }
        else if (nextScreen.IsPopup())
        {
            (currentScreen.IsPopup() ? _popupStack : _screenStack).Push(currentScreen);
            _currentScreen = nextScreen;
            nextScreen.Show(args);
        }
        else if (nextScreen.IsPanel()) nextScreen.Show(args);
        else if (currentScreen.IsPanel()) { } // a panel in front holds the change back
        else if (currentScreen.IsPopup())
        {
            currentScreen.Hide();
            _currentScreen = nextScreen;
            if (_screenStack.Count == 0) nextScreen.Show(args);
            // The screen under the popup stays on the stack, so back from the new one returns to it.
            else _screenStack.Peek().Hide(() => nextScreen.Show(args));
        }
        else
        {
            _screenStack.Push(currentScreen);
            _currentScreen = nextScreen;
            // The next screen appears when the hide calls back: after the animation if one plays,
            // else at once. It is already current by then, so the back key goes to it.
            currentScreen.Hide(() => nextScreen.Show(args));
        }
    }

    public static void GoBack() => GoBack(null);

    public static void GoBack(IScreen? currentScreen)
    {
        if (GetInstance() is not { } controller) return;
        controller.Back(currentScreen ?? controller._currentScreen);
    }

    void Back(IScreen? current)
    {
        if (_waitForLoadedScene is not null || current is null) return;
        // Popups unwind first. The popup underneath was never hidden, so it only becomes current
        // again.
        if (_popupStack.Count > 0)
        {
            current.Hide();
            _currentScreen = _popupStack.Pop();
        }
        else if (_screenStack.Count > 0)
        {
            var below = _screenStack.Pop();
            bool fromPopup = current.IsPopup();
            // Assigned before the hide, whose callback can run at once and lead through Return
            // into code that reads the current screen.
            _currentScreen = below;
            // Under a popup the screen never went away: only a full screen's return shows it again.
            current.Hide(() => { if (!fromPopup) below.Return(); });
        }
        else if (ExitFromAppAtBackPressed)
        {
            QuitRequested = true;
            Application.Quit();
        }
    }

    void LoadSceneThenShow(Type type, object[]? args, string sceneName)
    {
        // Checked before anything is hidden or locked: a scene that never arrives would leave the
        // wait set and block navigation.
        if (!SceneManager.IsRegistered(sceneName))
        {
            Log.Error($"The screen {type.Name} waits for the scene \"{sceneName}\", which is not registered.");
            return;
        }
        // With a popup in front, the screen under it is visible too, so both are hidden.
        var leaving = _currentScreen is { } current && current.IsPopup() && _screenStack.Count > 0 ? _screenStack.Peek() : _currentScreen;
        _currentScreen?.Hide();
        if (leaving != _currentScreen) leaving?.Hide();
        _waitForLoadedScene = sceneName;
        _pendingType = type;
        _pendingArgs = args;
        SceneManager.LoadSceneAsync(sceneName);
    }

    void OnSceneLoaded(Scene scene)
    {
        // Scenes loaded for other reasons leave the stacks and the current screen as they are.
        if (scene.Name != _waitForLoadedScene || _pendingType is not { } type) return;
        // Released before the Show below, which would otherwise return without doing anything.
        _waitForLoadedScene = null;
        _screenStack.Clear();
        _popupStack.Clear();
        _locator!.ResetCreated();
        _currentScreen = null;
        HideLooseScreens();
        var args = _pendingArgs;
        // Cleared before showing, so that a new scene request made by the shown screen is not
        // wiped.
        _pendingType = null;
        _pendingArgs = null;
        if (_locator.FindScreenOfType(type) is { } next) Show(null, next, args);
    }

    void HideLooseScreens()
    {
        // Both callers run this with an empty locator list, so every screen found, active or not,
        // starts hidden.
        foreach (var screen in FindObjectsByType<AbstractScreen>(includeInactive: true))
            if (!_locator!.HasScreenInList(screen)) screen.InstantHide();
    }
}
