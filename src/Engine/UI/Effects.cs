using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>A copy of the graphic in <see cref="EffectColor"/>, moved by <see cref="EffectDistance"/>, drawn underneath it.</summary>
public class Shadow : Behaviour, IMeshModifier
{
    [SerializeField] Color effectColor = new(0, 0, 0, 0.5f);
    [SerializeField] Vector2 effectDistance = new(1, -1);
    [SerializeField] bool useGraphicAlpha = true;

    public Color EffectColor { get => effectColor; set { effectColor = value; Refresh(); } }
    public Vector2 EffectDistance { get => effectDistance; set { effectDistance = value; Refresh(); } }
    /// <summary>The copy's opacity follows each vertex's own opacity.</summary>
    public bool UseGraphicAlpha { get => useGraphicAlpha; set { useGraphicAlpha = value; Refresh(); } }

    protected void Refresh() => GetComponent<Graphic>()?.SetVerticesDirty();

    protected override void OnEnable() => Refresh();
    protected override void OnDisable() => Refresh();

    public virtual void ModifyMesh(UIMesh mesh) => AddCopy(mesh, mesh.VertexCount, effectDistance);

    /// <summary>Copies the last <paramref name="originalCount"/> vertices (the graphic's own) underneath, moved by <paramref name="offset"/>.</summary>
    protected void AddCopy(UIMesh mesh, int originalCount, Vector2 offset)
    {
        int end = mesh.VertexCount, start = end - originalCount;
        mesh.AddCopyBelow(start, end, v =>
        {
            var c = effectColor;
            if (useGraphicAlpha) c.A *= v.Color.A;
            return new UIVertex(v.Position + new Vector3(offset, 0), c, v.Uv, v.Glyph);
        });
    }
}

/// <summary>Four shadows, one to each diagonal: an outline around the graphic (the look of white text on colour).</summary>
public sealed class Outline : Shadow
{
    public override void ModifyMesh(UIMesh mesh)
    {
        int n = mesh.VertexCount;
        var d = EffectDistance;
        foreach (var offset in new[] { d, new Vector2(d.X, -d.Y), new Vector2(-d.X, d.Y), -d }) AddCopy(mesh, n, offset);
    }
}

/// <summary>Clips its children to its rectangle; its own graphic shows only with <see cref="ShowMaskGraphic"/>.</summary>
public sealed class Mask : Behaviour
{
    public bool ShowMaskGraphic = true;
}

/// <summary>Clips its children to its rectangle, without needing a graphic.</summary>
public sealed class RectMask2D : Behaviour;
