/*
 * Checks the scene that FirstCity.Build creates: the camera's view, the empty lot, the ambience,
 * the light and the number of renderers. The constructor registers the build as a scene of its
 * own, loads it and runs one frame, so each test starts from a freshly built city. The roof test
 * needs no scene objects and examines the mesh from Props directly.
 */
using System.Numerics;
using Content.City;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Tests.City;

public class FirstCityTests : IDisposable
{
    readonly HeadlessHost host = new();

    public FirstCityTests()
    {
        // The bare city, without the salon that the world scene builds on its lot.
        SceneManager.Register("Bare City", scene => FirstCity.Build(scene));
        // The name must be registered before it can be loaded, and one frame runs before any test
        // looks at the scene.
        SceneManager.LoadScene("Bare City");
        host.Step();
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheCameraLooksDownAtTheLotFromACorner()
    {
        var camera = Camera.Main;
        Assert.NotNull(camera);
        var lot = FirstCity.Lot;

        // The lot is a flat rectangle, so its Y is the world's Z. In viewport coordinates 0.5 is
        // the middle of the screen.
        var centre = camera.WorldToViewportPoint(new Vector3(lot.Center.X, 0, lot.Center.Y));
        // The dot product of two unit vectors, forward and straight down, is the sine of the
        // downward pitch: about 0.77 at 50 degrees and 0.87 at 60.
        var pitch = Vector3.Dot(camera.Transform.Forward, -Vector3.UnitY);

        Assert.InRange(centre.X, 0.45f, 0.55f);
        Assert.InRange(centre.Y, 0.4f, 0.6f);
        Assert.InRange(MathF.Asin(pitch) * 180f / MathF.PI, 50f, 60f);
        Assert.False(camera.Orthographic);
    }

    [Fact]
    public void NothingStandsOnTheLotButTheCitySign()
    {
        var lot = FirstCity.Lot;
        var plot = Streets.Inset(lot, 2.5f);
        // Single also fails the test if the city holds no TextMesh or more than one.
        var sign = EngineObject.FindObjectsByType<TextMesh>().Single();
        // A renderer counts as standing if its top is over half a unit above the lawn and its
        // centre lies inside the inset plot. Everything under the sign's parent is left out, so
        // posts and board are not counted.
        var standing = Renderer.AllEnabled.OfType<MeshRenderer>()
            .Where(r => r.Bounds.Max.Y > Streets.LawnTop + 0.5f && !r.Transform.IsChildOf(sign.Transform.Parent!))
            .Where(r => plot.Contains(new Vector2(r.Bounds.Center.X, r.Bounds.Center.Z)))
            .ToList();

        Assert.Empty(standing);
        Assert.Equal("Glimmerdale", sign.Text);
        Assert.True(lot.Contains(new Vector2(sign.Transform.Position.X, sign.Transform.Position.Z)));
    }

    [Fact]
    public void TheCityHumsItsLoopFromTheStartLouderAsTheCameraZoomsOut()
    {
        var ambience = EngineObject.FindFirstObjectByType<global::Game.BackgroundCitySound>()!;
        var source = ambience.GetComponent<Engine.Audio.AudioSource>()!;
        var camera = Camera.Main!;
        host.Step();

        Assert.NotNull(source.Clip);
        Assert.True(source.Loop);
        Assert.True(source.IsPlaying);
        // The opening view is 14 degrees past the silent field of view.
        Assert.Equal((camera.FieldOfView - FirstCity.AmbienceSilentAt) * FirstCity.AmbiencePerDegree, source.Volume, 4);
        float opening = source.Volume;
        // The volume follows the field of view only when a frame runs, hence the step after each
        // change.
        camera.FieldOfView = 50;
        host.Step();
        Assert.True(source.Volume > opening, $"zoomed out the ambience stays at {source.Volume} (was {opening})");
        // A view this narrow must give exactly 0, not a negative product of the formula above.
        camera.FieldOfView = 24;
        host.Step();
        Assert.Equal(0f, source.Volume);
    }

    [Fact]
    public void TheGableRoofFacesOutwards()
    {
        var roof = Props.GableRoofMesh();
        var v = roof.Vertices;
        var t = roof.Triangles;
        // A point inside the roof, used to tell outwards from inwards.
        var centre = new Vector3(0, 0.33f, 0);

        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges gives the normal that the winding order implies. It
            // points outwards when it agrees with the direction from the inner point to the
            // triangle.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, v[t[i]] - centre) > 0, $"roof triangle {i / 3} faces inwards");
        }
    }

    [Fact]
    public void TheSunCastsShadowsAndTheCityStaysWithinAFewThousandParts()
    {
        Assert.NotNull(Light.Main);
        Assert.NotEqual(LightShadows.None, Light.Main.Shadows);
        // The lower bound catches a city that was not built, the upper one a part count that has
        // run away.
        Assert.InRange(Renderer.AllEnabled.Count, 300, 5000);
    }
}
