using System.Numerics;
using Engine;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Customers;
using Game.UI;

namespace Game.Tests.UI;

/// <summary>
/// The little animations that play all day (a bubble popping, a load bar fading, a counter counting, the
/// money label rising) keep their tweens and play them again: shown again at any moment, each plays as
/// a new one would, and an animation cut short never finishes later behind the new one's back.
/// </summary>
public class ReplayedAnimationsTests : IDisposable
{
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    static WorldBubble Bubble(out Transform point)
    {
        point = new GameObject("Point").Transform;
        var bubble = new GameObject("Bubble").AddComponent<WorldBubble>();
        (bubble.showTime, bubble.hideTime) = (0.5f, 0.2f);
        return bubble;
    }

    [Theory]
    // Shown again halfway through its pop-in, through its pop-out, and after it went away: every time it
    // pops in anew, from nothing, at its own pace.
    [InlineData(0.25, false)]
    [InlineData(0.1, true)]
    [InlineData(0.5, true)]
    public void ABubbleShownAgainPopsInAnewAndAnOldPopOutNeverHidesIt(double before, bool hiddenFirst)
    {
        var bubble = Bubble(out var point);
        bubble.Show(point, 60, null, null, null);
        host.RunFor(hiddenFirst ? 1 : before, dt: 0.01f);
        if (hiddenFirst)
        {
            bubble.Hide();
            host.RunFor(before, dt: 0.01f);
        }

        bubble.Show(point, 60, null, null, null);
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
        host.RunFor(0.25, dt: 0.01f);
        // Half the pop-in's time, on its ease out (1 - (1 - t)²): three quarters of the size.
        Assert.Equal(0.75f, bubble.Transform.LocalScale.X, 2);
        host.RunFor(1, dt: 0.01f);
        Assert.True(bubble.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, bubble.Transform.LocalScale);

        bubble.Hide();
        host.RunFor(0.25, dt: 0.01f);
        Assert.False(bubble.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, bubble.Transform.LocalScale);
    }

    static StatsBarCashes Bar()
    {
        var bar = UIKit.Create("Bar", UIKit.Canvas().RectTransform).GameObject.AddComponent<StatsBarCashes>();
        bar.canvasGroup = bar.GameObject.AddComponent<CanvasGroup>();
        bar.animationTime = 0.3f;
        bar.InstantHide();
        return bar;
    }

    [Theory]
    // Each row: the bar shows or hides, then the other way round this long after; the last word holds,
    // and the fade cut short neither finishes nor switches the bar off later.
    [InlineData(true, 0.1)]
    [InlineData(false, 0.1)]
    [InlineData(true, 1.0)]
    [InlineData(false, 1.0)]
    public void ALoadBarTurnedTheOtherWayEndsAsItsLastTurnSays(bool showFirst, double after)
    {
        var bar = Bar();
        if (!showFirst)
        {
            bar.Show();
            host.RunFor(1, dt: 0.01f);
        }
        if (showFirst) bar.Show(); else bar.Hide();
        host.RunFor(after, dt: 0.01f);

        if (showFirst) bar.Hide(); else bar.Show();
        host.RunFor(1, dt: 0.01f);

        bool shown = !showFirst;
        Assert.Equal(shown, bar.GameObject.ActiveSelf);
        Assert.Equal(shown, bar.Showed);
        Assert.Equal(shown ? 1f : 0f, bar.canvasGroup!.Alpha, 3);
    }

    [Fact]
    public void ACounterSentToANewValueMidCountRunsFromWhereItIsToTheNewValue()
    {
        var counter = UIKit.Create("Counter", UIKit.Canvas().RectTransform).GameObject.AddComponent<Indicator>();
        counter.text = UIKit.Label(counter.Transform, "", 40, Color.White);
        counter.integer = true;
        counter.CurrentValue = 100;

        counter.Refresh(1100);
        host.RunFor(0.5, dt: 0.01f);
        double midway = counter.CurrentValue;
        Assert.InRange(midway, 200, 1000);

        counter.Refresh(50);
        host.RunFor(0.01, dt: 0.01f);
        Assert.InRange(counter.CurrentValue, 50, midway); // from where it was, down
        host.RunFor(1.1, dt: 0.01f);
        Assert.Equal(50, counter.CurrentValue);
        Assert.Equal("50", counter.text.Value);
    }

    static MoneyIncomeObject WorldLabel()
    {
        var go = new GameObject("Money");
        var text = new GameObject("Text");
        text.Transform.SetParent(go.Transform, false);
        var label = go.AddComponent<MoneyIncomeObject>();
        label.text = text.AddComponent<TextMesh>();
        (label.showTime, label.holdTime, label.hideTime, label.distance) = (0.2f, 0.6f, 0.2f, 1);
        return label;
    }

    [Theory]
    // A second payment while the label still rises, and one after it went away: either way it rises
    // from the new place over its whole time, with the new amount, and goes away once, at the end.
    [InlineData(0.5)]
    [InlineData(1.5)]
    public void TheWorldMoneyLabelShownAgainRisesAnewFromTheNewPlace(double after)
    {
        var label = WorldLabel();
        label.Show(1234, null, Vector3.Zero);
        Assert.Equal("+1234", label.text!.Text);
        host.RunFor(after, dt: 0.01f);

        var start = new Vector3(5, 2, 0);
        label.Show(7, null, start);
        Assert.Equal("+7", label.text.Text);
        host.RunFor(0.5, dt: 0.01f);
        Assert.True(label.IsActive);
        Assert.Equal(2.5f, label.Transform.Position.Y, 2); // linear: half the time, half the rise
        Assert.Equal(1f, label.text.Color.A, 3); // between the fades, fully seen
        host.RunFor(0.52, dt: 0.01f);

        Assert.Equal(3f, label.Transform.Position.Y, 2);
        Assert.Equal(5f, label.Transform.Position.X, 3);
        Assert.False(label.IsActive);
        Assert.False(label.GameObject.ActiveSelf);
    }
}
