/*
 * Drives popups, an animator holder and the back key tracker through a headless host, then checks
 * opacity, callbacks, sounds and what stays active. The constructor registers the sounds and
 * builds the canvas before a test body runs; Popup then assembles an inactive hierarchy, wires it
 * and switches it on. Run moves simulated time forward in fixed frames, and Played reads the sound
 * sources to tell which pops were started. The screen, the resources and the time scale are
 * engine-wide, so each test works on a host of its own, which Dispose ends.
 */
using System.Globalization;
using System.Numerics;
using Default;
using Engine;
using Engine.Audio;
using Engine.Content;
using Engine.Hosts;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Norvane.Sound;

namespace Game.Tests.Default;

/// <summary>A popup that exists once, as the game's own popups do.</summary>
public sealed class TestPopup : SingletonPopup<TestPopup>
{
    public override bool Destroyable => true;
}

/// <summary>
/// Being its own type argument gives this class its own copy of any static state in the generic
/// base, separate from other holders.
/// </summary>
public sealed class TestHolder : AnimatorHolder<TestHolder>
{
    public override bool Destroyable => true;
}

public class PopupBaseTests : IDisposable
{
    // Frames of 0.05 s: the 0.4 s fades take eight of them.
    const float Frame = 0.05f;

    /// <summary>
    /// Created by the field initializer, so the host already exists when the constructor touches
    /// Screen, Resources and UIKit. xUnit builds a new test object, and with it a new host, for
    /// each case.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly Canvas canvas;

