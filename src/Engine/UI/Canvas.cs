using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>
/// The root of an interface drawn over the 3D scene. A root canvas covers the screen: its rectangle
/// is the screen divided by <see cref="ScaleFactor"/> and its world space is screen pixels, so every
/// element below it has its place on screen. Canvases draw in <see cref="SortingOrder"/> order (equal
/// orders in the order they were enabled), each in hierarchy order; a canvas inside another belongs to
/// that one unless it sets <see cref="OverrideSorting"/>.
/// </summary>
public sealed class Canvas : Behaviour
{
    static readonly List<Canvas> enabled = new();
    static int enableCounter;

    [SerializeField] int sortingOrder;
    [SerializeField] bool overrideSorting;
    [SerializeField] Camera? worldCamera;
    [SerializeField] float planeDistance = 100f;
    internal int enableIndex;

    static Canvas()
    {
        EngineRuntime.RegisterSystem(FramePhase.AfterLateUpdate, -100, UpdateRootCanvases);
        EngineRuntime.Resetting += () => { enabled.Clear(); enableCounter = 0; };
    }

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>A nested canvas that sorts by its own order instead of drawing inside its parent canvas.</summary>
    public bool OverrideSorting { get => overrideSorting; set => overrideSorting = value; }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>
    /// The camera a root canvas stands in front of. It is drawn over the screen like every canvas, and
    /// also into that camera's renders into a texture (<see cref="Camera.Render"/>), so a snapshot of the
    /// scene shows this interface as the player saw it. None: the screen only.
    /// </summary>
    public Camera? WorldCamera { get => worldCamera.OrNull(); set => worldCamera = value; }

    /// <summary>
    /// How far in front of <see cref="WorldCamera"/> the canvas stands, in world units. The interface is
    /// drawn over everything its camera drew, whatever the distance; the value is kept for what places
    /// things relative to the canvas.
    /// </summary>
    public float PlaneDistance { get => planeDistance; set => planeDistance = value; }

    /// <summary>No enabled canvas above it.</summary>
    public bool IsRootCanvas => ParentCanvas is null;

    public Canvas RootCanvas
    {
        get
        {
            var c = this;
            while (c.ParentCanvas is { } p) c = p;
            return c;
        }
    }

    /// <summary>Layout units to screen pixels: the scaler's factor on the root canvas, 1 without one.</summary>
    public float ScaleFactor => RootCanvas.GetComponent<CanvasScaler>() is { Enabled: true } s ? s.ScaleFactorFor(Screen.Width, Screen.Height) : 1f;

    /// <summary>The screen rectangle this canvas covers, in pixels.</summary>
    public Rect PixelRect => IsRootCanvas ? new Rect(0, 0, Screen.Width, Screen.Height) : RectTransform.WorldRect;

    /// <summary>Draws before others of its sorting order when it was enabled earlier.</summary>
    internal (int order, int index) SortKey => (sortingOrder, enableIndex);

    internal Canvas? ParentCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
                if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c) return c;
            return null;
        }
    }

    /// <summary>Draws separately, by its own sorting order.</summary>
    internal bool IsDrawRoot => overrideSorting || IsRootCanvas;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> AllEnabled => enabled;

    protected override void OnEnable()
    {
        enableIndex = ++enableCounter;
        enabled.Add(this);
        FitToScreen();
    }

    protected override void OnDisable() => enabled.Remove(this);

    /// <summary>Fits the root canvases to the screen and runs any layout waiting to be rebuilt.</summary>
    public static void ForceUpdateCanvases()
    {
        UpdateRootCanvases();
        LayoutRebuilder.RebuildPending();
    }

    static void UpdateRootCanvases()
    {
        for (int i = 0; i < enabled.Count; i++) enabled[i].FitToScreen();
    }

    void FitToScreen()
    {
        if (!IsRootCanvas) return;
        var rt = RectTransform;
        float s = ScaleFactor;
        var screen = new Vector2(Screen.Width, Screen.Height);
        rt.Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f, 0.5f), screen / 2, screen / s);
        if (rt.LocalScale != new Vector3(s, s, 1)) rt.LocalScale = new Vector3(s, s, 1);
        if (rt.LocalRotation != Quaternion.Identity) rt.LocalRotation = Quaternion.Identity;
    }
}

