using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Something drawn in the 3D scene. While enabled on an active object of a live scene it is listed in
/// <see cref="AllEnabled"/>, which the renderer walks every frame; templates and inactive objects are not drawn.
/// </summary>
public abstract class Renderer : Behaviour
{
    static readonly List<Renderer> enabledRenderers = new();
    int listIndex = -1;

    static Renderer() => EngineRuntime.Resetting += () =>
    {
        foreach (var r in enabledRenderers) r.listIndex = -1;
        enabledRenderers.Clear();
    };

    /// <summary>Orders transparent things that overlap: higher is drawn later, over lower; distance decides within one order.</summary>
    [SerializeField] int sortingOrder;

    public int SortingOrder { get => sortingOrder; set => sortingOrder = value; }

    /// <summary>
    /// What the drawing host remembers of this renderer between its frames: the change stamp of its
    /// transform and mesh it saw last, and the frame of the host's in which that stamp changed.
    /// </summary>
    internal long SeenVersion;
    internal int ChangedFrame;

    /// <summary>Every renderer to draw, in no particular order.</summary>
    public static IReadOnlyList<Renderer> AllEnabled => enabledRenderers;

    protected override void OnEnable()
    {
        if (listIndex >= 0) return;
        listIndex = enabledRenderers.Count;
        enabledRenderers.Add(this);
    }

    protected override void OnDisable()
    {
        if (listIndex < 0) return;
        var last = enabledRenderers[^1];
        enabledRenderers[listIndex] = last;
        last.listIndex = listIndex;
        enabledRenderers.RemoveAt(enabledRenderers.Count - 1);
        listIndex = -1;
    }
}

/// <summary>Draws a mesh with a material.</summary>
public sealed class MeshRenderer : Renderer
{
    [SerializeField] Mesh? mesh;
    [SerializeField] Material? sharedMaterial;
    [SerializeField] bool castShadows = true;
    bool ownsMaterial;

    public Mesh? Mesh { get => mesh.OrNull(); set => mesh = value; }

    /// <summary>Whether the mesh throws a shadow when the light casts them (ground surfaces need not).</summary>
    public bool CastShadows { get => castShadows; set => castShadows = value; }

    /// <summary>The material as given, possibly shared with other renderers.</summary>
    public Material? SharedMaterial
    {
        get => sharedMaterial.OrNull();
        set
        {
            sharedMaterial = value;
            ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: the first use copies the shared one, so changes touch this renderer only.</summary>
    public Material Material
    {
        get
        {
            if (!ownsMaterial || !sharedMaterial.IsAlive())
            {
                sharedMaterial = sharedMaterial.IsAlive() ? new Material(sharedMaterial!) : new Material();
                ownsMaterial = true;
            }
            return sharedMaterial!;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The world-space box around the mesh.</summary>
    public Bounds Bounds => Mesh is { } m ? m.Bounds.Transformed(Transform.LocalToWorldMatrix) : new Bounds(Transform.Position, default);
}
