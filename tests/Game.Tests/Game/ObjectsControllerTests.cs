/*
 * Checks the pool that hands out instances of a template and takes them back. An instance counts
 * as free while it is not shown: `Get` returns the same one until `Show` makes it active, and
 * hiding it frees it again. The tests follow instances through showing, `Clear`, destruction and a
 * scene load, and then look at where interface elements are parented and how effects return by
 * themselves. The pool is reached through `ObjectsController.Instance`, so a headless host is
 * created for each test and disposed after it.
 */
using Engine.Content;
using Engine.Hosts;
using Engine.Scenes;
using Engine.UI;
using Game.StaticControllers;

namespace Game.Tests.Game;

public class ObjectsControllerTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    public sealed class Pooled : ActiveGameObject;

    /// <summary>
    /// Registers a factory under the path and loads it back, because the pool is keyed by the
    /// component on the loaded template, not by the path.
    /// </summary>
    static Pooled Template(string path = "Tests/Pooled")
    {
        Resources.RegisterTemplate(path, () =>
        {
            var go = new GameObject("pooled");
            go.AddComponent<Pooled>();
            return go;
        });
        return Resources.Load<GameObject>(path)!.GetComponent<Pooled>()!;
    }

    [Fact]
    public void AFreeInstanceIsHandedOutAgainUntilItIsShown()
    {
        var pool = ObjectsController.Instance!;
        var template = Template();

        var first = pool.Get<Pooled>(template)!;
        // `Get` reserves nothing: two calls without a `Show` between them give the same object, so
        // a caller must show an instance before asking for another.
        Assert.Same(first, pool.Get<Pooled>(template));

        first.Show(null);
        var second = pool.Get<Pooled>(template)!;
        Assert.NotSame(first, second);
        Assert.Same(template, pool.PrefabOf<Pooled>(second));
        Assert.Null(pool.Get<Pooled>(null));
    }

    [Fact]
    public void ClearHidesAndDetachesEveryInstanceAndDropsDestroyedOnes()
    {
        var pool = ObjectsController.Instance!;
        var template = Template();
        var anchor = new GameObject("anchor").Transform;
        var a = pool.Get<Pooled>(template)!;
        // Each instance is shown before the next `Get`, otherwise a, b and c would be one object.
        a.Show(anchor);
        var b = pool.Get<Pooled>(template)!;
        b.Show(anchor);
        var c = pool.Get<Pooled>(template)!;
        c.Show(null);
        // Destroyed while still shown, so `Clear` meets a dead entry among the live ones and has
        // to drop it without touching its transform.
        EngineObject.DestroyImmediate(a.GameObject);

        pool.Clear();

        foreach (var p in new[] { b, c })
        {
            Assert.False(p.IsActive);
            Assert.Null(p.Transform.Parent);
        }
        // With a gone, b is the earliest instance left, and the pool hands out free ones in the
        // order they were made.
        Assert.Same(b, pool.Get<Pooled>(template));
        Assert.Null(pool.PrefabOf<Pooled>(a));
    }

    [Fact]
    public void ADestroyedInstanceIsPassedOverBeforeTheNextClear()
    {
        var pool = ObjectsController.Instance!;
        var template = Template();
        var a = pool.Get<Pooled>(template)!;
        // Here the destroyed instance was free, so `Get` itself must notice it is dead and make a
        // new one, without a `Clear` to tidy up first.
        EngineObject.DestroyImmediate(a.GameObject);

        var next = pool.Get<Pooled>(template)!;
        Assert.True(next.IsAlive());
        Assert.NotSame(a, next);
    }

    [Fact]
    public void InstancesSurviveASceneLoadAndComeBackFree()
    {
        var pool = ObjectsController.Instance!;
        var template = Template();
        var shown = pool.Get<Pooled>(template)!;
        shown.Show(null);

        SceneManager.Register("Other", _ => new GameObject("ground"));
        SceneManager.LoadScene("Other");
        // Gives the host a frame after the load, before the state of the instance is read.
        host.Step();

        Assert.True(shown.IsAlive());
        Assert.False(shown.IsActive);
        Assert.Same(shown, pool.Get<Pooled>(template));
    }

    [Theory]
    [InlineData(false, true)]  // an interface element goes under the pool's canvas
    [InlineData(true, false)]  // one that is a canvas root of its own stands alone
    public void InterfaceTemplatesAreMadeUnderTheCanvasUnlessTheyScaleThemselves(bool withScaler, bool underCanvas)
    {
        var pool = ObjectsController.Instance!;
        pool.canvas = new GameObject("hud", typeof(RectTransform)).AddComponent<Canvas>();
        Resources.RegisterTemplate("Tests/Label", () =>
        {
            // The `RectTransform` makes this an interface element; the optional `CanvasScaler` is
            // the only difference between the two cases.
            var go = new GameObject("label", typeof(RectTransform));
            go.AddComponent<Pooled>();
            if (withScaler) go.AddComponent<CanvasScaler>();
            return go;
        });
        var template = Resources.Load<GameObject>("Tests/Label")!.GetComponent<Pooled>()!;

        var label = pool.Get<Pooled>(template)!;

        Assert.Equal(underCanvas ? pool.canvas.Transform : null, label.Transform.Parent);
    }

    [Fact]
    public void AnEffectIsPlacedShownAndGoesBackToThePoolWhenItsParticlesDie()
    {
        var pool = ObjectsController.Instance!;
        Resources.RegisterTemplate("Tests/Sparks", () =>
        {
            var go = new GameObject("sparks");
            var particles = go.AddComponent<Engine.Rendering.ParticleSystem>();
            // One burst of 5 particles, with no steady emission and no loop. The 0.1 s duration
            // and 0.5 s lifetime end well within the 1.2 s run below, so the effect has time to
            // hide itself.
            particles.PlayOnAwake = false;
            particles.Loop = false;
            particles.Duration = 0.1f;
            particles.EmissionRate = 0;
            particles.BurstCount = 5;
            particles.Lifetime = new System.Numerics.Vector2(0.5f, 0.5f);
            go.AddComponent<Effect>();
            return go;
        });
        var template = Resources.Load<GameObject>("Tests/Sparks")!.GetComponent<Effect>()!;

        var shown = pool.ShowEffect(template, new System.Numerics.Vector3(1, 2, 3))!;
        Assert.True(shown.IsActive);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), shown.Transform.Position);
        Assert.Null(pool.ShowEffect(null, default));

        host.RunFor(1.2);
        Assert.False(shown.IsActive);
        // Being hidden is enough to be free again, so the pool returns the same effect without an
        // explicit release.
        Assert.Same(shown, pool.Get<Effect>(template));
    }
}
