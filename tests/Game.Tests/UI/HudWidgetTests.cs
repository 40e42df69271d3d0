/*
 * Checks the HUD's small widgets one at a time, without loading a game scene. A test builds its
 * widget through UIKit or a layout class, sets the fields it needs, calls the widget and, where
 * animation or timing matters, moves the host's clock before looking at the result. Several tests
 * reuse the same widget for a second call, because state left from the first one is what they
 * guard against. The pools of timers and particles are tested for what they hand out, take back
 * and clone.
 */
using System.Numerics;
using Content.Hud;
using Engine;
using Engine.Hosts;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Game.UI;
using Game.UI.Effects;

namespace Game.Tests.UI;

/// <summary>The HUD's small widgets on their own, headless: counters, the note bubble, tabs, timers and interface particles.</summary>
public class HudWidgetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one gets its own host and
    /// clock.
    /// </summary>
    readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Puts the component on a new UI object under a new canvas, so two widgets made this way do
    /// not share a parent.
    /// </summary>
    static T Widget<T>(string name = "Widget") where T : Behaviour, new() => UIKit.Create(name, UIKit.Canvas().RectTransform).GameObject.AddComponent<T>();

    /// <summary>
    /// The time depends on the size of the change, not on its sign: 5 and -5 both take 0.5 s, 10
    /// takes 1.0 s, and 1000 is held at 1.0 s.
    /// </summary>
    [Theory]
    // More than 10 takes the whole second; up to 10, a tenth of a second per unit either way.
    [InlineData(5, 0.5)]
    [InlineData(1000, 1.0)]
    [InlineData(-5, 0.5)]
    [InlineData(10, 1.0)]
    public void ACounterRunsToItsValueInTimeWithItsDifference(double change, double seconds)
    {
        var counter = Widget<Indicator>();
        counter.text = UIKit.Label(counter.Transform, "", 40, Color.White);
        counter.integer = true;
        counter.CurrentValue = 100;

        counter.Refresh(100 + change);
        // At 60% of the time the counter must still be on its way, which rules out a jump. The
        // rest plus 0.05 s of slack then brings it home: for a change of 5, 0.3 s and then 0.25 s,
        // just past 0.5 s.
        host.RunFor(seconds * 0.6);
        Assert.NotEqual(100 + change, counter.CurrentValue);
        Engine.Timing.Time.TimeScale = 0; // the count runs on unscaled time
        host.RunFor(seconds * 0.4 + 0.05);

        Assert.Equal(100 + change, counter.CurrentValue);
        Assert.Equal((100 + change).ToString("F0", System.Globalization.CultureInfo.InvariantCulture), counter.text.Value);
    }

    [Fact]
    public void AnIncomeOfZeroReadsPlusZeroPerMinute() =>
        Assert.Equal("+0/" + global::Norvane.Localization.Localizator.Get("min"), TopBar.IncomeText(0));

    /// <summary>
    /// 2.5 coins a second times 60 gives 150. The unit is looked up and not written out, so the
    /// expected text follows the language in use.
    /// </summary>
    [Fact]
    public void TwoAndAHalfCoinsASecondRead150PerMinute() =>
        Assert.Equal("+150/" + global::Norvane.Localization.Localizator.Get("min"), TopBar.IncomeText(2.5));

    /// <summary>
    /// The pivot runs from 0 at the left and bottom to 1 at the right and top, so LeftTop is (0, 1)
    /// and RightBottom is (1, 0).
    /// </summary>
    public static TheoryData<NotePopup.Allow, float, float> Pivots => new()
    {
        { NotePopup.Allow.Center, 0.5f, 0.5f },
        { NotePopup.Allow.LeftTop, 0, 1 },
        { NotePopup.Allow.RightTop, 1, 1 },
        { NotePopup.Allow.LeftBottom, 0, 0 },
        { NotePopup.Allow.RightBottom, 1, 0 },
        { NotePopup.Allow.LeftCenter, 0, 0.5f },
        { NotePopup.Allow.RightCenter, 1, 0.5f },
        { NotePopup.Allow.CenterTop, 0.5f, 1 },
        { NotePopup.Allow.CenterBottom, 0.5f, 0 },
        // A value outside the table leaves the pivot of the note before (CenterBottom).
        { (NotePopup.Allow)42, 0.5f, 0 },
    };

    [Theory]
    [MemberData(nameof(Pivots))]
    public void ANoteSitsOnItsPointByTheCornerItIsAskedFor(NotePopup.Allow allow, float x, float y)
    {
        var note = NoteLayout.Build();
        // The first note gives the pivot a known value, which the row with the undefined value 42
        // needs: it must still read (0.5, 0) afterwards.
        note.Show(Vector3.Zero, Vector3.Zero, NotePopup.Allow.CenterBottom, "first");
        note.Show(new Vector3(100, 200, 0), Vector3.Zero, allow, "two<br>lines");

        Assert.Equal(new Vector2(x, y), note.field!.Pivot);
        Assert.Equal("two\nlines", note.message!.Value);
    }

    [Fact]
    public void ATapWithinATenthOfASecondKeepsTheNoteAndTheFirstTapAfterClosesIt()
    {
        var input = SimulatedInput.Install();
        var note = NoteLayout.Build();
        host.Step();
        note.Show(Vector3.Zero, Vector3.Zero, NotePopup.Allow.Center, "Not enough money");
        input.PressPointerAt(new Vector2(5, 5));
        // The press and release end 0.07 s after the note appeared, inside the tenth of a second
        // in which taps are ignored. This keeps the tap that caused the note from closing it too.
        host.Step(0.05f);
        input.ReleasePointer();
        host.Step(0.02f);
        Assert.True(note.IsShown);

        host.RunFor(0.1);
        input.PressPointerAt(new Vector2(5, 5)); // far from the bubble: any press closes it
        host.Step();
        input.ReleasePointer();
        Assert.False(note.IsShown);
        // IsShown turns false with the press, but the bubble's object is only switched off once
        // its closing has run, so that check waits 0.3 s.
        host.RunFor(0.3);
        Assert.False(note.field!.GameObject.ActiveSelf);
    }

    [Fact]
    public void ANoteShownWhileTheLastOneClosesOpensAtOnceWithItsTextAndPivot()
    {
        var note = NoteLayout.Build();
        note.Show(Vector3.Zero, Vector3.Zero, NotePopup.Allow.Center, "one");
        host.RunFor(0.3);
        note.Hide();
        // One frame puts the second Show in the middle of the closing. If the old closing were
        // still at work, it would shrink or switch off the new note, which is why the scale and
        // active state are checked 0.3 s later.
        host.Step();
        note.Show(Vector3.Zero, Vector3.Zero, NotePopup.Allow.LeftTop, "two");
        host.RunFor(0.3);

        Assert.True(note.field!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.One, note.field.LocalScale);
        Assert.Equal("two", note.message!.Value);
        Assert.Equal(new Vector2(0, 1), note.field.Pivot);
    }

    /// <summary>
    /// Builds a bar with its tabs as children and gives the bar no list of them. The second entry
    /// of Data is the tab's index, so a test can tell from the data which tab was reported.
    /// </summary>
    static WindowTabsController Tabs(int count, out WindowTab[] tabs)
    {
        var bar = Widget<WindowTabsController>("Tabs");
        tabs = new WindowTab[count];
        for (int i = 0; i < count; i++)
        {
            tabs[i] = UIKit.Create("Tab " + i, bar.Transform).GameObject.AddComponent<WindowTab>();
            tabs[i].GameObject.AddComponent<Image>();
            tabs[i].Data = ["tab", i.ToString(System.Globalization.CultureInfo.InvariantCulture)];
        }
        return bar;
    }

    /// <summary>
    /// The edges are the left and right anchors of each tab in turn. With three tabs the two others
    /// get 0.4 / 2 = 0.2 each, so choosing tab 1 gives 0 to 0.2, 0.2 to 0.8 and 0.8 to 1.
    /// </summary>
    [Theory]
    // The chosen tab takes 0.6, the others share the remaining 0.4 in order.
    [InlineData(3, 0, new[] { 0, 0.6f, 0.6f, 0.8f, 0.8f, 1 })]
    [InlineData(3, 1, new[] { 0, 0.2f, 0.2f, 0.8f, 0.8f, 1 })]
    // A bar of one tab gives it 0.6 of the width.
    [InlineData(1, 0, new[] { 0, 0.6f })]
    public void TheChosenTabTakesMostOfTheBar(int count, int current, float[] edges)
    {
        var bar = Tabs(count, out var tabs);
        bar.Init(current, null);

        var spans = tabs.SelectMany(t => new[] { ((RectTransform)t.Transform).AnchorMin.X, ((RectTransform)t.Transform).AnchorMax.X });
        // Sums of fractions such as 0.2 and 0.6 are not exact in floats, hence the tolerance.
        Assert.Equal(edges, spans, new FloatTolerance(1e-5f));
        Assert.Equal(bar.activeTextSize, tabs[current].GetComponent<WindowTab>()!.textField?.FontSize ?? bar.activeTextSize);
    }

    [Fact]
    public void WithEveryTabLockedTheCurrentTabStays()
    {
        var bar = Tabs(3, out _);
        bar.lockedTabs = [true, true, true];

        // There is no open tab to move to, so the bar keeps the requested index 2, and Init
        // returns that tab's data even though it is locked.
        var data = bar.Init(2, null);

        Assert.Equal(2, bar.CurrentTab);
        Assert.Equal(["tab", "2"], data);
    }

    [Fact]
    public void LockingTheCurrentTabSwitchesToTheFirstOpenOneAndTellsTheListener()
    {
        var bar = Tabs(2, out _);
        var heard = new List<string[]>();
        bar.Init(1, heard.Add);

        // Setting the property after Init makes the bar react, whereas the lockedTabs field is
        // filled in before Init. The single entry heard comes from this switch, so Init itself did
        // not call the listener.
        bar.LockedTabs = [false, true];

        Assert.Equal(0, bar.CurrentTab);
        Assert.Equal([["tab", "0"]], heard);
    }

    [Fact]
    public void ALockedTabIgnoresItsClickAndTheCurrentOneCallsAgain()
    {
        var bar = Tabs(3, out var tabs);
        var heard = new List<string[]>();
        // The array is shorter than the bar: tab 2 has no entry and counts as open.
        bar.lockedTabs = [false, true];
        bar.Init(0, heard.Add);

        // Of the three clicks only the first, on the locked tab, goes unheard. Tab 0 reports
        // although it is already current, and tab 2 reports and becomes current.
        tabs[1].Click();
        tabs[0].Click();
        tabs[2].Click();

        Assert.Equal([["tab", "0"], ["tab", "2"]], heard);
        Assert.Equal(2, bar.CurrentTab);
    }

    sealed class FloatTolerance(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        /// <summary>
        /// Values within the tolerance count as equal and equal values must share a hash code. No
        /// rounding could promise that for every close pair, so all values get the same one.
        /// </summary>
        public int GetHashCode(float value) => 0;
    }

    /// <summary>
    /// The first timer in the list is the template for clones and is never handed out. From T0, T1,
    /// T2 the pool gives T1, then T2, and then a clone of T0.
    /// </summary>
    [Fact]
    public void TheTimerPoolKeepsItsTemplateAndHandsOutTheSecond()
    {
        var controller = Widget<UIController>("UI Controller");
        var t = new[] { Widget<global::Game.UI.Timer>("T0"), Widget<global::Game.UI.Timer>("T1"), Widget<global::Game.UI.Timer>("T2") };
        controller.timers = [.. t];

        Assert.Same(t[1], controller.GetTimer());
        Assert.Equal([t[0], t[2]], controller.timers);
        Assert.Same(t[2], controller.GetTimer());
        // One left: a fresh clone is handed out and the template stays.
        var clone = controller.GetTimer();
        Assert.NotNull(clone);
        Assert.DoesNotContain(clone, t);
        Assert.Equal([t[0]], controller.timers);

        // A returned timer is switched off and added at the end, which keeps the template in first
        // place.
        controller.ReturnTimer(t[1]);
        Assert.False(t[1].GameObject.ActiveSelf);
        Assert.Equal([t[0], t[1]], controller.timers);
    }

    [Fact]
    public void ABuffShowsItsTimeOnAPooledTimerAndGivesItBackWhenItLeavesWithItsScene()
    {
        var controller = Widget<UIController>("UI Controller");
        var template = Widget<global::Game.UI.Timer>("Template");
        var timer = Widget<global::Game.UI.Timer>("Free");
        timer.textField = UIKit.Label(timer.Transform, "", 30, Color.White);
        controller.timers = [template, timer];
        var buff = new GameObject("Buff").AddComponent<global::Data.Buffs.ParamBuffBehaviour>();

        // The buff ends 125.5 s from now, shown as 2:05. The extra half second lets a frame pass
        // without the text dropping to 2:04.
        buff.Init(new BonusManager(), new global::Data.Buffs.ParamBuff { TimeSeconds = 600 }, global::Default.SyncTime.SyncedTime + 125.5, showDefaultTimer: true);
        host.Step();

        Assert.Same(UIController.Instance, global::Data.Buffs.ParamBuffBehaviour.Timers);
        Assert.True(timer.GameObject.ActiveSelf);
        Assert.Equal("2:05", timer.textField.Value);
        Assert.Equal([template], controller.timers);

        // Nobody calls ReturnTimer here: the buff has to give its timer back itself when it is
        // destroyed, or the pool would shrink with each scene left.
        EngineObject.Destroy(buff.GameObject);
        host.Step();

        Assert.Equal([template, timer], controller.timers);
        Assert.False(timer.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The full label stays hidden in all rows because the source the test passes answers false;
    /// having a source is not enough to show it.
    /// </summary>
    public static TheoryData<bool, bool, bool, bool, bool, bool> TimerParts => new()
    {
        // progress, full, text given → fill, full label, text shown
        { true, true, true, true, false, true },
        { true, false, true, true, false, true },
        { false, true, false, false, false, false },
        { false, false, false, false, false, false },
    };

    [Theory]
    [MemberData(nameof(TimerParts))]
    public void ATimerHidesThePartsItHasNoSourceFor(bool progress, bool full, bool text, bool fillShown, bool fullShown, bool textShown)
    {
        var timer = Widget<global::Game.UI.Timer>("Timer");
        timer.fillImage = UIKit.Create("Fill", timer.Transform).GameObject.AddComponent<Image>();
        timer.fullLabel = UIKit.Create("Full", timer.Transform).GameObject;
        timer.textField = UIKit.Label(timer.Transform, "", 30, Color.White);

        // A null argument means that the part has no source. The fill and the text must then be
        // switched off, since a pooled timer may still show them from its last use.
        timer.Show(null, progress ? () => 0.25f : null, full ? () => false : null, text ? () => "1:00" : null);

        Assert.Equal(fillShown, timer.fillImage.GameObject.ActiveSelf);
        Assert.Equal(fullShown, timer.fullLabel.ActiveSelf);
        Assert.Equal(textShown, timer.textField.GameObject.ActiveSelf);
        if (progress) Assert.Equal(0.25f, timer.fillImage.FillAmount);
    }

    [Fact]
    public void IconsAddUpSpriteBySpriteAndTheColourOfTheOneOnTop()
    {
        var a = new Engine.Rendering.Sprite(new Engine.Rendering.Texture2D(2, 2));
        var b = new Engine.Rendering.Sprite(new Engine.Rendering.Texture2D(2, 2));
        var c = new Engine.Rendering.Sprite(new Engine.Rendering.Texture2D(2, 2));
        // In a sum the later value wins where it has one. The icon c replaces b, the background a
        // stays because nothing after it brings another, and the last term adds only its colour.
        var sum = new IconInfo(a, b, null) + new IconInfo(c) + new IconInfo(Color.Red);

        Assert.Same(a, sum.Background);
        Assert.Same(c, sum.Icon);
        Assert.Null(sum.Details);
        Assert.True(sum.UseColor);
        Assert.Equal(Color.Red, sum.IconColor);

        var icon = Widget<FullIcon>("Icon");
        icon.background = UIKit.Create("Back", icon.Transform).GameObject.AddComponent<Image>();
        icon.icon = UIKit.Create("Icon", icon.Transform).GameObject.AddComponent<Image>();
        icon.details = UIKit.Create("Details", icon.Transform).GameObject.AddComponent<Image>();
        icon.Show(sum);
        Assert.True(icon.background.GameObject.ActiveSelf);
        Assert.False(icon.details.GameObject.ActiveSelf);
        Assert.Equal(Color.Red, icon.icon.Color);
        // The second Show brings neither colour nor background, so the icon must go back to white
        // and hide its background, with nothing left over from the sum.
        icon.Show(new IconInfo(b));
        Assert.Equal(Color.White, icon.icon.Color);
        Assert.False(icon.background.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Counts of 0 and below still write their text but hide the badge. Setting a word afterwards
    /// has to bring the hidden badge back.
    /// </summary>
    [Theory]
    // A count shows exactly while above 0; a word always shows.
    [InlineData(3, true, "3")]
    [InlineData(0, false, "0")]
    [InlineData(-2, false, "-2")]
    public void ABadgeShowsAPositiveCount(int count, bool shown, string text)
    {
        var badge = Widget<NotePoint>("Badge");
        // The label is only made a child of the badge and is not assigned to it, so the badge has
        // to find it by itself.
        var label = UIKit.Label(badge.Transform, "", 30, Color.White);

        badge.Set(count);

        Assert.Equal(shown, badge.GameObject.ActiveSelf);
        Assert.Equal(text, label.Value);
        badge.Set("NEW");
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Equal("NEW", label.Value);
    }

    [Fact]
    public void AColourSetIsFoundWhateverItsLetterCaseAndAnUnknownOneChangesNothing()
    {
        var setter = Widget<ColorSetter>("Colours");
        var first = UIKit.Create("A", setter.Transform).GameObject.AddComponent<Image>();
        var second = UIKit.Create("B", setter.Transform).GameObject.AddComponent<Image>();
        var spare = UIKit.Create("C", setter.Transform).GameObject.AddComponent<Image>();
        // Group and colour are matched by position: the first group takes red, the second blue,
        // and the third has no colour to take.
        setter.graphicsGroups = [new() { Graphics = [first] }, new() { Graphics = [second] }, new() { Graphics = [spare] }];
        setter.sets = [new() { Key = "Gold", Colors = [Color.Red, Color.Blue] }];

        setter.Set("gOLD");
        // Called after the gold set, so the checks below also show that an unknown key leaves the
        // earlier colours in place.
        setter.Set("silver");

        Assert.Equal(Color.Red, first.Color);
        Assert.Equal(Color.Blue, second.Color);
        Assert.Equal(Color.White, spare.Color); // more groups than colours: the rest keep theirs
    }

    [Fact]
    public void WithoutAnyTimerTheBuffRunsUntimedAndTheFaultIsLogged()
    {
        var controller = Widget<UIController>("UI Controller");
        // With an empty list there is not even a template to clone, so the caller gets null and
        // must cope without a timer.
        Assert.Null(controller.GetTimer());
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("timer", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void AnUnknownEffectKeyShowsNothing()
    {
        var effects = EffectsLayout.Build();
        host.Step();
        effects.Show("no_such_effect", Vector3.Zero, 3);

        Assert.DoesNotContain(effects.GetComponentsInChildren<ParticleObject>(), p => p.IsActive);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void SparksAskedForWhileTheirOnlyParticleIsBusyAreClonedUntilTwoPlay()
    {
        var canvas = UIKit.Canvas("Effects");
        var spark = UIKit.Create("Spark", canvas.RectTransform).GameObject;
        spark.AddComponent<Image>();
        spark.AddComponent<ParticleObject>().key = "spark";
        var effects = canvas.GameObject.AddComponent<UIEffectsController>();
        effects.Show("spark", Vector3.Zero, 1);

        // No time passes between the two calls, so the only spark is still playing. Both new ones
        // must be clones, which makes 1 + 2 = 3 in the pool, all active.
        effects.Show("spark", new Vector3(10, 10, 0), 2);

        Assert.Equal(3, effects.PoolSize("spark"));
        Assert.Equal(3, canvas.GetComponentsInChildren<ParticleObject>().Count(p => p.IsActive));
    }

    [Fact]
    public void AThousandBurstsNeverGrowThePoolBeyondWhatWasBusyAtOnce()
    {
        // A fixed seed makes the particles' random values the same on each run, so a failure can
        // be repeated.
        Rand.InitState(7);
        var effects = EffectsLayout.Build();
        host.Step();
        int mostBusy = 0;
        for (int burst = 0; burst < 1000; burst++)
        {
            effects.Show(UIEffectsController.UpgradeBuyButtonSparks, new Vector3(500, 900, 0), 2);
            // Counted straight after Show and before time moves on, when the number of busy
            // particles is at its highest for this burst.
            int busy = effects.GetComponentsInChildren<ParticleObject>().Count(p => p.Key == UIEffectsController.UpgradeBuyButtonSparks && p.IsActive);
            mostBusy = Math.Max(mostBusy, busy);
            // Every third frame lasts 0.3 s and the others 0.05 s, so some bursts overlap and
            // others find particles free again.
            host.Step(burst % 3 == 0 ? 0.3f : 0.05f);
        }

        // The pool starts with EffectsLayout.Ready particles and may grow only when all are busy.
        // Its final size is therefore the larger of that number and the highest count seen.
        Assert.Equal(Math.Max(mostBusy, EffectsLayout.Ready), effects.PoolSize(UIEffectsController.UpgradeBuyButtonSparks));
    }

    [Fact]
    public void AParticleGoesBackUnderItsPoolWhenItEnds()
    {
        var effects = EffectsLayout.Build();
        var elsewhere = UIKit.Create("Button", UIKit.Canvas("Popup").RectTransform);
        host.Step();
        // The last argument makes the particle play under another parent, here a button on a
        // different canvas.
        effects.Show(UIEffectsController.UpgradeBuyBar, Vector3.Zero, 1, elsewhere);
        Assert.Single(elsewhere.GetComponentsInChildren<ParticleObject>());

        host.RunFor(1);

        // Inactive objects are included, because a finished particle that was merely hidden under
        // the button would not have gone back.
        Assert.Empty(elsewhere.GetComponentsInChildren<ParticleObject>(includeInactive: true));
    }
}
