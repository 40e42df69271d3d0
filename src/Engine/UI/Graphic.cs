using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;

namespace Engine.UI;

/// <summary>
/// Something drawn on a canvas. A graphic fills its own triangles in <see cref="OnPopulateMesh"/>
/// (in its rectangle's local coordinates), mesh modifiers on its object change them, and the
/// renderer draws them with <see cref="MainTexture"/> in hierarchy order. The mesh is rebuilt when
/// the graphic is marked dirty or its rectangle changed. With <see cref="RaycastTarget"/> on it
/// catches the pointer inside its rectangle.
/// </summary>
public abstract class Graphic : Behaviour
{
    [SerializeField] Color color = Color.White;
    [SerializeField] bool raycastTarget = true;
    [SerializeField] Material? material;
    /// <summary>Whether masks above it clip it.</summary>
    public bool Maskable = true;

    readonly UIMesh mesh = new();
    bool meshDirty = true;
    int builtRectVersion = -1;
    Canvas? canvas;
    bool canvasKnown;

    Color tint = Color.White, fadeFrom = Color.White, fadeTo = Color.White;
    float fadeElapsed, fadeDuration;
    bool fadeUnscaled, fading;
    static readonly List<Graphic> fadingGraphics = new();

    static Graphic()
    {
        EngineRuntime.RegisterSystem(FramePhase.AfterLateUpdate, -200, AdvanceFades);
        EngineRuntime.Resetting += fadingGraphics.Clear;
    }

    public Color Color
    {
        get => color;
        set { if (color != value) { color = value; SetVerticesDirty(); } }
    }

    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"'{Name}' needs a {nameof(RectTransform)} to carry a graphic; create it with one.");

    /// <summary>The nearest enabled canvas above (or on) this object.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!canvasKnown || !canvas.IsAlive() || !canvas!.IsActiveAndEnabled)
            {
                canvas = GameObject.GetComponentInParent<Canvas>();
                canvasKnown = true;
            }
            return canvas;
        }
    }

    /// <summary>
    /// Draws the graphic through a shader of its own, with this material's properties as the shader's
    /// values (the texture sampled stays <see cref="MainTexture"/>); none: the plain interface drawing.
    /// </summary>
    public virtual Material? Material { get => material.OrNull(); set => material = value; }

    /// <summary>
    /// The shader the graphic is drawn with: its material's, or none for the plain interface drawing, also
    /// when the material names a shader that does not exist (logged once per name).
    /// </summary>
    public ShaderAsset? ShaderForRendering => Material is { } m ? ShaderAsset.Find(m.Shader) : null;

    /// <summary>The texture the triangles sample; none draws them in their vertex colours.</summary>
    public virtual Texture? MainTexture => null;

    /// <summary>The colour a control's transition lays over the graphic (fading towards its target).</summary>
    public Color Tint => tint;

    /// <summary>Fades <see cref="Tint"/> to a colour over <paramref name="duration"/> seconds; 0 sets it at once.</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha, bool useRgb = true)
    {
        var to = new Color(useRgb ? target.R : tint.R, useRgb ? target.G : tint.G, useRgb ? target.B : tint.B, useAlpha ? target.A : tint.A);
        if (duration <= 0 || !IsActiveAndEnabled)
        {
            tint = to;
            StopFade();
            return;
        }
        fadeFrom = tint;
        fadeTo = to;
        fadeElapsed = 0;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        if (!fading) fadingGraphics.Add(this);
        fading = true;
    }

    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) =>
        CrossFadeColor(new Color(1, 1, 1, alpha), duration, ignoreTimeScale, useAlpha: true, useRgb: false);

    void StopFade()
    {
        if (!fading) return;
        fading = false;
        fadingGraphics.Remove(this);
    }

    static void AdvanceFades()
    {
        for (int i = fadingGraphics.Count - 1; i >= 0; i--)
        {
            var g = fadingGraphics[i];
            if (!g.IsAlive()) { fadingGraphics.RemoveAt(i); continue; }
            g.fadeElapsed += g.fadeUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
            float t = Mathf.Clamp01(g.fadeElapsed / g.fadeDuration);
            g.tint = Color.Lerp(g.fadeFrom, g.fadeTo, t);
            if (t >= 1) { g.fading = false; fadingGraphics.RemoveAt(i); }
        }
    }

    /// <summary>The triangles need building again (colour, picture or shape changed).</summary>
    public void SetVerticesDirty() => meshDirty = true;

    /// <summary>The graphic's preferred size may have changed: its layout is rebuilt this frame.</summary>
    public void SetLayoutDirty()
    {
        if (Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    public void SetAllDirty()
    {
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>The graphic's triangles, built now when they are out of date.</summary>
    public UIMesh GetMesh()
    {
        var rt = RectTransform;
        if (!meshDirty && builtRectVersion == rt.RectVersion) return mesh;
        mesh.Clear();
        OnPopulateMesh(mesh);
        foreach (var c in GameObject.Components)
            if (c is IMeshModifier m and Behaviour { Enabled: true }) m.ModifyMesh(mesh);
        meshDirty = false;
        builtRectVersion = rt.RectVersion;
        return mesh;
    }

    /// <summary>Fills the triangles; the default is the rectangle in the graphic's colour.</summary>
    protected virtual void OnPopulateMesh(UIMesh mesh)
    {
        var r = RectTransform.Rect;
        mesh.AddRect(r.Min, r.Max, Vector2.Zero, Vector2.One, color);
    }

    /// <summary>Whether the pointer at a screen point hits this graphic; its rectangle by default.</summary>
    public virtual bool Raycast(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    protected override void OnEnable() => SetAllDirty();

    protected override void OnDisable()
    {
        StopFade();
        SetLayoutDirty();
    }

    internal override void OnParentChangedInternal() => canvasKnown = false;
}
