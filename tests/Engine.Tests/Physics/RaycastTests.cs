/*
 * Checks ray queries against box, sphere and capsule colliders placed in a live scene, together
 * with the layer masks that filter them. xUnit builds a new instance of the class for each test,
 * so each starts with its own headless host, which must exist before any object is made and is
 * disposed afterwards. Tests place colliders through Make, cast a ray that mostly starts at the
 * origin and runs along +Z, and compare the hits with distances worked out by hand.
 */
using System.Numerics;
using Engine.Hosts;
using Engine.Physics;
using Engine.Scenes;

namespace Engine.Tests.Physics;

public class RaycastTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    /// <summary>
    /// The direction has length one and the origin is zero, so a hit's distance is simply the z at
    /// which the surface is met.
    /// </summary>
    static readonly Ray AlongZ = new(Vector3.Zero, Vector3.UnitZ);

    /// <summary>
    /// The parent is attached first and the pose written afterwards as local values, so position,
    /// euler and scale are relative to the parent when there is one.
    /// </summary>
    static T Make<T>(string name, Vector3 position, Vector3? euler = null, Vector3? scale = null, Transform? parent = null) where T : Collider, new()
    {
        var go = new GameObject(name);
        if (parent is not null) go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = position;
        go.Transform.LocalEulerAngles = euler ?? Vector3.Zero;
        go.Transform.LocalScale = scale ?? Vector3.One;
        return go.AddComponent<T>();
    }

    /// <summary>
    /// Unscaled boxes are 1 wide and spheres have radius 0.5. The first box, scaled by 4 in z,
    /// reaches 2 towards the ray: 10 - 2 = 8. A sphere takes its largest axis scale: 0.5 * 3 = 1.5,
    /// giving 8.5. The sphere at (0.3, 0.4) lies exactly 0.5 off the ray, so it is only grazed,
    /// level with its centre. The capsule end has half height 4 * 1.5 / 2 = 3, giving 7. The last
    /// capsule's height shrinks to 0.4, less than its width of 1, so it acts as a sphere of radius
    /// 0.5.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, Vector3, float, Vector3> Shapes => new()
    {
        // shape, position, rotation (degrees), scale, distance along +Z from the origin, normal
        { "box", new(0, 0, 10), Vector3.Zero, new(1, 1, 4), 8f, -Vector3.UnitZ },
        { "box", new(0, 0, 10), new(0, 30, 0), new(2, 2, 2), 10f - 1f / MathF.Cos(MathF.PI / 6), Vector3.Transform(-Vector3.UnitZ, Mathf.Euler(0, 30, 0)) },
        { "box centred off its object, turned round", new(0, 0, 10), new(0, 180, 0), Vector3.One, 7.5f, -Vector3.UnitZ },
        { "sphere", new(0, 0, 10), Vector3.Zero, new(1, 3, 2), 8.5f, -Vector3.UnitZ },
        { "sphere off its centre line", new(0.3f, 0.4f, 10), Vector3.Zero, Vector3.One, 10f, new(-0.6f, -0.8f, 0) },
        { "capsule side", new(0, 0, 10), Vector3.Zero, new(2, 1, 1), 9f, -Vector3.UnitZ },
        { "capsule end", new(0, 0, 10), new(0, 90, 0), new(1.5f, 1, 1), 7f, -Vector3.UnitZ },
        { "capsule shorter than its width", new(0, 0, 10), Vector3.Zero, new(1, 0.1f, 1), 9.5f, -Vector3.UnitZ },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void RayHitsTransformedShapesAtTheirSurface(string shape, Vector3 position, Vector3 euler, Vector3 scale, float distance, Vector3 normal)
    {
        Collider c = shape.Split(' ')[0] switch
        {
            "box" => Make<BoxCollider>(shape, position, euler, scale),
            "sphere" => Make<SphereCollider>(shape, position, euler, scale),
            _ => Make<CapsuleCollider>(shape, position, euler, scale),
        };
        // Words in the row's name select this extra setup, so renaming a row can change what it
        // tests. The turned box, for example, has its centre moved by 2 in z, which the half turn
        // brings towards the ray: 10 - 2 - 0.5 = 7.5.
        switch (c)
        {
            case BoxCollider box when shape.Contains("off its object"):
                box.Center = new Vector3(0, 0, 2);
                break;
            case SphereCollider sphere when shape.Contains("off its centre"):
                sphere.Radius = 0.5f;
                break;
            case CapsuleCollider capsule:
                capsule.Radius = 0.5f;
                capsule.Height = 4f;
                capsule.Direction = shape.Contains("end") ? CapsuleDirection.X : CapsuleDirection.Y;
                break;
        }

        // The full name is needed because inside this namespace a bare Physics means the namespace
        // Engine.Tests.Physics, not the class.
        Assert.True(Engine.Physics.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(c, hit.Collider);
        Assert.Same(c.Transform, hit.Transform);
        Assert.Equal(distance, hit.Distance, 3);
        AssertClose(AlongZ.GetPoint(distance), hit.Point);
        AssertClose(normal, hit.Normal);
    }

    [Fact]
    public void ParentTransformsCountAndTheSphereGrowsWithTheLargestAxis()
    {
        var parent = new GameObject("parent").Transform;
        parent.LocalPosition = new Vector3(0, 0, 20);
        parent.LocalRotation = Mathf.Euler(0, 90, 0);
        // Only Z is stretched, so the child's offset of 2 along the parent's X keeps its length
        // while its radius still triples.
        parent.LocalScale = new Vector3(1, 1, 3);
        // Turned a quarter round, the child's local +X points along world -Z; the parent's Z scale of 3
        // makes the sphere's largest axis scale 3.
        var sphere = Make<SphereCollider>("ball", new Vector3(2, 0, 0), parent: parent);

        Assert.True(Engine.Physics.Physics.Raycast(AlongZ, out var hit));
        Assert.Same(sphere, hit.Collider);
        // Centre at z = 20 - 2 = 18, radius 0.5 * 3.
        Assert.Equal(16.5f, hit.Distance, 3);
    }

    [Fact]
    public void RaycastAllSortsByDistanceThenCreationOrder()
    {
        // Creation order differs from distance order on purpose: a list left unsorted would start
        // with the far sphere.
        var far = Make<SphereCollider>("far", new Vector3(0, 0, 30));
        var tieFirst = Make<BoxCollider>("tie first", new Vector3(0, 0, 10.5f));
        var near = Make<CapsuleCollider>("near", new Vector3(0, 0, 5));
        var tieSecond = Make<BoxCollider>("tie second", new Vector3(0, 0, 10.5f));
        // Widened across the ray only; the depth stays 1, so both front faces lie at 10.5 - 0.5 =
        // 10 and creation order has to settle the tie.
        tieSecond.Size = new Vector3(3, 3, 1);

        var hits = Engine.Physics.Physics.RaycastAll(AlongZ);

        Assert.Equal([near, tieFirst, tieSecond, far], hits.Select(h => h.Collider));
        Assert.Equal([4.5f, 10f, 10f, 29.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        // Starting at z = 7, past the near capsule, makes the tied boxes the closest, so the
        // single-hit query must break the tie as the sorted one does.
        Assert.True(Engine.Physics.Physics.Raycast(new Ray(new Vector3(0, 0, 7), Vector3.UnitZ), out var first));
        Assert.Same(tieFirst, first.Collider);
        // A hit exactly at the ray's length counts.
        Assert.Equal([near, tieFirst, tieSecond], Engine.Physics.Physics.RaycastAll(AlongZ, 10f).Select(h => h.Collider));
        Assert.Equal([near], Engine.Physics.Physics.RaycastAll(AlongZ, 9.99f).Select(h => h.Collider));
    }

    /// <summary>
    /// The skipped box spans z from 4.5 to 5.5 and would be hit first if it took part. A second
    /// collider stays hittable in each case, so the test shows that the ray passes on to it instead
    /// of merely missing.
    /// </summary>
    [Theory]
    [InlineData("disabled")]
    [InlineData("inactive object")]
    [InlineData("inactive parent")]
    [InlineData("masked layer")]
    [InlineData("destroyed")]
    [InlineData("beyond the ray")]
    [InlineData("behind the origin")]
    [InlineData("around the origin")]
    public void RaysSkipCollidersThatDoNotTakePart(string reason)
    {
        var holder = new GameObject("holder");
        var skipped = Make<BoxCollider>("skipped", new Vector3(0, 0, 5), parent: holder.Transform);
        var behind = Make<SphereCollider>("behind", new Vector3(0, 0, 8));
        var ray = AlongZ;
        float maxDistance = float.PositiveInfinity;
        int mask = Engine.Physics.Physics.AllLayers;
        switch (reason)
        {
            case "disabled": skipped.Enabled = false; break;
            case "inactive object": skipped.GameObject.SetActive(false); break;
            case "inactive parent": holder.SetActive(false); break;
            case "masked layer": skipped.GameObject.Layer = 3; mask = ~(1 << 3); break;
            // No frame is stepped before the cast, so a destroyed object has to leave the queries
            // at once.
            case "destroyed": EngineObject.Destroy(skipped.GameObject); break;
            // The box's face at 4.5 is past the limit of 4, so the sphere moves to z = 3, where
            // its surface at 2.5 is within reach.
            case "beyond the ray": maxDistance = 4f; behind.Transform.Position = new Vector3(0, 0, 3); break;
            case "behind the origin": ray = new Ray(new Vector3(0, 0, 6), Vector3.UnitZ); break;
            // The ray starts inside the box, and a collider that surrounds the origin gives no
            // hit, not even on its far face.
            case "around the origin": ray = new Ray(new Vector3(0, 0, 5.2f), Vector3.UnitZ); break;
        }

        Assert.True(Engine.Physics.Physics.Raycast(ray, out var hit, maxDistance, mask));
        Assert.Same(behind, hit.Collider);
        Assert.Equal([behind], Engine.Physics.Physics.RaycastAll(ray, maxDistance, mask).Select(h => h.Collider));
    }

    [Fact]
    public void CollidersOfTemplatesAndEarlierRunsAreNotHit()
    {
        var old = Make<BoxCollider>("old run", new Vector3(0, 0, 5));
        // Starting a second host ends the objects of the first, so the old box is neither alive
        // nor hittable while the new one runs.
        using (new HeadlessHost())
        {
            Assert.False(old.IsAlive());
            Assert.False(Engine.Physics.Physics.Raycast(AlongZ, out _));
        }
    }

    [Fact]
    public void LayerNamesMakeMasks()
    {
        LayerMask.SetLayerName(8, "Buildings");
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(8, LayerMask.NameToLayer("Buildings"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nowhere"));
        Assert.Equal("Buildings", LayerMask.LayerToName(8));
        // Unknown names must add no bit. Shifting by the -1 that NameToLayer returns for them
        // would set bit 31 in C#.
        Assert.Equal(1 | 1 << 5 | 1 << 8, LayerMask.GetMask("Default", "UI", "Buildings", "Nowhere"));
        LayerMask.SetLayerName(8, "");
        Assert.Equal(-1, LayerMask.NameToLayer("Buildings"));
    }

    static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
