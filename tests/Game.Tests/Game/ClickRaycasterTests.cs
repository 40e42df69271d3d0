using System.Numerics;
using Engine.Hosts;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Tests.Game;

/// <summary>Which clickable a tap chooses among the objects its ray passes through.</summary>
public class ClickRaycasterTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly List<string> clicked = new();

    public ClickRaycasterTests()
    {
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>();
        host.Step();
    }

    public void Dispose() => host.Dispose();

    /// <summary>A unit box straight ahead of the camera (it looks down −Z) whose near face is <paramref name="distance"/> away; a priority of −1 is a box without clickable.</summary>
    void Box(string name, float distance, int priority)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, -(distance + 0.5f));
        go.AddComponent<BoxCollider>();
        if (priority < 0) return;
        var clickable = go.AddComponent<ClickableObject>();
        clickable.clickPriority = priority;
        clickable.onClick.AddListener(() => clicked.Add(name));
    }

    [Theory]
    // A building (0) in front of an extra reward (2): the reward wins.
    [InlineData(true, "building:3:0 reward:6:2", "reward")]
    // Equal priorities: the nearer one, whatever order they were made in.
    [InlineData(true, "far:5:0 near:3:0", "near")]
    // The general manager (1) behind a bubble (0) and before a VIP car (2) further away.
    [InlineData(true, "bubble:2:0 manager:4:1 car:8:2", "car")]
    // An object without clickable in front is passed over; alone, it gives nothing.
    [InlineData(true, "wall:1:-1 building:4:0", "building")]
    [InlineData(true, "wall:1:-1", "")]
    // Beyond the ray's length nothing is hit.
    [InlineData(true, "reward:60:2", "")]
    // Without priorities the nearest hit decides, and a clickable-less one in front swallows the tap.
    [InlineData(false, "building:3:0 reward:6:2", "building")]
    [InlineData(false, "wall:1:-1 building:4:0", "")]
    // Nothing under the tap.
    [InlineData(true, "", "")]
    public void TheTapClicksTheChosenClickable(bool usePriority, string boxes, string expected)
    {
        foreach (var box in boxes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = box.Split(':');
            Box(parts[0], float.Parse(parts[1]), int.Parse(parts[2]));
        }
        var raycaster = new GameObject("Raycaster").AddComponent<ClickRaycaster>();
        raycaster.maxDistance = 50;
        raycaster.usePriority = usePriority;
        host.Step();

        raycaster.Click(new Vector2(Screen.Width / 2f, Screen.Height / 2f));
        Assert.Equal(expected, string.Join(",", clicked));
    }
}
