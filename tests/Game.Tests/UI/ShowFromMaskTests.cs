/*
 * Checks the mask reveal by reading the mask size that it writes into a material. The constructor
 * picks plain numbers, size 0 hidden and 2 shown over one second on a linear curve, so a full
 * reveal moves the size by 2 per second. Tests start most animations inside a frame through
 * InFrame, step the host by known amounts, and compare the size, the callbacks collected in ends
 * and whether the object is still active.
 */
using Default;
using Engine;
using Engine.Animation;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.Tests.UI;

public class ShowFromMaskTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly ShowFromMask reveal;
    readonly Material material;
    /// <summary>
    /// Callbacks add their names here in the order they run, so a missing, repeated or unwanted one
    /// shows up.
    /// </summary>
    readonly List<string> ends = new();

    public ShowFromMaskTests()
    {
        // A fixed seed makes the random choices repeatable from run to run.
        Rand.InitState(7);
        var canvas = UIKit.Canvas("Reveal", 50);
        var image = UIKit.Create("Cut", canvas.Transform).GameObject.AddComponent<Image>();
        reveal = canvas.GameObject.AddComponent<ShowFromMask>();
        reveal.cutImage = image;
        reveal.cutMasks = [Texture2D.Solid(Color.White), Texture2D.Solid(Color.Black)];
        reveal.hideSize = 0;
        reveal.showSize = 2;
        reveal.showTime = 1;
        reveal.showCurve = AnimationCurve.Linear((0, 0), (1, 1));
        // The image and the field hold the same material, so Size reads what the reveal writes.
        material = image.Material = new Material(ShowFromMask.DefaultShader);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Runs <paramref name="call"/> in the Update of a frame of <paramref name="dt"/> seconds, as a button's click would.</summary>
    sealed class OneCall : Behaviour
    {
        public Action? Call;
        protected override void Update()
        {
            Call?.Invoke();
            // Cleared after the call, so a later frame cannot start the animation again.
            Call = null;
        }
    }

    /// <summary>
    /// Starting from an Update lets the animation advance by dt in the same frame. The caller
    /// object is destroyed after the step, once its call has run.
    /// </summary>
    void InFrame(Action call, float dt)
    {
        var caller = new GameObject("Caller").AddComponent<OneCall>();
        caller.Call = call;
        host.Step(dt);
        EngineObject.Destroy(caller.GameObject);
    }

    float Size => material.GetFloat(ShowFromMask.MaskSizeProperty);

    [Fact]
    public void ShowUncoversOverTheShowTimeOnRealTimeAndThenCallsBack()
    {
        // With game time stopped, any progress must come from real time.
        Time.TimeScale = 0;
        InFrame(() => reveal.Show(() => ends.Add("shown")), 0.25f);

        Assert.True(reveal.GameObject.ActiveSelf);
        Assert.Contains(material.GetTexture(ShowFromMask.MaskProperty), reveal.cutMasks);
        // The frame of the call moves too: a quarter of the way from 0 to 2 after 0.25 s.
        Assert.Equal(0.5f, Size, 4);
        // Two more quarters make 0.75 s, still short of the show time; the fourth quarter ends the
        // reveal and runs the callback.
        host.RunFor(0.5, 0.25f);
        Assert.Empty(ends);
        host.Step(0.25f);
        Assert.Equal((2f, "shown"), (Size, Assert.Single(ends)));
        Assert.True(reveal.GameObject.ActiveSelf);
    }

    [Fact]
    public void HideCoversAgainFromWhereTheValueStandsAndDeactivates()
    {
        // 0.1 s plus 1.2 s outlasts the one-second reveal, so hiding starts from the full size of
        // 2 and stands at 1 after half a second.
        InFrame(() => reveal.Show(null), 0.1f);
        host.RunFor(1.2, 0.1f);

        InFrame(() => reveal.Hide(() => ends.Add("hidden " + reveal.GameObject.ActiveSelf)), 0.5f);
        Assert.Equal(1f, Size, 4);
        host.Step(0.5f);

        // The callback runs before the object goes.
        Assert.Equal(["hidden True"], ends);
        Assert.Equal(0f, Size);
        Assert.False(reveal.GameObject.ActiveSelf);
    }

    [Fact]
    public void HidingWhileFullyCoveredFirstAnimatesUpwardsBeforeItEnds()
    {
        // No Show ran, so the object is activated by hand and the size is put at the hide size,
        // leaving no distance to cover.
        reveal.GameObject.SetActive(true);
        material.SetFloat(ShowFromMask.MaskSizeProperty, 0);

        InFrame(() => reveal.Hide(() => ends.Add("hidden")), 0.5f);

        // Zero difference counts as upwards: towards the show size.
        Assert.Equal(1f, Size, 4);
        Assert.Empty(ends);
        host.Step(0.5f);
        Assert.Equal((2f, "hidden"), (Size, Assert.Single(ends)));
        Assert.False(reveal.GameObject.ActiveSelf);
    }

    [Fact]
    public void ANewCallStopsTheRunningAnimation()
    {
        InFrame(() => reveal.Show(() => ends.Add("shown")), 0.5f);

        // The reveal is only half done here. The two seconds that follow outlast both animations,
        // so a reveal still running would have added "shown".
        InFrame(() => reveal.Hide(() => ends.Add("hidden")), 0.1f);
        host.RunFor(2, 0.1f);

        Assert.Equal(["hidden"], ends);
        Assert.Equal(0f, Size);
    }

    [Fact]
    public void EqualShowAndHideSizesLogAnErrorAndEndAtOnce()
    {
        // Equal sizes leave a range of zero, and dividing by it could give NaN. Both calls must
        // instead finish at once, without a frame, and log one error apiece.
        reveal.showSize = reveal.hideSize = 1;

        reveal.Show(() => ends.Add("shown"));
        Assert.Equal(["shown"], ends);
        reveal.Hide(() => ends.Add("hidden"));

        Assert.Equal(["shown", "hidden"], ends);
        Assert.False(reveal.GameObject.ActiveSelf);
        Assert.Equal(2, host.LogSink.Errors.Count());
        host.RunFor(1);
        Assert.False(float.IsNaN(Size));
    }

    [Fact]
    public void WithoutAShowTimeTheRevealJumpsToItsEnd()
    {
        // The frame also lasts 0 s, so the end must be reached without any time passing.
        reveal.showTime = 0;
        InFrame(() => reveal.Show(() => ends.Add("shown")), 0);

        Assert.Equal((2f, "shown"), (Size, Assert.Single(ends)));
    }

    [Fact]
    public void ACutImageWithoutAMaterialGetsOneOfTheMaskShader()
    {
        // Show has to supply the material itself before it can set a mask on it.
        reveal.cutImage!.Material = null;

        reveal.Show(null);

        Assert.Equal(ShowFromMask.DefaultShader, reveal.cutImage.Material!.Shader);
        Assert.NotNull(reveal.cutImage.ShaderForRendering);
    }
}
