/*
 * Checks how the sit-point tool turns named child transforms into queue seats, and how it seats
 * preview customers on them. One test goes through the tool's cycle in order: refresh, preview,
 * stop.
 */
using Engine.Hosts;
using Engine.Scenes;

namespace Game.Tests.Game;

public class TestQueueSitPointsTests : IDisposable
{
    readonly HeadlessHost host = new();
    public void Dispose() => host.Dispose();

    [Fact]
    public void SeatsComeFromTheSitPointsBelowAndPreviewCustomersSitOnThem()
    {
        global::Content.GameBoot.Register(); // the customer looks of the first city
        var go = new GameObject("Sofa");
        var queue = go.AddComponent<QueueWithSeats>();
        // The name match ignores case and accepts the word anywhere in the name; "cushion" gives
        // no seat itself, but its child does.
        foreach (var name in new[] { "SitPoint A", "cushion", "sitpoint B" })
            new GameObject(name).Transform.SetParent(go.Transform);
        var nested = new GameObject("Back SITPOINT");
        nested.Transform.SetParent(go.Transform.GetChild(1));
        var tool = go.AddComponent<TestQueueSitPoints>();
        tool.animationName = "Sit";

        tool.RefreshSitPoints();

        // Depth-first order: the point nested under the second child comes before the third child.
        Assert.Equal(["SitPoint A", "Back SITPOINT", "sitpoint B"], queue.seats.Select(s => s.Point!.GameObject.Name));
        Assert.All(queue.seats, s => Assert.Equal("Sit", s.AnimationName));

        tool.PlayActionAnimation();
        Assert.Equal(3, tool.customers.Count);
        Assert.All(tool.customers, c => Assert.Equal(TestQueueSitPoints.PreviewName, c.Name));
        Assert.Equal(tool.sitPoints, tool.customers.Select(c => c.Transform.Parent!));

        tool.Stop();
        // The removal is checked only after a frame has run.
        host.Step();
        Assert.Empty(tool.customers);
        Assert.DoesNotContain(EngineObject.FindObjectsByType<Transform>(true), t => t.GameObject.Name == TestQueueSitPoints.PreviewName);
    }
}
