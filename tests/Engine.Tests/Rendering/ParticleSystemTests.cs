/*
 * Drives a ParticleSystem through simulated time on a HeadlessHost and reads back its particle
 * count, state flags and particle values. Make builds the system and activates it only once it is
 * configured; the tests then advance the host. xUnit creates a new instance of the class for each
 * test, so no test shares a host with another.
 */
using System.Numerics;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class ParticleSystemTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static ParticleSystem Make(Action<ParticleSystem> setup)
    {
        var go = new GameObject("Effect");
        // The object stays inactive until setup has run, so the system starts with the test's
        // values. The burst test relies on this: it counts 20 particles straight after Make.
        go.SetActive(false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.RandomSeed = 7;
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    [Fact]
    public void ABurstLivesItsLifetimeAndDiesOut()
    {
        var ps = Make(p => { p.Loop = false; p.Duration = 0.5f; p.EmissionRate = 0; p.BurstCount = 20; p.Lifetime = new Vector2(1, 1); });

        Assert.Equal(20, ps.ParticleCount);
        // 0.6 s is past the 0.5 s duration but short of the 1 s lifetime; a further 0.5 s makes
        // 1.1 s, past both.
        host.RunFor(0.6);
        Assert.Equal(20, ps.ParticleCount);
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive);

        host.RunFor(0.5);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void ARateEmitsThatManyASecondUntilStopped()
    {
        // A 10 s lifetime outlasts both runs, so a changed count after Stop could only come from
        // emission.
        var ps = Make(p => { p.EmissionRate = 30; p.Lifetime = new Vector2(10, 10); });

        host.RunFor(1.0);
        Assert.InRange(ps.ParticleCount, 29, 30);

        ps.Stop();
        host.RunFor(1.0);
        Assert.InRange(ps.ParticleCount, 29, 30);
        Assert.True(ps.IsAlive);
        Assert.False(ps.IsEmitting);
    }

    [Fact]
    public void ParticlesFallWithGravityAndChangeOverTheirLife()
    {
        var ps = Make(p =>
        {
            p.EmissionRate = 0; p.BurstCount = 1; p.StartSpeed = Vector2.Zero; p.Gravity = 1f; p.Lifetime = new Vector2(2, 2);
            p.StartSize = new Vector2(1, 1); p.EndSizeFactor = 3f; p.StartColor = Color.White; p.EndColor = Color.Black;
        });

        host.RunFor(1.0);
        var particle = ps.Particles[0];

        // After 1 s of a 2 s life, the fall is about ½ · 9.81 · 1² = 4.9, size is halfway from 1
        // to 3, and red halfway from 1 to 0.
        Assert.InRange(ps.WorldPositionOf(particle).Y, -5.3f, -4.7f);
        Assert.Equal(0.5f, particle.Progress, 2);
        Assert.Equal(2f, ps.SizeOf(particle), 2);
        Assert.Equal(0.5f, ps.ColorOf(particle).R, 2);
    }

    [Fact]
    public void LocalParticlesFollowTheirObject()
    {
        var ps = Make(p => { p.SimulationSpace = ParticleSimulationSpace.Local; p.EmissionRate = 0; p.BurstCount = 1; p.StartSpeed = Vector2.Zero; });

        ps.Transform.Position = new Vector3(3, 0, 0);
        host.Step();

        Assert.Equal(new Vector3(3, 0, 0), ps.WorldPositionOf(ps.Particles[0]));
    }
}
