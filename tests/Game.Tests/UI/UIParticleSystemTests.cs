/*
 * Runs the interface's particle system frame by frame and checks how particles are born, move,
 * change and end. System builds one while it is inactive, applies the test's settings and then
 * activates it, so it starts with its final values. Stepping the host then emits and moves
 * particles: living ones are in active, spare images in inactive, and an image passes between the
 * two as lives begin and end. The random generator is seeded, so counts and directions repeat from
 * run to run.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Hosts;
using Engine.Scenes;
using Engine.UI;
using Game.UI.Effects;
using static Game.UI.Effects.UIParticleSystem;

namespace Game.Tests.UI;

public class UIParticleSystemTests : IDisposable
{
    readonly HeadlessHost host = new();

    /// <summary>
    /// The ranges checked for random results hold for this repeatable sequence instead of varying
    /// between runs.
    /// </summary>
    public UIParticleSystemTests() => Rand.InitState(1234);

    public void Dispose() => host.Dispose();

    /// <summary>A system under a canvas with <paramref name="images"/> pictures laid out under it, built inactive so its settings come first.</summary>
    static UIParticleSystem System(int images = 1, Action<UIParticleSystem>? setUp = null)
    {
        var canvas = UIKit.Canvas();
        var rt = UIKit.Create("Sparks", canvas.Transform);
        rt.GameObject.SetActive(false);
        // These children are the images the system draws its particles with; with none, it has to
        // make its own.
        for (int i = 0; i < images; i++) UIKit.Create("Spark" + i, rt).GameObject.AddComponent<Image>();
        var system = rt.GameObject.AddComponent<UIParticleSystem>();
        // Life, size and speed are pairs. With both components equal, tests can expect one exact
        // value: 1 s, scale 1 and 100 a second, straight up.
        system.LifeTime = new Vector2(1, 1);
        system.BaseSize = new Vector2(1, 1);
        system.BaseSpeed = new Vector2(100, 100);
        system.BaseDirectionVector = Vector2.UnitY;
        // Runs after the defaults, so a test's settings win, and before activation, so they count
        // from the first frame.
        setUp?.Invoke(system);
        rt.GameObject.SetActive(true);
        return system;
    }

    [Fact]
    public void WithoutEmissionNothingIsEverEmitted()
    {
        // Emission is left at its default, which must mean none. Both laid-out images then stay
        // hidden in the pool.
        var system = System(images: 2);

        host.RunFor(10);

        Assert.Empty(system.active);
        Assert.Equal(2, system.inactive.Count);
        Assert.All(system.inactive, image => Assert.False(image.GameObject.ActiveSelf));
    }

    [Fact]
    public void ARandomDirectionIsLeftDownDownLeftOrNoneAndOneInFourStandsStill()
    {
        var system = System(setUp: s =>
        {
            s.Direction = DirectionType.Random;
            s.EmissionOverTime = 400;
            // A life far longer than the run keeps every emitted particle in the list, so all of
            // them can be counted.
            s.LifeTime = new Vector2(100, 100);
        });

        host.RunFor(1);

        var speeds = system.active.Select(p => p.BaseSpeed).ToList();
        // 400 a second for one second; adding up frame times may leave the last one just short of
        // its turn.
        Assert.InRange(speeds.Count, 399, 400);
        Assert.All(speeds, s => Assert.True(s.X <= 0 && s.Y <= 0 && !float.IsNaN(s.X) && !float.IsNaN(s.Y), $"moves {s}"));
        // Four equally likely directions; 100 ± 30 is over three standard deviations of 400 draws.
        int still = speeds.Count(s => s == Vector3.Zero);
        Assert.InRange(still, 70, 130);
        // A diagonal must be normalised: its length is 100, not the 141 of two full components.
        Assert.Contains(speeds, s => s.X < 0 && s.Y < 0 && MathF.Abs(s.Length() - 100) < 1e-3f);
    }

    [Theory]
    // A zero base vector stays zero (no NaN) however wide the spread.
    [InlineData(DirectionType.Direction, 0f, 0f)]
    // From the centre of a point: there is no way out, so the particle stays.
    [InlineData(DirectionType.FromCenter, 0f, 1f)]
    public void AZeroDirectionStaysZero(DirectionType direction, float x, float y)
    {
        var system = System(setUp: s =>
        {
            s.Direction = direction;
            s.BaseDirectionVector = new Vector2(x, y);
            s.BaseDirectionDelta = 90;
            s.EmissionOverTime = 10;
        });

        host.RunFor(0.5);

        // Assert.All passes on an empty list, so this makes sure there is something to check.
        Assert.NotEmpty(system.active);
        Assert.All(system.active, p =>
        {
            Assert.Equal(Vector3.Zero, p.BaseSpeed);
            // With no speed and no offset at birth, a particle stays exactly at the system's
            // origin.
            Assert.Equal(Vector3.Zero, p.RectTransform.LocalPosition);
        });
    }

    [Fact]
    public void ADirectionIsSpreadByHalfTheDeltaEachWay()
    {
        var system = System(setUp: s =>
        {
            s.BaseDirectionVector = new Vector2(0, 5);
            s.BaseDirectionDelta = 60;
            s.EmissionOverTime = 200;
            s.LifeTime = new Vector2(100, 100);
        });

        host.RunFor(1);

        Assert.All(system.active, p =>
        {
            // X comes before Y, so the angle is measured from straight up and not from the right.
            // A delta of 60 allows 30 degrees each way, plus a little for rounding.
            float angle = MathF.Atan2(p.BaseSpeed.X, p.BaseSpeed.Y) / Mathf.Deg2Rad;
            Assert.InRange(angle, -30.001f, 30.001f);
        });
    }

    [Theory]
    // A box of 40 × 20 spawns within ±20 and ±10 of the centre.
    [InlineData(ShapeType.Box, 20f, 10f)]
    // A circle of radius 15 within 15 of it.
    [InlineData(ShapeType.Circle, 15f, 15f)]
    public void ParticlesAreBornInsideTheirShape(ShapeType shape, float halfWidth, float halfHeight)
    {
        var system = System(setUp: s =>
        {
            s.Shape = shape;
            s.BoxSize = new Vector2(40, 20);
            s.CircleRadius = 15;
            // Without speed, the position after a second is still the place of birth.
            s.BaseSpeed = Vector2.Zero;
            s.EmissionOverTime = 200;
            s.LifeTime = new Vector2(100, 100);
        });

        host.RunFor(1);

        var positions = system.active.Select(p => p.RectTransform.LocalPosition).ToList();
        Assert.All(positions, p => Assert.True(MathF.Abs(p.X) <= halfWidth && MathF.Abs(p.Y) <= halfHeight, $"born at {p}"));
        // The check above is only a square for a circle: its corner (15, 15) lies about 21 from
        // the centre, so the distance is checked as well.
        if (shape == ShapeType.Circle) Assert.All(positions, p => Assert.True(p.Length() <= 15.0001f, $"born at {p}"));
        // They fill the shape rather than sit in its middle.
        Assert.Contains(positions, p => MathF.Abs(p.X) > halfWidth * 0.8f);
    }

    [Fact]
    public void ImagesAreReusedAndTheLastOneStaysAsTheTemplate()
    {
        var system = System(images: 3, s =>
        {
            s.EmissionOverTime = 10;
            // 10 a second × 0.45 s = 4.5, so at most five lives overlap.
            s.LifeTime = new Vector2(0.45f, 0.45f);
        });
        // Copied before the first frame, while all three laid-out images are still in the pool.
        var laidOut = system.inactive.ToList();

        // Ten a second for 0.45 s each: never more than five alive at once, and one image always waits as the template.
        for (int i = 0; i < 300; i++)
        {
            host.Step(1f / 30);
            Assert.InRange(system.active.Count, 0, 5);
            Assert.NotEmpty(system.inactive);
        }

        var images = system.GameObject.GetComponentsInChildren<Image>(includeInactive: true);
        // At least the three laid out, and at most five alive plus the waiting template.
        Assert.InRange(images.Count, 3, 6);
        // Laid-out images must be reused, not destroyed when a particle ends.
        Assert.All(laidOut, image => Assert.Contains(image, images));
        Assert.All(system.inactive, image => Assert.False(image.GameObject.ActiveSelf));
        Assert.All(system.active, p => Assert.True(p.Image.GameObject.ActiveSelf));
    }

    [Fact]
    public void WithoutImagesTheSystemMakesItsOwnThatIgnoreThePointer()
    {
        // At 30 a second, the 0.1 s frame below is long enough for about three particles.
        var system = System(images: 0, s => s.EmissionOverTime = 30);

        host.Step(0.1f);

        // Several may be alive; one is taken as a sample, and Single fails if there is none.
        var particle = Assert.Single(system.active.Take(1));
        Assert.Equal("particle", particle.Image.Name);
        Assert.False(particle.Image.RaycastTarget);
        Assert.Same(system.Transform, particle.RectTransform.Parent);
    }

    [Fact]
    public void EveryLivingParticleMovesEveryFrameWhileOthersEnd()
    {
        var system = System(setUp: s =>
        {
            s.EmissionOverTime = 30;
            // With 0.2 s lives at 30 a second, about six particles are alive and one ends in
            // nearly every frame. Taking it out of the list must not make the update pass over a
            // neighbour.
            s.LifeTime = new Vector2(0.2f, 0.2f);
        });

        for (int frame = 0; frame < 60; frame++)
        {
            // Height and timer are noted before the step. A particle reused for a new life has a
            // restarted timer, so it is told apart from one that stood still.
            var before = system.active.ToDictionary(p => p, p => (p.RectTransform.LocalPosition.Y, p.Timer));
            host.Step(1f / 30);
            // A pooled particle whose timer went on is the same life: it must have moved.
            foreach (var (particle, (y, timer)) in before)
                if (system.active.Contains(particle) && particle.Timer > timer)
                    Assert.True(particle.RectTransform.LocalPosition.Y > y, $"a particle stood still in frame {frame}");
        }
    }

    [Fact]
    public void SizeSpeedAndColourFollowTheirCurvesOverTheLife()
    {
        var system = System(setUp: s =>
        {
            s.EmissionOverTime = 1;
            // A life of two seconds puts the particle at the middle of its curves one second after
            // birth.
            s.LifeTime = new Vector2(2, 2);
            s.BaseSize = new Vector2(2, 2);
            s.BaseColor = Gradient.Constant(new Color(1, 0.5f, 1));
            s.UseSizeOverTime = true;
            s.SizeOverTime = AnimationCurve.Linear((0, 0), (1, 1));
            s.UseSpeedOverTime = true;
            s.SpeedOverTime = AnimationCurve.Constant(0.5f);
            s.UseColorOverTime = true;
            s.ColorOverTime = Gradient.Between(Color.White, new Color(1, 1, 1, 0));
        });

        host.RunFor(1, 0.25f);
        // At one a second, the first particle is born at the end of this second. Its age is 0,
        // where the size curve gives 0, hence the zero scale.
        var particle = Assert.Single(system.active);
        Assert.Equal(Vector3.Zero, particle.RectTransform.LocalScale);
        host.RunFor(1, 0.25f);

        // Half its life: half its size, half its opacity; it went 1 s at half of 100 a second.
        Assert.Equal(1f, particle.RectTransform.LocalScale.X, 4);
        // The two colours multiply by channel: green 0.5 × 1 stays 0.5, and alpha 1 × 0.5 becomes
        // 0.5.
        Assert.Equal(new Color(1, 0.5f, 1, 0.5f), particle.Image.Color);
        Assert.Equal(50f, particle.RectTransform.LocalPosition.Y, 3);
    }

    [Fact]
    public void EnablingAgainTakesBackEveryParticle()
    {
        var system = System(images: 2, s =>
        {
            s.EmissionOverTime = 10;
            s.LifeTime = new Vector2(100, 100);
        });
        // One long frame emits particles, and the 100 s life keeps them from ending by themselves.
        host.Step(1);
        Assert.NotEmpty(system.active);

        // No frame runs between the two lines or before the checks, so switching off and on must
        // itself empty the list, hide the images and reset the emission timer.
        system.Enabled = false;
        system.Enabled = true;

        Assert.Empty(system.active);
        Assert.Equal(0f, system.timer);
        Assert.All(system.inactive, image => Assert.False(image.GameObject.ActiveSelf));
    }
}
