/*
 * Checks how a vertical ScrollRect moves its content when it is dragged, let go or positioned by
 * code. MakeList builds the list and Fling plays a drag on it through the scene's input, one frame
 * per pointer move; the tests then step further frames and watch the content's anchored position
 * and the velocity. That position is 0 at the top of the list and grows as the content moves up,
 * to 2000 - 600 = 1400 at the end.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 600-high view over 2000-high content, scrolled vertically.</summary>
    static (ScrollRect scroll, RectTransform content) MakeList(UiScene scene, ScrollRect.MovementType movement)
    {
        var view = scene.Make("View", Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(600, 600));
        view.GameObject.AddComponent<Image>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // Anchors and pivot lie on the view's top edge, so an anchored y of 0 lines up the two
        // tops and a positive one shows what is further down.
        var content = UiScene.Make("Content", view, new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 2000));
        scroll.Content = content;
        scroll.Horizontal = false;
        scroll.Movement = movement;
        scene.Step();
        return (scroll, content);
    }

    /// <summary>
    /// Presses inside the view, moves by perFrame in each frame and releases. Press and release get
    /// frames of their own, so the drag is seen to begin and end. A positive perFrame moves the
    /// pointer up, towards the list's end.
    /// </summary>
    static void Fling(UiScene scene, float perFrame, int frames)
    {
        var at = new Vector2(300, 100);
        scene.Input.PressPointerAt(at);
        scene.Step();
        for (int i = 1; i <= frames; i++)
        {
            scene.Input.MovePointer(at + new Vector2(0, perFrame * i));
            scene.Step();
        }
        scene.Input.ReleasePointer();
        scene.Step();
    }

    [Fact]
    public void AFlungListGlidesOnAndSlowsDown()
    {
        using var scene = new UiScene();
        var (scroll, content) = MakeList(scene, ScrollRect.MovementType.Elastic);
        // The pointer travels only 100 of the 1400 units, so the glide has room and is not cut
        // short by the end.
        Fling(scene, 20, 5);
        float atRelease = content.AnchoredPosition.Y;
        float speed = scroll.Velocity.Y;
        Assert.True(speed > 100, $"speed {speed}");
        scene.Step(15);
        Assert.True(content.AnchoredPosition.Y > atRelease + 10, "it glides on");
        Assert.True(scroll.Velocity.Y < speed, "and slows down");
        scene.Step(300);
        // The comparison is exact: the slowing has to finish at zero, not just come close to it.
        Assert.Equal(0, scroll.Velocity.Y);
    }

    [Fact]
    public void AClampedListStopsAtItsEnd()
    {
        using var scene = new UiScene();
        var (scroll, content) = MakeList(scene, ScrollRect.MovementType.Clamped);
        Fling(scene, 200, 10); // far more than the 1400 units the content can move
        scene.Step(60);
        Assert.Equal(1400, content.AnchoredPosition.Y, 0.5f);
        Assert.Equal(0, scroll.VerticalNormalizedPosition, 0.001f);
        // Drags 300 units back from the end, which shows that a list stopped there can still be
        // moved, and that its glide does not pass the top.
        Fling(scene, -100, 3);
        scene.Step(200);
        Assert.True(content.AnchoredPosition.Y >= 0 && content.AnchoredPosition.Y < 1400);
    }

    [Fact]
    public void AnElasticListPulledPastItsTopSpringsBack()
    {
        using var scene = new UiScene();
        var (_, content) = MakeList(scene, ScrollRect.MovementType.Elastic);
        Fling(scene, -40, 5); // pull the top of the content down into the view
        Assert.True(content.AnchoredPosition.Y < 0, "stretched past the top");
        Assert.True(content.AnchoredPosition.Y > -200, "but less than the pointer moved");
        scene.Step(60);
        Assert.Equal(0, content.AnchoredPosition.Y, 0.5f);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1400f)]
    [InlineData(0.5f, 700f)]
    public void TheNormalizedPositionPlacesTheContent(float normalized, float anchoredY)
    {
        using var scene = new UiScene();
        var (scroll, content) = MakeList(scene, ScrollRect.MovementType.Elastic);
        scroll.VerticalNormalizedPosition = normalized;
        // The normalized position runs against the anchored one: y = (1 - normalized) × 1400, so
        // 0.5 gives 700. It is read without a frame step, so the setter has to move the content at
        // once.
        Assert.Equal(anchoredY, content.AnchoredPosition.Y, 0.01f);
        Assert.Equal(normalized, scroll.VerticalNormalizedPosition, 0.001f);
    }
}
