using Engine.Hosts;
using Engine.Scenes;

namespace Engine.Tests;

/// <summary>
/// Component lookups: a sealed type is matched by its exact type, anything else by what the component
/// is; either way the first living match in component order wins and a destroyed one is passed over.
/// </summary>
public class ComponentLookupTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    interface IMark;
    class Part : Behaviour, IMark;
    sealed class Leaf : Part;
    sealed class Other : Behaviour, IMark;

    [Fact]
    public void TheFirstLivingMatchWinsForSealedBaseAndInterfaceTypes()
    {
        var go = new GameObject("Shelf");
        var other = go.AddComponent<Other>();
        var firstLeaf = go.AddComponent<Leaf>();
        var part = go.AddComponent<Part>();
        var secondLeaf = go.AddComponent<Leaf>();

        Assert.Same(firstLeaf, go.GetComponent<Leaf>());
        Assert.Same(firstLeaf, go.GetComponent<Part>()); // a leaf is a part, and comes before the plain one
        Assert.Same(other, go.GetComponent<IMark>());
        Assert.Equal(new Part[] { firstLeaf, part, secondLeaf }, go.GetComponents<Part>());

        EngineObject.DestroyImmediate(firstLeaf);
        Assert.Same(secondLeaf, go.GetComponent<Leaf>());
        Assert.Same(part, go.GetComponent<Part>());
        Assert.Equal(new[] { secondLeaf }, go.GetComponents<Leaf>());
    }

    [Fact]
    public void ChildrenAndParentsAreSearchedWithTheSameMatch()
    {
        var root = new GameObject("Root");
        var rootLeaf = root.AddComponent<Leaf>();
        var child = new GameObject("Child");
        child.Transform.SetParent(root.Transform);
        var childLeaf = child.AddComponent<Leaf>();

        Assert.Equal(new[] { rootLeaf, childLeaf }, root.GetComponentsInChildren<Leaf>());
        Assert.Same(childLeaf, child.GetComponentInParent<Leaf>());
        Assert.Same(rootLeaf, root.GetComponentInChildren<Leaf>());
        Assert.Null(child.GetComponentInParent<Other>());
    }
}
