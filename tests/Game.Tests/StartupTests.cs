/*
 * Runs the game's whole start and its city changes on a headless host, which each test that needs
 * a running game creates and disposes itself. The start goes through the loading scene's logged
 * steps, loads the player, enters the first city and lifts the overlay once the world reports
 * ready. While the overlay covers a change the time scale is 0, and LoadLevel.LoadComplete is the
 * report that lets it go. The tests follow this through the log, the analytics journal and static
 * state, so hooks and sinks must be in place before the moment they watch.
 */
using Content;
using Data.PlayerInfo;
using Default;
using Engine;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Tests.Support;
using Norvane;
using VendorSdks.Analytics;

namespace Game.Tests;

/// <summary>The game's start: the loading scene's steps, the overlay over every city change, and the world start lifting it.</summary>
public class StartupTests
{
    /// <summary>
    /// Searches the live scene at each read, so it needs GameBoot.Start to have run and the loading
    /// scene to be still there.
    /// </summary>
    static LoadSceneManager Loader => EngineObject.FindFirstObjectByType<LoadSceneManager>()!;

    sealed class NoteAtStep(Text note) : Engine.Diagnostics.ILogSink
    {
        public readonly List<string> Notes = new();
        /// <summary>
        /// Runs while the step is being logged, so it catches the text the player sees at that
        /// moment. Reading the label after the run would give only the last one.
        /// </summary>
        public void Write(in Engine.Diagnostics.LogEntry entry)
        {
            if (entry.Message.StartsWith("LoadingStep ", StringComparison.Ordinal)) Notes.Add(note.Value);
        }
    }

    static IEnumerable<string> Steps(HeadlessHost host) =>
        host.LogSink.Entries.Select(e => e.Message).Where(m => m.StartsWith("LoadingStep ", StringComparison.Ordinal));

    [Fact]
    public void WithAStoredAnswerTheBarGoesThroughSevenStepsAndTheSessionCountsBeforeTheStartIsReported()
    {
        using var host = new HeadlessHost();
        using var journal = new JournalRecorder();
        // Without a stored answer the start would hold at step 0.
        GameBoot.AcceptConsentIfNoneStored();
        int? sessionAtEvent = null;
        void OnLine(string line)
        {
            // Only the first matching line sets the value, read while the event is being written.
            // It stays null if no event comes, so the later check for 1 covers that as well.
            if (line.Contains("tamsul_game_init", StringComparison.Ordinal)) sessionAtEvent ??= User.Current!.UserInfo.Statistics.Get(StatisticsInfo.ParamType.Session);
        }
        // The event is static and outlives the host, hence the removal in the finally block.
        AnalyticsJournal.Written += OnLine;
        try
        {
            GameBoot.Start();
            // The note as each step is logged: a step's note stands from just after it until the next note.
            var notes = new NoteAtStep(Loader.loadingNote!);
            Engine.Diagnostics.Log.AddSink(notes);
            try { Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 15)); }
            finally { Engine.Diagnostics.Log.RemoveSink(notes); }

