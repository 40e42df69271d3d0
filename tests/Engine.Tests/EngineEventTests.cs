/*
 * Checks that an EngineEvent still runs its other listeners when one persistent listener cannot
 * take the event's argument, and that the mismatch is logged with the method and object names.
 */
using Engine.Events;
using Engine.Hosts;
using Engine.Scenes;

namespace Engine.Tests;

public class EngineEventTests
{
    public class Counter : Behaviour
    {
        public int Calls;
        public void Count() => Calls++;
        /// <summary>
        /// Adds 100 where Count adds 1, so a call made despite the mismatch would show in the
        /// total.
        /// </summary>
        public void Named(string name) => Calls += 100;
    }

    [Fact]
    public void AContentListenerWhoseArgumentDoesNotFitIsLoggedAndTheOthersStillRun()
    {
        using var host = new HeadlessHost();
        var counter = new GameObject("Till").AddComponent<Counter>();
        var paid = new EngineEvent<int>();
        int heard = 0;
        paid.AddListener(_ => heard++);
        paid.AddPersistentListener(counter, nameof(Counter.Named)); // wired to an int event by mistake
        paid.AddPersistentListener(counter, nameof(Counter.Count));

        paid.Invoke(5);

        Assert.Equal((1, 1), (heard, counter.Calls));
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains(nameof(Counter.Named)) && e.Message.Contains("'Till'"));
    }
}