    public PopupBaseTests()
    {
        Screen.SetSize(540, 960);
        // The two pops last long enough to stay on their sources for the whole of a test.
        Resources.Register(SoundList.ResourcePath, new SoundList
        {
            AudioClips = [AudioClip.Create(BasePopup.ShowSound, new float[22050 * 5], 1, 22050), AudioClip.Create(BasePopup.HideSound, new float[22050 * 5], 1, 22050)],
            ButtonClickAudioClips = [AudioClip.Create("tick", new float[441], 1, 22050)],
        });
        canvas = UIKit.Canvas();
        host.Step(Frame);
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Counts only sources whose object is active, in the order of the source list. The pops' 22050
    /// × 5 samples at 22050 Hz last 5 s.
    /// </summary>
    static List<string?> Played() =>
        SoundManager.Instance!.Sources.list.Where(s => s.GameObject.ActiveSelf).Select(s => s.Clip?.Name).ToList();

    void Run(double seconds) => host.RunFor(seconds, Frame);

    /// <summary>A popup over the whole screen with a panel (its main window) and one extra element sliding in from the top.</summary>
    (BasePopup popup, CanvasGroup window, ElementAnimator element) Popup<T>(out T? singleton) where T : Behaviour
    {
        var root = UIKit.Create("Popup", canvas.Transform);
        root.Stretch();
        // Kept inactive while it is assembled, so that the components first become active with
        // mainWindow and additionAnimators already set.
        root.GameObject.SetActive(false);
        var popup = root.GameObject.AddComponent<BasePopup>();
        var (panel, _) = UIKit.Panel(root, "TEST", new Vector2(800, 900));
        var element = UIKit.Create("Tab", root);
        element.SizeDelta = new Vector2(400, 300);
        var animator = element.GameObject.AddComponent<ElementAnimator>();
        popup.mainWindow = panel.GameObject;
        popup.additionAnimators = [animator];
        // BasePopup as T means a plain popup: no singleton component is added, and Init is called
        // by hand below. Any other T is added beside the popup, and Init is not called from here.
        singleton = typeof(T) == typeof(BasePopup) ? null : (T)root.GameObject.AddComponent(typeof(T));
        root.GameObject.SetActive(true);
        if (singleton is null) popup.Init(false);
        return (popup, panel.GetComponent<CanvasGroup>()!, animator);
    }

    (BasePopup popup, CanvasGroup window, ElementAnimator element) Popup() => Popup<BasePopup>(out _);

    [Theory]
    // At once: the callback runs before the fade-out has begun, while the window is still opaque.
    [InlineData(false, "callback at 1.00, OnHide at 0.00")]
    // After the animation: OnHide first, then the callback, both when the fade has ended.
    [InlineData(true, "OnHide at 0.00, callback at 0.00")]
    public void AHidesCallbackRunsOnceBeforeOrAfterTheFadeByTheFlag(bool afterAnimation, string order)
    {
        var (popup, window, _) = Popup();
        // Popup() has already called Init(false); this second call sets the flag under test.
        popup.Init(afterAnimation);
        popup.InstantShow();
        var events = new List<string>();
        // Notes the opacity at the moment of the event, which shows whether the fade had begun.
        // The invariant culture keeps the decimal point in 1.00.
        string At(string what) => string.Create(CultureInfo.InvariantCulture, $"{what} at {window.Alpha:0.00}");
        popup.OnHide = () => events.Add(At("OnHide"));

        popup.Hide(() => events.Add(At("callback")));
        // Four of the eight fade frames: an early callback has been recorded by now, while a late
        // one and OnHide have not.
        Run(0.2);
        Assert.Equal(afterAnimation ? 0 : 1, events.Count);
        Run(0.3);

        Assert.Equal(order, string.Join(", ", events));
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal([BasePopup.HideSound], Played());
    }

    [Fact]
    public void APopupOpenedWhileTimeIsFrozenFadesInAndReportsItsShow()
    {
        var (popup, window, element) = Popup();
        // Scaled time stands still from here, so the fade can only advance on unscaled time.
        Time.TimeScale = 0;
        int shown = 0;
        popup.OnShow = () => shown++;

        popup.Show();
        // Half of the 0.4 s fade, so the opacity must be on its way; the range leaves room for the
        // shape of the curve.
        Run(0.2);
        Assert.InRange(window.Alpha, 0.3f, 0.95f);
        Run(0.3);

        Assert.Equal(1f, window.Alpha);
        Assert.Equal(1, shown);
        // The extra element slides in on unscaled time too (over its own 0.5 s).
        Run(0.1);
        Assert.Equal(Vector2.Zero, ((RectTransform)element.MovedTransform).AnchoredPosition);
        Assert.Equal([BasePopup.ShowSound], Played());
    }

    [Fact]
    public void ASingletonPopupStartsHiddenAndEveryShowFadesInAgainFromNothing()
    {
        var (popup, window, _) = Popup<TestPopup>(out var singleton);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(0f, window.Alpha);

        singleton!.Show();
        Run(0.5);
        Assert.Equal(1f, window.Alpha);
        // Shown again while fully open: the opacity drops to 0 within the call, before a frame
        // runs, and the pop sounds a second time.
        singleton.Show();

        Assert.Equal(0f, window.Alpha);
        Run(0.5);
        Assert.Equal(1f, window.Alpha);
        Assert.Equal([BasePopup.ShowSound, BasePopup.ShowSound], Played());
    }

    [Fact]
    public void ASingletonPopupsHideIsInstantAndSilentButABackgroundTapFadesItOut()
    {
        var (popup, window, _) = Popup<TestPopup>(out var singleton);
        int hidden = 0;
        popup.OnHide = () => hidden++;
        // Needed for the tap further down, which would otherwise leave the popup open.
        popup.closeByBackground = true;
        singleton!.Show();
        Run(0.5);

        // The singleton's Hide closes within the call and skips both OnHide and the hide sound.
        singleton.Hide();
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(0, hidden);
        Assert.Equal([BasePopup.ShowSound], Played());

        singleton.Show();
        Run(0.5);
        popup.BackGroundClick();
        // Half the fade, so the popup is still active; 0.25 s more makes 0.45 s, just past the 0.4
        // s it needs.
        Run(0.2);
        Assert.True(popup.GameObject.ActiveSelf);
        Assert.InRange(window.Alpha, 0.05f, 0.7f);
        Run(0.25);
        Assert.False(popup.GameObject.ActiveSelf);
        Assert.Equal(1, hidden);
        Assert.Equal([BasePopup.ShowSound, BasePopup.ShowSound, BasePopup.HideSound], Played());
    }

    [Fact]
    public void OpeningAndClosingASingletonPopupAThousandTimesLeavesNothingBehind()
    {
        var (popup, window, _) = Popup<TestPopup>(out var singleton);
        (int components, int sources) Census() =>
            (EngineObject.FindObjectsByType<Behaviour>(includeInactive: true).Count, SoundManager.Instance!.Sources.count);
        // One cycle takes 0.6 s: enough time for the whole fade-in, then an instant hide and two
        // idle frames.
        void Cycle()
        {
            singleton!.Show();
            Run(0.5);
            singleton.Hide();
            Run(0.1);
        }
        // Ten cycles last 6 s, longer than the 5 s show sound, so overlapping sounds have reached
        // their usual number of sources before the first count. A later difference is then growth,
        // not warm-up.
        for (int i = 0; i < 10; i++) Cycle();
        var before = Census();

        for (int i = 0; i < 1000; i++) Cycle();

        Assert.Equal(before, Census());
        // No fade or element animation is left running on the closed popup.
        Assert.Null(popup.Fade);
        Assert.Equal(0, Engine.Tweening.Tween.Kill(popup));
        Assert.Equal(0f, window.Alpha);
    }

    [Fact]
    public void ABackgroundTapDoesNothingWhenThePopupDoesNotCloseByBackground()
    {
        var (popup, _, _) = Popup();
        popup.Show();
        Run(0.5);
        popup.BackGroundClick();
        // Longer than a fade-out, so a popup that had begun to close would be inactive by the
        // assert.
        Run(0.5);
        Assert.True(popup.GameObject.ActiveSelf);
    }

    [Fact]
    public void ADestroyedPopupsFadeStopsWithIt()
    {
        var (popup, _, _) = Popup();
        int shown = 0;
        popup.OnShow = () => shown++;
        popup.Show();
        // One frame of eight, so the popup is destroyed in mid-fade; the 0.5 s that follow would
        // have let the fade end and call OnShow.
        host.Step(Frame);
        EngineObject.Destroy(popup.GameObject);
        Run(0.5);
        Assert.Equal(0, shown);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void AClosingPopupHiddenAtOnceNeverReportsTheShowItInterrupted()
    {
        var (popup, window, _) = Popup();
        int shown = 0;
        popup.OnShow = () => shown++;
        popup.Show();
        // Two of eight frames. InstantHide must drop the fade-in, whose end would otherwise call
        // OnShow and bring the opacity up to 1.
        Run(0.1);
        popup.InstantHide();
        Run(0.5);
        Assert.Equal(0, shown);
        Assert.Equal(0f, window.Alpha);
    }

    [Fact]
    public void AnAnimatorHolderRestartsEveryShowFromTheHiddenState()
    {
        var element = UIKit.Create("Holder", canvas.Transform);
        element.SizeDelta = new Vector2(200, 200);
        element.GameObject.SetActive(false);
        var animator = element.GameObject.AddComponent<ElementAnimator>();
        animator.ShowType = animator.HideType = ElementAnimator.HideSideType.Scale;
        var holder = element.GameObject.AddComponent<TestHolder>();
        element.GameObject.SetActive(true);
        holder.Show();
        // About half of the 0.5 s scale animation, so the scale is near 0.5; the second Show puts
        // it back to 0 at once instead of going on from there.
        Run(0.25);
        Assert.InRange(element.LocalScale.X, 0.3f, 0.7f);
        holder.Show();
        Assert.Equal(0f, element.LocalScale.X);
        Run(0.6);
        Assert.Equal(1f, element.LocalScale.X);
        int called = 0;
        holder.Hide();
        // Asked of the animator while the holder's own Hide, called without a callback, is under
        // way; the callback still runs once, when the element has gone.
        animator.Hide(() => called++);
        // The holder initialized with the callback after the animation.
        Assert.Equal(0, called);
        Run(0.6);
        Assert.Equal(1, called);
        Assert.False(element.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheBackKeyLetGoInvokesTheEventOnceAndHoldingItDoesNothingMore()
    {
        var input = SimulatedInput.Install();
        var tracker = new GameObject("Back").AddComponent<BackTracker>();
        int backs = 0;
        tracker.onBackClick.AddListener(() => backs++);

        // The event belongs to the release: ten frames with the key held down bring no call.
        input.PressKey(KeyCode.Escape);
        Run(0.5);
        Assert.Equal(0, backs);
        input.ReleaseKey(KeyCode.Escape);
        Run(0.5);
        Assert.Equal(1, backs);
    }
}
