using Engine.Hosts;
using Engine.Scenes;

namespace Game.Tests.Support;

/// <summary>
/// Runs a call inside the next frame's update, the way a button handler or a game component would:
/// routines started there take their first step in that frame and resume from the next.
/// </summary>
public sealed class InFrame : Behaviour
{
    Action? next;

    public static void Do(HeadlessHost host, Action call, float dt = HeadlessHost.DefaultStep)
    {
        var runner = EngineObject.FindFirstObjectByType<InFrame>() ?? new GameObject("InFrame").AddComponent<InFrame>();
        runner.next = call;
        host.Step(dt);
    }

    protected override void Update()
    {
        var call = next;
        next = null;
        call?.Invoke();
    }
}
