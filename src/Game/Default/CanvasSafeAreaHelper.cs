using System.Numerics;
using Engine;
using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Default;

/// <summary>
/// Keeps a canvas's content inside the screen's safe area (clear of notches and rounded corners) by
/// anchoring its "SafeArea" rectangle to it. The first helper watches the screen for every canvas: a new
/// safe area is applied in all of them, and a new size or orientation is announced through
/// <see cref="OnResolutionOrOrientationChanged"/> and applied too, so a resized desktop window keeps
/// the interface in place.
/// </summary>
public class CanvasSafeAreaHelper : Behaviour
{
    public const string SafeAreaName = "SafeArea";

    static readonly List<CanvasSafeAreaHelper> helpers = new();
    static bool screenChangeVarsInitialized;
    static ScreenOrientation lastOrientation;
    static Vector2 lastResolution;
    static Rect lastSafeArea;

    public static EngineEvent OnResolutionOrOrientationChanged { get; private set; } = new();

    static CanvasSafeAreaHelper() => EngineRuntime.Resetting += () =>
    {
        helpers.Clear();
        screenChangeVarsInitialized = false;
        OnResolutionOrOrientationChanged = new();
    };

    public RectTransform? safeAreaTransform;
    Canvas? canvas;

    public static IReadOnlyList<CanvasSafeAreaHelper> Helpers => helpers;

    protected override void Awake()
    {
        if (!helpers.Contains(this)) helpers.Add(this);
        canvas = GetComponent<Canvas>();
        safeAreaTransform ??= Transform.Find(SafeAreaName) as RectTransform;
        if (!screenChangeVarsInitialized)
        {
            lastOrientation = Screen.Orientation;
            lastResolution = new Vector2(Screen.Width, Screen.Height);
            lastSafeArea = Screen.SafeArea;
            screenChangeVarsInitialized = true;
        }
        ApplySafeArea();
    }

    protected override void Update()
    {
        if (helpers.Count == 0 || helpers[0] != this) return;
        bool mobile = Application.Platform is RuntimePlatform.Android or RuntimePlatform.IPhonePlayer;
        if (mobile && Screen.Orientation != lastOrientation)
        {
            lastOrientation = Screen.Orientation;
            lastResolution = new Vector2(Screen.Width, Screen.Height);
            ScreenChanged();
        }
        if (Screen.SafeArea != lastSafeArea)
        {
            lastSafeArea = Screen.SafeArea;
            ApplyAll();
        }
        var resolution = new Vector2(Screen.Width, Screen.Height);
        if (resolution != lastResolution)
        {
            lastResolution = resolution;
            ScreenChanged();
        }
    }

    static void ScreenChanged()
    {
        ApplyAll();
        OnResolutionOrOrientationChanged.Invoke();
    }

    static void ApplyAll()
    {
        foreach (var helper in helpers.ToArray())
            if (helper.IsAlive()) helper.ApplySafeArea();
    }

    /// <summary>Anchors the safe-area rectangle to the screen's safe area, in shares of the canvas's pixels.</summary>
    public void ApplySafeArea()
    {
        if (safeAreaTransform is null) return;
        var pixels = canvas.IsAlive() ? canvas!.PixelRect : new Rect(0, 0, Screen.Width, Screen.Height);
        if (pixels.Width <= 0 || pixels.Height <= 0) return;
        var safe = Screen.SafeArea;
        safeAreaTransform.AnchorMin = new Vector2(safe.X / pixels.Width, safe.Y / pixels.Height);
        safeAreaTransform.AnchorMax = new Vector2((safe.X + safe.Width) / pixels.Width, (safe.Y + safe.Height) / pixels.Height);
    }

    protected override void OnDestroy() => helpers.Remove(this);
}
