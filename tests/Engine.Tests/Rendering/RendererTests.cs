/*
 * Checks how renderers share materials, which of them count as drawn, how material properties are
 * named, what a screenshot does without a display, and how TextMesh keeps its string and its
 * character buffer in step. Make supplies mesh renderers with a primitive mesh and a given
 * material. A HeadlessHost lives for the length of each test, and Step lets deferred work such as
 * destruction and screenshots happen.
 */
using Engine.Content;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;

namespace Engine.Tests.Rendering;

public class RendererTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static MeshRenderer Make(string name, Material material)
    {
        var renderer = new GameObject(name).AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh.GetPrimitive(PrimitiveType.Sphere);
        renderer.SharedMaterial = material;
        return renderer;
    }

    [Fact]
    public void ARenderersOwnMaterialLeavesTheSharedOneAlone()
    {
        var shared = new Material(Color.White);
        var first = Make("First", shared);
        var second = Make("Second", shared);

        // Reading Material gives this renderer its own instance and puts it in place of the shared
        // one, which is why SharedMaterial on the same renderer reads red below. A second read has
        // to return that same instance, not make another.
        first.Material.Color = Color.Red;

        Assert.Equal(Color.White, shared.Color);
        Assert.Same(shared, second.SharedMaterial);
        Assert.Equal(Color.Red, first.SharedMaterial!.Color);
        Assert.Same(first.Material, first.Material);
    }

    [Fact]
    public void OnlyRenderersOfActiveObjectsInTheSceneAreDrawn()
    {
        var shown = Make("Shown", new Material());
        var hidden = Make("Hidden", new Material());
        // The template is built by the same Make as the scene's objects, yet its renderer must
        // stay out of AllEnabled; only the copy made by Instantiate joins the scene.
        Resources.RegisterTemplate("Tests/Ball", () => Make("Ball", new Material()).GameObject);
        var template = Resources.Load<GameObject>("Tests/Ball")!;

        hidden.GameObject.SetActive(false);
        var copy = EngineObject.Instantiate(template).GetComponent<MeshRenderer>()!;

        // The comparison is by sequence, so order counts too: shown was made before the copy.
        Assert.Equal([shown, copy], Renderer.AllEnabled);
        Assert.Same(template.GetComponent<MeshRenderer>()!.Mesh, copy.Mesh);

        // The list is read again only after a step, by which time the destroyed object's renderer
        // must have left it.
        EngineObject.Destroy(shown.GameObject);
        host.Step();
        Assert.Equal([copy], Renderer.AllEnabled);
    }

    [Fact]
    public void MaterialPropertiesAnswerToTheirUsualNames()
    {
        var texture = new Texture2D(2, 2);
        var material = new Material { MainTexture = texture };

        // The underscored names reach the same values as the Color and MainTexture properties,
        // while FillAmount is kept under the plain name it was set with.
        material.SetColor("_BaseColor", Color.Blue);
        material.SetFloat("FillAmount", 0.25f);

        Assert.Same(texture, material.GetTexture("_BaseMap"));
        Assert.Equal(Color.Blue, material.Color);
        Assert.Equal(0.25f, material.GetFloat("FillAmount"));
        Assert.True(material.HasProperty("FillAmount"));
        Assert.False(material.HasProperty("_Missing"));
    }

    [Fact]
    public void HeadlessScreenshotsAreSkippedWithAWarning()
    {
        // A new GUID in the name means no earlier run can have left a file here, so a missing file
        // shows that nothing was written.
        var path = Path.Combine(Path.GetTempPath(), $"glimmerdale-{Guid.NewGuid():N}.png");

        ScreenCapture.CaptureScreenshot(path);
        host.Step();

        Assert.False(File.Exists(path));
        Assert.True(host.LogSink.Contains("Screenshot", Diagnostics.LogLevel.Warning));
        Assert.Equal((Screen.DefaultWidth, Screen.DefaultHeight), (Screen.Width, Screen.Height));
    }

    [Fact]
    public void AWorldTextSetFromCharactersShowsThemAndCopiesAndReadsKeepTheirOwn()
    {
        var mesh = new GameObject("Label").AddComponent<TextMesh>();
        mesh.Text = "+1.2K";
        // Taken before the buffer is overwritten, to show at the end that a string already handed
        // out does not change with later SetCharacters calls.
        var before = mesh.Text;

        mesh.SetCharacters("+123456"); // longer than the buffer held: it grows
        mesh.SetCharacters("+7");      // shorter: nothing of the longer text is left over
        Assert.True(mesh.Shows("+7"));
        Assert.Equal("+7", mesh.Characters.ToString());
        var read = mesh.Text;
        Assert.Equal("+7", read);
        Assert.Same(read, mesh.Text); // the string is made once, when first read
        Assert.Equal("+1.2K", before);

        // A copy made while the string is still unmade takes the characters shown, and the buffer stays the original's.
        mesh.SetCharacters("+99");
        var copy = EngineObject.Instantiate(mesh.GameObject).GetComponent<TextMesh>()!;
        mesh.SetCharacters("+5");
        Assert.Equal("+99", copy.Text);
        Assert.Equal("+5", mesh.Text);

        // Setting the string again after characters: the string wins.
        mesh.SetCharacters("+8");
        mesh.Text = "+1";
        Assert.Equal("+1", mesh.Characters.ToString());
    }
}
