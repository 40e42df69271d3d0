using System.Numerics;
using Engine.Hosts;
using Engine.Scenes;

namespace Engine.Tests;

public class TransformTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    readonly Transform root, mid, leaf;

    public TransformTests()
    {
        root = new GameObject("root").Transform;
        mid = new GameObject("mid").Transform;
        leaf = new GameObject("leaf").Transform;
        mid.SetParent(root, false);
        leaf.SetParent(mid, false);
        new GameObject("sibling").Transform.SetParent(mid, false);
    }

    /// <summary>Moves, turns or scales one transform of the chain, or reads a world matrix, as a step letter says.</summary>
    void Apply(char step, int i)
    {
        switch (step)
        {
            case 'r': root.LocalPosition = new Vector3(i, 2 * i, -i); break;
            case 'm': mid.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f * i, 0.1f * i, 0); break;
            case 'l': leaf.LocalScale = new Vector3(1 + 0.5f * i, 1, 2); break;
            case 'L': _ = leaf.LocalToWorldMatrix; break;
            case 'M': _ = mid.LocalToWorldMatrix; break;
        }
    }

    [Theory]
    [InlineData("rml")]      // top down, nothing read between
    [InlineData("lmr")]      // bottom up: the leaf is dirty before its ancestors are
    [InlineData("rLmLlL")]   // read after every change
    [InlineData("LrMlL")]    // the middle read (cleaned) while the leaf stays dirty, then the root moves again under it
    [InlineData("MLrrmmL")]  // the same transforms set twice while already dirty
    [InlineData("lLrMmr")]   // ends on a change nobody has read yet
    public void AChildsWorldMatrixFollowsItsAncestorsInAnyOrderOfChangesAndReads(string steps)
    {
        for (int i = 0; i < steps.Length; i++) Apply(steps[i], i + 1);

        // Composed the way the world matrix is, parent last, so the result must match bit for bit.
        var midWorld = mid.LocalMatrix * root.LocalMatrix;
        Assert.Equal(midWorld, mid.LocalToWorldMatrix);
        Assert.Equal(leaf.LocalMatrix * midWorld, leaf.LocalToWorldMatrix);
    }

    [Fact]
    public void AChildsVersionChangesWithEveryChangeAboveItEvenWhileItIsDirty()
    {
        var seen = new HashSet<long> { leaf.Version };
        foreach (var step in "rrmlrm")
        {
            Apply(step, seen.Count);
            Assert.True(seen.Add(leaf.Version), $"After '{step}' the leaf's version {leaf.Version} repeats an earlier one.");
        }

        var other = new GameObject("other root").Transform;
        leaf.SetParent(other);
        Assert.True(seen.Add(leaf.Version), "A new parent gives a new version.");
        long before = leaf.Version;
        root.LocalPosition = new Vector3(9, 9, 9);
        Assert.Equal(before, leaf.Version); // the old parent no longer moves it
    }

    [Fact]
    public void SettingTheValueATransformHasIsNoChange()
    {
        leaf.LocalPosition = new Vector3(1, 2, 3);
        leaf.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        leaf.LocalScale = new Vector3(2, 2, 2);
        long version = leaf.Version;

        leaf.LocalPosition = new Vector3(1, 2, 3);
        leaf.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0, 0);
        leaf.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(version, leaf.Version);

        leaf.LocalPosition = new Vector3(-0f, 2, 3) with { X = 1.0000001f };
        Assert.NotEqual(version, leaf.Version);
    }
}