            // The range gives steps 0 to 7: the opening entry and the seven steps after it.
            Assert.Equal(Enumerable.Range(0, 8).Select(i => $"LoadingStep {i}"), Steps(host));
            string save = "Loading save data", balance = "Loading balance data", texts = "Loading localization";
            // The index is the step number: no note at step 0, the save at 1, the balance from 2
            // to 6 and the localization at 7.
            Assert.Equal(["", save, balance, balance, balance, balance, balance, texts], notes.Notes);
            Assert.Equal(1, sessionAtEvent);
            var init = journal.PendryEvents.Single(e => e.Key == "tamsul_game_init");
            Assert.Equal("InitFinish", Assert.IsType<string>(init.Values!["initname"]));
            Assert.Equal(0, Assert.IsType<int>(init.Values["initresult"]));
            Assert.Equal(Content.Salon.WorldScenes.FirstCity, SceneManager.ActiveScene.Name);
            Assert.Equal(1f, Time.TimeScale);
            Assert.Empty(host.LogSink.Errors);
        }
        finally { AnalyticsJournal.Written -= OnLine; }
    }

    [Fact]
    public void WithoutAnAnswerTheStartHoldsBeforeTheSaveAndGoesOnTheFrameOneComes()
    {
        using var host = new HeadlessHost();
        GameBoot.Start();
        // Many frames pass, so the hold is shown to depend on the answer and not on a slow load.
        for (int i = 0; i < 600; i++) host.Step();
        Assert.Equal(["LoadingStep 0"], Steps(host));
        Assert.Equal("", Loader.loadingNote!.Value);
        // No user exists yet, which shows that the save was not touched before the answer.
        Assert.Null(User.Current);

        // The loader looks at this flag each frame, so a single step is enough to move on.
        NorvaneLocator.UserPrivacyData.isShown = true;
        host.Step();
        Assert.Equal("Loading save data", Loader.loadingNote!.Value);
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 15));
    }

    [Fact]
    public void TheWorldStartShowsTheWorldAndHudThenPreparesThePopupsAndBurstThenLiftsTheOverlayTwoFramesLater()
    {
        using var host = new HeadlessHost();
        GameBoot.AcceptConsentIfNoneStored();
        var order = new List<string>();
        int frame = 0;
        // These two hooks are replaced before the start so that they record the order in which the
        // world start calls them.
        global::Game.Initializer.HidePopups = () =>
        {
            bool shown = global::Game.UI.UIController.Instance?.worldController?.World is not null;
            order.Add($"hide popups, world shown {shown}");
        };
        // The frame number stays 0 until the burst is prepared, so the wait below uses it as a
        // sign that this stage was reached.
        global::Game.Initializer.PrepareMoneyBurst = items => { order.Add($"burst of {items}"); frame = Time.FrameCount; };
        GameBoot.Start();
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == Content.Salon.WorldScenes.FirstCity && frame > 0, 15));
        var overlay = LoadLevel.Instance!;
        Assert.True(host.RunUntil(() => !overlay.IsLoading, 5));
        Assert.Equal(["hide popups, world shown True", "burst of 60"], order);
        Assert.Equal(30, Application.TargetFrameRate);
        Assert.Empty(host.LogSink.Errors);
    }

    /// <summary>
    /// Each half is its value divided by two. For 0.5 seconds and a progress of 0.45 that is 0.25 +
    /// 0.225 = 0.475; for 1.2 and 0.3 it is 0.6 + 0.15 = 0.75. At 0.9 the load half counts as the
    /// full 0.5.
    /// </summary>
    [Theory]
    // Half from the wall clock, half from the load; the loader's 0.9 hold reads as a whole load.
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.45f, 0.475f)]
    [InlineData(1f, 0.9f, 1f)]
    [InlineData(1.2f, 0.3f, 0.75f)]
    // Past two seconds and a finished load the sum would run over: the bar shows full.
    [InlineData(2.5f, 1f, 1f)]
    public void TheOverlaysBarFillsFromTheTimeAndTheLoad(float elapsed, float progress, float fill) =>
        Assert.Equal(fill, LoadLevel.Fill(elapsed, progress), 4);

    /// <summary>A started game in the first city, the overlay gone.</summary>
    static HeadlessHost StartedGame()
    {
        // The caller owns the returned host and has to dispose it.
        var host = new HeadlessHost();
        GameBoot.AcceptConsentIfNoneStored();
        GameBoot.Start();
        Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 15));
        return host;
    }

    [Fact]
    public void AFastLoadKeepsTheOverlayTwoSecondsAndFreezesTimeAndTweensUntilIt()
    {
        using var host = StartedGame();
        var overlay = LoadLevel.Instance!;
        // Ten seconds is far longer than the change, so the tween cannot have become inactive by
        // finishing.
        var tween = Tween.DelayedCall(10, () => { });
        float gameTime = Time.GameTime;
        var shown = DateTime.MinValue;
        LoadLevel.Show("City_2", "Loading game scene");
        var started = Clock.UtcNow;
        Assert.False(tween.IsActive);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == "City_2", 5));
        Assert.True(host.RunUntil(() => !overlay.IsShown, 5));
        // Measured on the clock, because game time stands still under the overlay and would show
        // no wait at all.
        double stayed = (Clock.UtcNow - started).TotalSeconds;
        // The world was ready a frame or two after the scene came in, a second after the start: the overlay waited for its two seconds.
        Assert.InRange(stayed, 2.0, 2.0 + 3 * HeadlessHost.DefaultStep);
        Assert.Equal(gameTime, Time.GameTime, 2);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Same(overlay, LoadLevel.Instance);
        Assert.Empty(host.LogSink.Errors);
    }

    /// <summary>A world start that takes its time: it reports ready only when told.</summary>
    public sealed class SlowWorld : Behaviour
    {
        /// <summary>
        /// Static, so a test can set it without reaching the instance the scene creates. It is
        /// cleared when used, so one setting gives one report.
        /// </summary>
        public static bool Ready;
        /// <summary>
        /// Updates keep running at a time scale of 0; otherwise a covered world could never report
        /// that it is ready.
        /// </summary>
        protected override void Update()
        {
            if (!Ready) return;
            Ready = false;
            LoadLevel.LoadComplete();
        }
    }

    [Fact]
    public void ASlowWorldKeepsTheOverlayUntilItReportsAndAnUnknownSceneLeavesThePlayerWhereTheyWere()
    {
        using var host = StartedGame();
        SceneManager.Register("Slow", _ => new GameObject("Slow").AddComponent<SlowWorld>());
        var overlay = LoadLevel.Instance!;
        LoadLevel.Show("Slow");
        // Five seconds is well past the overlay's two-second minimum, so only the missing report
        // can be holding it.
        host.RunFor(5);
        Assert.Equal("Slow", SceneManager.ActiveScene.Name);
        Assert.True(overlay.IsShown);
        Assert.Equal(0f, Time.TimeScale);
        SlowWorld.Ready = true;
        // The minimum has already passed, so the overlay goes in the same frame as the report.
        host.Step();
        Assert.False(overlay.IsShown);
        Assert.Equal(1f, Time.TimeScale);

        LoadLevel.Show("Nowhere");
        // A failed change needs no ready report: the overlay lifts by itself, time runs again and
        // the error names the scene.
        host.RunFor(1.5);
        Assert.Equal("Slow", SceneManager.ActiveScene.Name);
        Assert.False(overlay.IsShown);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Contains(host.LogSink.Errors, e => e.Message.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void WithoutAnOverlayTheWorldIsNotLeftFrozenAndASceneOverlayIsKeptAcrossLoads()
    {
        using var host = new HeadlessHost();
        // Time is stopped by hand, with no overlay present, to show that the report alone sets it
        // running again.
        Time.TimeScale = 0;
        LoadLevel.LoadComplete();
        Assert.Equal(1f, Time.TimeScale);

        // A scene that brings its own overlay: it is registered, survives the load and hides at the end.
        SceneManager.Register("Plain", _ => new GameObject("Plain"));
        var own = UIKit.Canvas("Own Overlay");
        var overlay = own.GameObject.AddComponent<LoadLevel>();
        // Shortens this overlay's minimum stay, so the one-second run below goes past it and only
        // the report is still missing.
        overlay.fakeTime = 0.5f;
        LoadLevel.Show("Plain");
        Assert.Same(overlay, LoadLevel.Instance);
        Assert.True(host.RunUntil(() => SceneManager.ActiveScene.Name == "Plain", 5));
        host.RunFor(1);
        Assert.True(overlay.IsAlive());
        LoadLevel.LoadComplete();
        Assert.False(overlay.IsShown);

        // Once it is gone, the next change registers a new one from the template.
        EngineObject.Destroy(own.GameObject);
        // A frame passes so that the destruction has taken effect before a new overlay is asked
        // for.
        host.Step();
        // This test never ran the full start, so the registration has to come before Init can
        // build an overlay.
        GameBoot.Register();
        LoadLevel.Init();
        Assert.NotNull(LoadLevel.Instance);
        Assert.NotSame(overlay, LoadLevel.Instance);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void EveryWorldsSceneIsRegistered()
    {
        using var host = new HeadlessHost();
        GameBoot.Register();
        var scenes = global::Data.World.Worlds.Instance!.AllWorlds.Select(w => w.Scene).ToList();
        // A check over an empty list would pass without testing anything.
        Assert.NotEmpty(scenes);
        Assert.All(scenes, s => Assert.True(SceneManager.IsRegistered(s), $"The scene \"{s}\" of a world is not registered."));
    }
}
