using System.Numerics;
using Default;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Hosts;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using HoldButton = Game.UI.HoldButton;
using HoldButtonSound = Game.UI.HoldButtonSound;
using Norvane.Sound;

namespace Game.Tests.Default;

/// <summary>The two buttons that repeat while held, pressed through the event system as a player would.</summary>
public class HoldButtonTests : IDisposable
{
    // Frames of 1/128 s, exact in binary: a tick can come one frame late for every tick before it, and a
    // release is seen in the frame after the last one held.
    const float Frame = 1f / 128f;

    readonly HeadlessHost host = new();
    readonly SimulatedInput input;
    readonly RectTransform button;

    public HoldButtonTests()
    {
        Screen.SetSize(540, 960);
        var canvas = UIKit.Canvas();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        input = SimulatedInput.Install();
        button = UIKit.Create("Button", canvas.Transform);
        button.SizeDelta = new Vector2(300, 150);
        UIKit.RoundedImage(button, Color.White);
        host.Step(Frame);
    }

    public void Dispose() => host.Dispose();

    /// <summary>Holds the pointer on the button for <paramref name="seconds"/>, lets go and waits; the tick times, from the first frame held.</summary>
    List<float> Hold(EngineEventTicks ticks, double seconds, Action? whileHeld = null, double at = double.NaN)
    {
        var times = new List<float>();
        float start = float.NaN;
        ticks(() => times.Add(Time.UnscaledTime - start));
        input.PressPointerAt(button.WorldRect.Center);
        host.Step(Frame);
        start = Time.UnscaledTime;
        for (double t = 0; t < seconds; t += Frame)
        {
            if (whileHeld is not null && Math.Abs(t - at) < Frame / 2) whileHeld();
            host.Step(Frame);
        }
        input.ReleasePointer();
        for (int i = 0; i < 64; i++) host.Step(Frame);
        return times;
    }

    delegate void EngineEventTicks(Action listener);

    static void AssertTicks(float[] expected, List<float> actual)
    {
        Assert.True(expected.Length == actual.Count, $"expected ticks at [{string.Join(", ", expected)}], got [{string.Join(", ", actual)}]");
        for (int i = 0; i < expected.Length; i++)
            Assert.InRange(actual[i], expected[i] - 0.001f, expected[i] + (i + 2) * Frame + 0.001f);
    }

    [Theory]
    // A tap (let go before the first repeat, at 0.45 s) fires once, on release.
    [InlineData(0.45, new[] { 0.45f })]
    // Held 1 s: repeats at 0.5 and 0.9 s and nothing on release.
    [InlineData(1.0, new[] { 0.5f, 0.9f })]
    // Held on, the repeats come ever faster, down to every 0.1 s.
    [InlineData(1.75, new[] { 0.5f, 0.9f, 1.2f, 1.4f, 1.5f, 1.6f, 1.7f })]
    public void AHoldableButtonTicksOnceForATapAndEverFasterWhileHeld(double seconds, float[] expected)
    {
        var holdable = button.GameObject.AddComponent<HoldableButton>();
        holdable.graphic = button.GetComponent<Image>();

        AssertTicks(expected, Hold(l => holdable.onTick.AddListener(l), seconds));
    }

    [Theory]
    [InlineData(0.45, new[] { 0.45f })]
    // The toolkit button's slower rhythm: after 0.9 s, then 0.6 s, then every 0.3 s.
    [InlineData(1.0, new[] { 0.9f })]
    [InlineData(2.2, new[] { 0.9f, 1.5f, 1.8f, 2.1f })]
    public void AHoldButtonTicksOnTheToolkitsPressedState(double seconds, float[] expected)
    {
        var hold = button.GameObject.AddComponent<HoldButton>();

        AssertTicks(expected, Hold(hold.AddListener, seconds));
    }

    [Fact]
    public void AHoldableButtonMadeNotInteractableWhileHeldFiresNothingAndTurnsDisabledOnRelease()
    {
        var holdable = button.GameObject.AddComponent<HoldableButton>();
        holdable.graphic = button.GetComponent<Image>();

        var ticks = Hold(l => holdable.onTick.AddListener(l), 1.2, () => holdable.Interactable = false, at: 0.3);

        Assert.Empty(ticks);
        Assert.Equal(HoldableButton.SelectionState.Disabled, holdable.State);
        Assert.Equal(holdable.disabledStateColor, holdable.graphic!.Color);
    }

    [Fact]
    public void AHoldableButtonMadeNotInteractableWhileHeldStaysPressed()
    {
        var holdable = button.GameObject.AddComponent<HoldableButton>();
        holdable.graphic = button.GetComponent<Image>();
        input.PressPointerAt(button.WorldRect.Center);
        for (int i = 0; i < 40; i++) host.Step(Frame);
        holdable.Interactable = false;
        for (int i = 0; i < 80; i++) host.Step(Frame);

        Assert.Equal(HoldableButton.SelectionState.Pressed, holdable.State);
        Assert.Equal(holdable.pressedStateColor, holdable.graphic!.Color);
    }

    [Fact]
    public void AHoldButtonMadeNotInteractableWhileHeldFiresNothingMore()
    {
        var hold = button.GameObject.AddComponent<HoldButton>();

        var ticks = Hold(hold.AddListener, 2.0, () => hold.Interactable = false, at: 1.0);

        // The first repeat at 0.9 s came before; nothing after, and no tap on release.
        AssertTicks([0.9f], ticks);
    }

    [Fact]
    public void EveryTickOfEitherButtonClicks()
    {
        Resources.Register(SoundList.ResourcePath, new SoundList
        {
            ButtonClickAudioClips = [AudioClip.Create("tick", new float[22050 * 5], 1, 22050)],
        });
        button.GameObject.SetActive(false);
        button.GameObject.AddComponent<HoldableButton>();
        button.GameObject.AddComponent<HoldableButtonClickSound>();
        var other = UIKit.Create("Other", button.Parent);
        other.GameObject.SetActive(false);
        var hold = other.GameObject.AddComponent<HoldButton>();
        other.GameObject.AddComponent<HoldButtonSound>();
        button.GameObject.SetActive(true);
        other.GameObject.SetActive(true);

        button.GetComponent<HoldableButton>()!.onTick.Invoke();
        hold.onTick.Invoke();

        Assert.Equal(["tick", "tick"], SoundManager.Instance!.Sources.list.Where(s => s.GameObject.ActiveSelf).Select(s => s.Clip?.Name));
    }
}