/// <summary>How a <see cref="CanvasScaler"/> sizes the interface.</summary>
public enum ScaleMode
{
    /// <summary>One layout unit is <see cref="CanvasScaler.ScaleFactor"/> pixels.</summary>
    ConstantPixelSize,
    /// <summary>The layout is made for the reference resolution and scaled to the screen.</summary>
    ScaleWithScreenSize,
}

/// <summary>How a canvas scaled with the screen size meets a screen of another shape than its reference.</summary>
public enum ScreenMatchMode
{
    /// <summary>By the width, the height or in between, as <see cref="CanvasScaler.MatchWidthOrHeight"/> says.</summary>
    MatchWidthOrHeight,
    /// <summary>By whichever side keeps the whole reference layout on the screen (the canvas grows on the other side).</summary>
    Expand,
}

/// <summary>
/// Scales a root canvas so a layout made for <see cref="ReferenceResolution"/> (a portrait phone,
/// 1080×1920) fits any screen: by its width, its height, or in between (<see cref="MatchWidthOrHeight"/>
/// 0 = width, 1 = height, blended on a logarithmic scale), or with <see cref="ScreenMatchMode.Expand"/>
/// by the side that keeps all of it in view.
/// </summary>
public sealed class CanvasScaler : Behaviour
{
    public ScaleMode UiScaleMode = ScaleMode.ScaleWithScreenSize;
    public ScreenMatchMode ScreenMatch = ScreenMatchMode.MatchWidthOrHeight;
    public Vector2 ReferenceResolution = new(1080, 1920);
    public float MatchWidthOrHeight;
    public float ScaleFactor = 1f;
    /// <summary>Sprite pixels per layout unit at which a sprite shows at its own size.</summary>
    public float ReferencePixelsPerUnit = 100f;

    public float ScaleFactorFor(float screenWidth, float screenHeight)
    {
        if (UiScaleMode == ScaleMode.ConstantPixelSize) return ScaleFactor > 0 ? ScaleFactor : 1f;
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0) return 1f;
        float logWidth = MathF.Log2(screenWidth / ReferenceResolution.X);
        float logHeight = MathF.Log2(screenHeight / ReferenceResolution.Y);
        if (ScreenMatch == ScreenMatchMode.Expand) return MathF.Pow(2, MathF.Min(logWidth, logHeight));
        float log = Mathf.LerpUnclamped(logWidth, logHeight, Mathf.Clamp01(MatchWidthOrHeight));
        return MathF.Pow(2, log);
    }
}

/// <summary>
/// Controls a whole subtree of the interface: its opacity multiplies down the tree, and it can make
/// the subtree ignore the pointer or stop its controls from reacting. A group that ignores parent
/// groups starts the chain afresh.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    [SerializeField] float alpha = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public bool IgnoreParentGroups;

    public float Alpha { get => alpha; set => alpha = Mathf.Clamp01(value); }

    /// <summary>The opacity the groups above and on this object give it.</summary>
    public static float AlphaOf(Transform t) => Walk(t, 1f, (a, g) => a * g.alpha);

    /// <summary>False when a group on this object or above turns interaction off.</summary>
    public static bool InteractableOf(Transform t) => Walk(t, true, (on, g) => on && g.Interactable);

    /// <summary>False when a group on this object or above lets the pointer pass through.</summary>
    public static bool BlocksRaycastsOf(Transform t) => Walk(t, true, (on, g) => on && g.BlocksRaycasts);

    static T Walk<T>(Transform t, T seed, Func<T, CanvasGroup, T> combine)
    {
        var value = seed;
        for (Transform? at = t; at is not null; at = at.Parent)
        {
            bool stop = false;
            // Every control asks each frame, through all its parents: only the parts, no type tests.
            foreach (var part in InterfaceParts.Of(at))
            {
                if (part.Kind != InterfacePartKind.Group || part.Group is not { IsActiveAndEnabled: true } g) continue;
                value = combine(value, g);
                stop |= g.IgnoreParentGroups;
            }
            if (stop) break;
        }
        return value;
    }
}
