using System.Runtime.CompilerServices;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>What an interface component does for the walks over the canvases.</summary>
internal enum InterfacePartKind : byte { Canvas, Group, Mask, RectMask, Graphic }

/// <summary>One component that the walks over the canvases care about, with its kind known.</summary>
internal readonly record struct InterfacePart(Behaviour Behaviour, InterfacePartKind Kind)
{
    public Canvas Canvas => Unsafe.As<Canvas>(Behaviour);
    public CanvasGroup Group => Unsafe.As<CanvasGroup>(Behaviour);
    public Mask Mask => Unsafe.As<Mask>(Behaviour);
    public Graphic Graphic => Unsafe.As<Graphic>(Behaviour);
}

/// <summary>
/// The canvases, canvas groups, masks and graphics among an object's components, in component order.
/// The draw list and the canvas groups' questions walk the interface every frame; a type test on every
/// component of every object (a class walk for each one that is not a graphic) was much of their cost,
/// so a rectangle keeps its object's parts and sorts them out again only when its components change.
/// Components are only ever appended or removed, so the count and the last component tell a changed
/// list from the one sorted out. Whether each part is alive and enabled is asked at the walk, as before.
/// </summary>
internal sealed class InterfaceParts
{
    InterfacePart[] parts = [];
    int count;
    int componentCount = -1;
    Component? lastComponent;

    /// <summary>
    /// Scratch for a plain transform, which keeps no parts (and carries no graphic): each walk is done with
    /// it before it asks about another object.
    /// </summary>
    static readonly InterfaceParts loose = new();

    /// <summary>The parts of <paramref name="t"/>'s object, sorted out again only when its components changed.</summary>
    public static ReadOnlySpan<InterfacePart> Of(Transform t)
    {
        if (t is RectTransform rt) return (rt.interfaceParts ??= new()).For(t.GameObject.components);
        loose.componentCount = -1;
        return loose.For(t.GameObject.components);
    }

    ReadOnlySpan<InterfacePart> For(List<Component> components)
    {
        int n = components.Count;
        if (n != componentCount || components[n - 1] != lastComponent) SortOut(components);
        return parts.AsSpan(0, count);
    }

    void SortOut(List<Component> components)
    {
        count = 0;
        // The transform always comes first and is never one of them.
        for (int i = 1; i < components.Count; i++)
        {
            InterfacePartKind kind;
            switch (components[i])
            {
                case Canvas: kind = InterfacePartKind.Canvas; break;
                case CanvasGroup: kind = InterfacePartKind.Group; break;
                case Mask: kind = InterfacePartKind.Mask; break;
                case RectMask2D: kind = InterfacePartKind.RectMask; break;
                case Graphic: kind = InterfacePartKind.Graphic; break;
                default: continue;
            }
            if (count == parts.Length) Array.Resize(ref parts, Math.Max(2, count * 2));
            parts[count++] = new InterfacePart(Unsafe.As<Behaviour>(components[i]), kind);
        }
        componentCount = components.Count;
        lastComponent = components[^1];
    }
}
