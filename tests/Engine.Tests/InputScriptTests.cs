using System.Numerics;
using Engine.Hosts;
using Engine.Input;
using Engine.Rendering;
using PlayerInput = Engine.Input.Input;

namespace Engine.Tests;

public class InputScriptTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    // The time must be a number.
    [InlineData("soon tap 1 2", 1, "the time 'soon' is not a number")]
    // Comments and blank lines do not count, but they keep the numbering of the file.
    [InlineData("# start\n\n0.5 tap 1 2\n0.2 tap 1 2", 4, "earlier than the line before")]
    [InlineData("1 tap 10", 1, "tap takes X Y")]
    [InlineData("1 drag 0 0 10 10", 1, "drag takes X0 Y0 X1 Y1")]
    [InlineData("1 tap -5 10", 1, "the x position -5 is below 0")]
    [InlineData("1 tap 5 10 -1", 1, "the hold -1 is below 0")]
    [InlineData("1 key Esc", 1, "'Esc' is not a key")]
    // A number is not a key name, though the enumeration would take it.
    [InlineData("1 key 5", 1, "'5' is not a key")]
    [InlineData("1 wheel", 1, "wheel takes the number of notches")]
    [InlineData("1 wheel NaN", 1, "the notches 'NaN' is not a number")]
    [InlineData("1 click 3 4", 1, "'click' is not a step")]
    [InlineData("2.5", 1, "a step is missing")]
    public void ABadLineIsRefusedWithItsFileAndLine(string text, int line, string why)
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Parse(text, "demo.txt"));
        Assert.StartsWith($"demo.txt:{line}: ", ex.Message);
        Assert.Contains(why, ex.Message);
    }

    [Fact]
    public void AMissingFileIsRefusedByName()
    {
        var ex = Assert.Throws<FormatException>(() => InputScript.Load("no-such-script.txt"));
        Assert.Contains("no-such-script.txt", ex.Message);
    }

    [Fact]
    public void StepsAreReadWithTheirDefaults()
    {
        var script = InputScript.Parse("0.8 tap 270 480  # the centre\n1.2 drag 100 800 400 800 0.3\n2.0 key escape 0.5\n2.5 wheel -1.5\n");
        Assert.Equal(
            [
                new InputScript.Step(1, 0.8, InputScript.StepKind.Tap, new Vector2(270, 480), new Vector2(270, 480), InputScript.DefaultHold, KeyCode.None, 0),
                new InputScript.Step(2, 1.2, InputScript.StepKind.Drag, new Vector2(100, 800), new Vector2(400, 800), 0.3, KeyCode.None, 0),
                new InputScript.Step(3, 2.0, InputScript.StepKind.Key, default, default, 0.5, KeyCode.Escape, 0),
                new InputScript.Step(4, 2.5, InputScript.StepKind.Wheel, default, default, 0, KeyCode.None, -1.5f),
            ],
            script.Steps);
        Assert.Equal(2.5, script.EndTime);
    }

    /// <summary>Plays a script headless, as the headless runner does, and records the pointer of every frame.</summary>
    List<(bool held, Vector2 at)> Play(string text, float dt, int frames)
    {
        PlayerInput.SetBackend(new ScriptedInput(InputScript.Parse(text)));
        var seen = new List<(bool, Vector2)>();
        for (int i = 0; i < frames; i++)
        {
            host.Step(dt);
            seen.Add((PlayerInput.GetMouseButton(0), PlayerInput.MousePosition));
        }
        return seen;
    }

    [Fact]
    public void ATapIsPressedAndReleasedInWindowPixelsFromTheTop()
    {
        // Frames of 0.1 s: the tap at 0.25 s is pressed in the frame at 0.3 s; held 0.2 s, it is
        // released at 0.45 s, so in the frame at 0.5 s.
        var seen = Play("0.25 tap 100 60 0.2", 0.1f, 6);
        var at = new Vector2(100, Screen.Height - 60);
        Assert.Equal([(false, Vector2.Zero), (false, Vector2.Zero), (true, at), (true, at), (false, at), (false, at)], seen);
    }

    [Fact]
    public void APressAndItsReleaseInOneLongFrameAreSeenInTwoFrames()
    {
        // A frame of 1 s covers both the press (0.2 s) and the release (0.2 s: no hold) of the tap:
        // the game would miss a press that began and ended between two frames.
        var seen = Play("0.2 tap 10 10 0", 1f, 3);
        Assert.Equal([true, false, false], seen.Select(s => s.held));
    }

    [Fact]
    public void ADragGlidesOneFrameAtATimeAndReleasesAtItsEnd()
    {
        // Frames of 0.1 s: pressed in the first frame a third of the way, released at the end point in the third.
        var seen = Play("0 drag 0 100 300 100 0.3", 0.1f, 4);
        float y = Screen.Height - 100;
        Assert.Equal(
            [(true, new Vector2(100, y)), (true, new Vector2(200, y)), (false, new Vector2(300, y)), (false, new Vector2(300, y))],
            seen.Select(s => (s.held, s.at with { X = MathF.Round(s.at.X) })));
    }

    [Fact]
    public void KeysAndWheelReachTheGame()
    {
        PlayerInput.SetBackend(new ScriptedInput(InputScript.Parse("0.1 key Escape\n0.1 wheel 2")));
        host.Step(0.1f);
        Assert.True(PlayerInput.GetKeyDown(KeyCode.Escape));
        Assert.Equal(2, PlayerInput.MouseScrollDelta.Y);
        host.Step(0.1f);
        Assert.True(PlayerInput.GetKeyUp(KeyCode.Escape));
        Assert.Equal(0, PlayerInput.MouseScrollDelta.Y);
    }

    [Fact]
    public void EveryStepPlayedIsLoggedWithItsLine()
    {
        Play("0 tap 1 1\n\n0.5 key Space", 0.1f, 8);
        var lines = host.LogSink.Entries.Select(e => e.Message).Where(m => m.StartsWith("input script:", StringComparison.Ordinal)).ToList();
        Assert.Equal(["input script:1: tap at (1, 1) played at 0.10 s", "input script:3: key Space played at 0.50 s"], lines);
    }

    [Fact]
    public void ADesktopWindowLaysTheScriptOverItsOwnDevices()
    {
        var devices = new RawInput { MousePosition = new Vector2(5, 5) };
        devices.KeysHeld.Add(KeyCode.A);
        var overlay = new SimulatedInput();
        overlay.ReadOver(devices);
        // Nothing played yet: the real mouse stays where it is.
        Assert.Equal(new Vector2(5, 5), devices.MousePosition);
        overlay.PressPointerAt(new Vector2(50, 60));
        overlay.PressKey(KeyCode.Escape);
        overlay.ReadOver(devices);
        Assert.Equal(new Vector2(50, 60), devices.MousePosition);
        Assert.True(devices.MouseButtons[0]);
        Assert.Equal([KeyCode.A, KeyCode.Escape], devices.KeysHeld.Order());
    }
}
