using System.Numerics;
using BenchmarkDotNet.Attributes;
using Default;
using Engine;
using Engine.Hosts;
using Engine.Scenes;
using Engine.UI;

namespace Glimmerdale.Benchmarks;

/// <summary>A popup that exists once, as the game's own popups do.</summary>
public sealed class BenchPopup : SingletonPopup<BenchPopup>
{
    public override bool Destroyable => true;
}

/// <summary>
/// A singleton popup with a panel that scales in, a hold button and a progress bar: the cost of a frame
/// while it stands open (nothing is animating, so nothing should be allocated) and of one opening and
/// closing (fade, element animation and pop), which the setup first repeats 1,000 times so the pools
/// and caches are in their steady state.
/// </summary>
[MemoryDiagnoser]
public class PopupBenchmarks
{
    const float Frame = 1f / 30f;
    HeadlessHost host = null!;
    BenchPopup popup = null!;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        var canvas = UIKit.Canvas();
        new GameObject("EventSystem").AddComponent<EventSystem>();
        var root = UIKit.Create("Popup", canvas.Transform);
        root.Stretch();
        root.GameObject.SetActive(false);
        var basePopup = root.GameObject.AddComponent<BasePopup>();
        var (panel, body) = UIKit.Panel(root, "UPGRADE", new Vector2(900, 1000));
        var scale = panel.GameObject.AddComponent<ElementAnimator>();
        scale.ShowType = scale.HideType = ElementAnimator.HideSideType.Scale;
        scale.Elastic = true;
        var bar = UIKit.Create("Bar", body);
        bar.SizeDelta = new Vector2(700, 64);
        UIKit.RoundedImage(bar, Color.White);
        var fill = UIKit.Create("Fill", bar);
        fill.Stretch();
        UIKit.RoundedImage(fill, UIStyle.Default.Primary);
        var progress = bar.GameObject.AddComponent<SlicedProgressBar>();
        progress.FillRect = fill;
        progress.fillAmount = 0.4f;
        var hold = UIKit.Create("Hold", body);
        hold.SizeDelta = new Vector2(420, 150);
        var holdable = hold.GameObject.AddComponent<HoldableButton>();
        holdable.graphic = UIKit.RoundedImage(hold, Color.White);
        basePopup.mainWindow = panel.GameObject;
        basePopup.additionAnimators = [scale];
        popup = root.GameObject.AddComponent<BenchPopup>();
        root.GameObject.SetActive(true);
        host.Step(Frame);
        for (int i = 0; i < 1000; i++) OpenAndClose();
        popup.Show();
        for (int i = 0; i < 20; i++) host.Step(Frame);
    }

    [GlobalCleanup]
    public void CleanUp() => host.Dispose();

    /// <summary>A frame with the popup open and settled.</summary>
    [Benchmark]
    public void FrameWhileOpen() => host.Step(Frame);

    /// <summary>Opens the popup, lets the fade and the panel's scale run out (0.5 s) and closes it.</summary>
    [Benchmark]
    public void OpenAndClose()
    {
        popup.Show();
        for (int i = 0; i < 16; i++) host.Step(Frame);
        popup.Hide();
        host.Step(Frame);
    }
}
