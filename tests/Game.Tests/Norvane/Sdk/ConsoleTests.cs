/*
 * Tests the on-screen log console by feeding it records and by reading what it draws. The tests on
 * counting and trimming hand records straight to ProcessLogItem and read Logs at once, without a
 * frame. Those that write to the engine's log must step the host first, since the console takes
 * such messages over in a later frame. The window tests read Gui.Commands, the drawing list of the
 * last frame, and Click takes its target from the same list, so a frame has to be drawn before any
 * click.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Hosts;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using NorvaneSDK;
using SdkLog = NorvaneSDK.Log;

namespace Game.Tests.Norvane.Sdk;

/// <summary>The on-screen console: its lines from any thread, collapsing, trimming, and its window drawn by the immediate-mode pass.</summary>
public class ConsoleTests : IDisposable
{
    readonly HeadlessHost host = new();
    /// <summary>
    /// Created after the host, as field order guarantees, because the object needs a running
    /// engine. The component is added by hand, with no SDK start involved.
    /// </summary>
    readonly ConsoleOnScreen console = new GameObject("Console").AddComponent<ConsoleOnScreen>();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The stack trace stays empty, so two records with the same text and kind are equal and can be
    /// joined into one line.
    /// </summary>
    static SdkLog L(string message, LogType type = LogType.Log) => new(message, "", type);

    /// <summary>
    /// A message is compared with the last line only. In the third row the final a follows b×3 and
    /// opens a new line, although a×2 already stands further up.
    /// </summary>
    [Theory]
    [InlineData("a a a a a", "a×5")]               // five in a row: one line counted five times
    [InlineData("a b a", "a×1 b×1 a×1")]          // the same after another starts a new line
    [InlineData("a a b b b a", "a×2 b×3 a×1")]
    public void RepeatsInARowBecomeOneCountedLine(string messages, string lines)
    {
        foreach (var m in messages.Split(' ')) console.ProcessLogItem(L(m));
        Assert.Equal(lines, string.Join(' ', console.Logs.Select(l => $"{l.message}×{l.count}")));
    }

    [Fact]
    public void TheSameTextOfAnotherKindIsAnotherLine()
    {
        console.ProcessLogItem(L("a"));
        console.ProcessLogItem(L("a", LogType.Warning));
        Assert.Equal(2, console.Logs.Count);
    }

    [Theory]
    [InlineData(true, 1001, 1000, "m1")]     // restricted: the oldest goes
    [InlineData(false, 1001, 1001, "m0")]    // unrestricted: everything stays
    public void ARestrictedConsoleKeepsOnlyTheNewestLines(bool restrict, int count, int kept, string oldest)
    {
        console.restrictLogCount = restrict;
        // Sends m0 to m1000, one more than the restricted console holds, so exactly m0 is dropped
        // and m1 becomes the first line.
        for (int i = 0; i < count; i++) console.ProcessLogItem(L("m" + i));
        Assert.Equal(kept, console.Logs.Count);
        Assert.Equal(oldest, console.Logs[0].message);
    }

    [Fact]
    public void AMessageLoggedOnAWorkerThreadAppearsInTheNextFrame()
    {
        var worker = new Thread(() => Engine.Diagnostics.Log.Warning("from a worker"));
        worker.Start();
        // Joining makes sure the message has been logged before the next check. Its absence there
        // then means that it waits for a frame, not that the thread was late.
        worker.Join();
        Assert.DoesNotContain(console.Logs, l => l.message == "from a worker");
        host.Step();
        var line = Assert.Single(console.Logs, l => l.message == "from a worker");
        Assert.Equal(LogType.Warning, line.type);
    }

    [Fact]
    public void AnExceptionComesWithItsKindAndStackTrace()
    {
        // Thrown and caught for real, because .NET fills in the stack trace only on throwing. The
        // name of this method can then be looked for in it.
        try { throw new InvalidOperationException("boom"); }
        catch (Exception ex) { Engine.Diagnostics.Log.Exception(ex); }
        host.Step();
        var line = Assert.Single(console.Logs, l => l.message.Contains("boom", StringComparison.Ordinal));
        Assert.Equal(LogType.Exception, line.type);
        Assert.Contains(nameof(AnExceptionComesWithItsKindAndStackTrace), line.stackTrace);
    }

    [Fact]
    public void TheWindowShowsTheVisibleLinesAndTheToolbar()
    {
        Engine.Diagnostics.Log.Error("bad");
        host.Step();
        // Commands stand in drawing order, which the checks rely on: the title first, the log
        // lines next, and the seven toolbar labels last.
        var texts = Gui.Commands.Where(c => c.Kind == GuiCommandKind.Text).Select(c => c.Text).ToList();
        Assert.Equal("Console", texts[0]);
        Assert.Contains("bad", texts);
        Assert.Equal(["Clear", "Error", "Assert", "Warning", "Log", "Exception", "Collapse"], texts.TakeLast(7));
        // Single also proves that the message is drawn just once, so the colour belongs to that
        // line.
        var bad = Gui.Commands.Single(c => c.Text == "bad");
        Assert.Equal(Engine.Color.Red, bad.Color);
    }

    [Fact]
    public void TheBackQuoteKeyTogglesTheWindow()
    {
        var input = SimulatedInput.Install();
        Assert.True(console.IsVisible); // open on start
        input.PressKey(KeyCode.BackQuote);
        host.Step();
        // Press and release take separate frames, and the window must toggle once over the two. A
        // second toggle on release would leave it open again.
        input.ReleaseKey(KeyCode.BackQuote);
        host.Step();
        Assert.False(console.IsVisible);
        Assert.Empty(Gui.Commands);
    }

    [Fact]
    public void ClickingCollapseAndClearWorksThroughTheImmediatePass()
    {
        var input = SimulatedInput.Install();
        // Draws the window once, so that Click finds the toolbar labels in the command list.
        host.Step();
        Click(input, "Collapse");
        Assert.True(console.IsCollapsed);
        // Two equal messages make a single line with count 2, the figure looked for in the drawn
        // texts below.
        Engine.Diagnostics.Log.Info("x");
        Engine.Diagnostics.Log.Info("x");
        host.Step();
        Assert.Contains(Gui.Commands, c => c.Text == "2" && c.Kind == GuiCommandKind.Text); // the count box
        Click(input, "Clear");
        Assert.Empty(console.Logs);
    }

    [Fact]
    public void TheTitleBarDragsTheWindow()
    {
        var input = SimulatedInput.Install();
        host.Step();
        // The first command's rectangle serves as the window's position before and after the drag.
        var before = Gui.Commands[0].Rect;
        input.MovePointer(100, Engine.Rendering.Screen.Height - 30); // inside the title bar (top-left y 30)
        input.PressPointer();
        host.Step();
        // The pointer goes from 100 to 160 across and from 30 to 80 down as counted from the top,
        // so the window must move by (60, 50).
        input.MovePointer(160, Engine.Rendering.Screen.Height - 80);
        host.Step();
        input.ReleasePointer();
        host.Step();
        var after = Gui.Commands[0].Rect;
        Assert.Equal(before.Position + new Vector2(60, 50), after.Position);
    }

    void Click(SimulatedInput input, string control)
    {
        // Uses the rectangle from the last drawn frame, so the window must be open and drawn.
        // First throws when no such text is there.
        var rect = Gui.Commands.First(c => c.Kind == GuiCommandKind.Text && c.Text == control).Rect;
        // Immediate-mode rectangles count from the top-left; the pointer from the bottom-left.
        input.MovePointer(rect.Center.X, Engine.Rendering.Screen.Height - rect.Center.Y);
        input.PressPointer();
        host.Step();
        input.ReleasePointer();
        host.Step();
    }
}
