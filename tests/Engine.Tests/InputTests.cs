/*
 * Drives a simulated mouse, wheel and keyboard through a headless host and checks what the game
 * would read from the input class. Each test changes the simulated devices and then calls
 * host.Step, because presses, releases, deltas and touches are checked frame by frame. The host is
 * created before the simulated input is installed, and the order of the two fields keeps it so.
 */
using System.Numerics;
using Engine.Hosts;
using Engine.Input;
using PlayerInput = Engine.Input.Input;

namespace Engine.Tests;

public class InputTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly SimulatedInput input = SimulatedInput.Install();

    public void Dispose() => host.Dispose();

    [Fact]
    public void TheMouseIsTheFirstTouch()
    {
        input.PressPointerAt(new Vector2(10, 20));
        host.Step();
        Assert.True(PlayerInput.GetMouseButtonDown(0));
        Assert.Equal(new Touch(0, new Vector2(10, 20), Vector2.Zero, TouchPhase.Began), Assert.Single(PlayerInput.Touches));
        input.MovePointer(15, 20);
        host.Step();
        Assert.Equal(TouchPhase.Moved, PlayerInput.GetTouch(0).Phase);
        Assert.Equal(new Vector2(5, 0), PlayerInput.GetTouch(0).DeltaPosition);
        // In the second frame the button is still held, but its press belongs to the first frame
        // only.
        Assert.True(PlayerInput.GetMouseButton(0) && !PlayerInput.GetMouseButtonDown(0));
        input.ReleasePointer();
        host.Step();
        Assert.True(PlayerInput.GetMouseButtonUp(0));
        // A lifted finger is reported for one more frame as Ended, and the frame after that has no
        // touches.
        Assert.Equal(TouchPhase.Ended, Assert.Single(PlayerInput.Touches).Phase);
        host.Step();
        Assert.Empty(PlayerInput.Touches);
    }

    [Fact]
    public void HoldingTheModifierAddsAMirroredSecondFingerForPinching()
    {
        input.PressKey(PlayerInput.SecondTouchModifier);
        input.PressPointerAt(new Vector2(500, 500));
        host.Step();
        input.MovePointer(600, 500);
        host.Step();
        Assert.Equal(2, PlayerInput.TouchCount);
        // The second finger mirrors the pointer about x = 500, where it was pressed: 600 gives
        // 400.
        Assert.Equal(new Vector2(400, 500), PlayerInput.GetTouch(1).Position);
        input.MovePointer(700, 500);
        host.Step();
        // The fingers went from 200 to 400 apart: a zoom of 2.
        Assert.Equal(2f, PlayerInput.ZoomFactor, 0.001f);
    }

    [Fact]
    public void TheWheelZoomsAsAPinchWould()
    {
        input.Scroll(2);
        host.Step();
        // Notches multiply, so two of them zoom by the step squared.
        Assert.Equal(PlayerInput.WheelZoomStep * PlayerInput.WheelZoomStep, PlayerInput.ZoomFactor, 0.0001f);
        Assert.Equal(new Vector2(0, 2), PlayerInput.MouseScrollDelta);
        host.Step();
        Assert.Equal(1f, PlayerInput.ZoomFactor);
    }

    [Fact]
    public void KeysGoDownOnceAndUpOnce()
    {
        input.PressKey(PlayerInput.BackKey);
        host.Step();
        Assert.True(PlayerInput.GetKeyDown(KeyCode.Escape) && PlayerInput.AnyKeyDown);
        host.Step();
        Assert.True(PlayerInput.GetKey(KeyCode.Escape) && !PlayerInput.GetKeyDown(KeyCode.Escape) && !PlayerInput.AnyKeyDown);
        input.ReleaseKey(KeyCode.Escape);
        host.Step();
        Assert.True(PlayerInput.GetKeyUp(KeyCode.Escape));
        // A pointer press counts as a key for AnyKeyDown too.
        input.PressPointer();
        host.Step();
        Assert.True(PlayerInput.AnyKeyDown);
    }
}
