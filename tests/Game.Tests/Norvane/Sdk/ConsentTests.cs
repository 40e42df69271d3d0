/*
 * Drives the consent flow in a headless game, from the stored answer to the analytics networks
 * that run afterwards. A test first puts preferences, settings or the device language in place,
 * then calls SdkKit.Start, and mostly steps a frame before it looks at the scene. Results are read
 * from three places: the dialog object, the JSON kept in the device preferences, and the plugin's
 * list of analytics wrappers. With an accepted record the start runs through at once; without a
 * readable one it stops at the dialog until Continue is tapped. The font tests form a class of
 * their own, because they create the host with a language in its options.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Hosts;
using Engine.Input;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Tests.Support;
using Norvane;
using Norvane.Analytics;
using VendorSdks.Android;
using Record = global::Norvane.NorvaneConsentDialog.NorvaneConsentDialogData;

namespace Game.Tests.Norvane.Sdk;

/// <summary>The consent asked before the first start: the stored record, the dialog, and what starts once it is answered.</summary>
public class ConsentTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so no two tests share this host.
    /// Field initializers run from top to bottom, which puts the host in place before the recorder.
    /// </summary>
    readonly HeadlessHost host = new();
    readonly JournalRecorder journal = new();

    public void Dispose()
    {
        // The recorder goes first, in the reverse order of creation, while the host it was made
        // under still exists.
        journal.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// Compared as plain text, so the order of the members and the lack of spaces count too. It
    /// equals what new Record(0) writes, which a test below checks.
    /// </summary>
    const string Fresh = """{"AskState":0,"ShowPersonalized":false,"UnderLaw":false,"UserAge":0,"Country":""}""";
    /// <summary>
    /// The order is part of the expectation: Started joins the names in the order of the wrapper
    /// list.
    /// </summary>
    const string Everything = "Amplitude Norvane Pendry Facebook Firebase AppsFlyer";

    /// <summary>
    /// An empty text stands for a missing key, so a start that saved nothing can't be mistaken for
    /// one that saved the fresh record.
    /// </summary>
    static string Stored => DevicePrefs.GetString(NorvaneConsentDialog.PrefsKey, "");
    /// <summary>
    /// Searches the scene at each use and gives null once no dialog is found. A test that checks
    /// the dialog after it has gone must therefore keep its own reference.
    /// </summary>
    static NorvaneConsentDialog? Dialog => EngineObject.FindFirstObjectByType<NorvaneConsentDialog>();
    /// <summary>
    /// Needs a plugin whose fan-out exists. An empty wrapper list gives an empty text, which is how
    /// the rows with a waiting dialog say that nothing started.
    /// </summary>
    static string Started(NorvanePlugin plugin) => string.Join(' ', plugin.AnalyticsFanOut!.analyticsNetworksWrappers.Select(a => a.GetNetworkType()));

    /// <summary>
    /// The dialog waits just in the rows without a readable record; the stored states 1, 2 and 3
    /// all go on without asking. The columns are the stored text, the API level, whether the dialog
    /// shows, the record after the start, and the started networks in order.
    /// </summary>
    [Theory]
    // Nothing stored, or a text that is no record: a fresh record is saved at once and the dialog waits; nothing starts.
    [InlineData(null, 34, true, Fresh, "")]
    [InlineData("{not json", 34, true, Fresh, "")]
    // Policy accepted but not yet closed over: accepted at once, no dialog.
    [InlineData("""{"AskState":1,"ShowPersonalized":true,"UnderLaw":false,"UserAge":0,"Country":""}""", 34, false, SdkKit.AcceptedRecord, Everything)]
    // The usual later start.
    [InlineData(SdkKit.AcceptedRecord, 34, false, SdkKit.AcceptedRecord, Everything)]
    // The age state is only closed over, and kept.
    [InlineData("""{"AskState":3,"ShowPersonalized":true,"UnderLaw":false,"UserAge":16,"Country":"DE"}""", 34, false,
        """{"AskState":3,"ShowPersonalized":true,"UnderLaw":false,"UserAge":16,"Country":"DE"}""", Everything)]
    // Personalization stored as refused: accepting the policy allows it, in memory and in the re-saved record.
    [InlineData("""{"AskState":2,"ShowPersonalized":false,"UnderLaw":false,"UserAge":0,"Country":""}""", 34, false, SdkKit.AcceptedRecord, Everything)]
    // An old phone at API level 20 has no product analytics.
    [InlineData(SdkKit.AcceptedRecord, 20, false, SdkKit.AcceptedRecord, "Norvane Pendry Facebook Firebase AppsFlyer")]
    public void TheStoredAnswersDecideWhetherTheDialogShowsAndWhatStarts(string? stored, int apiLevel, bool dialogShown, string resaved, string started)
    {
        // A null row leaves the key unset, which is a different case from a stored text that can't
        // be read.
        if (stored is not null) DevicePrefs.SetString(NorvaneConsentDialog.PrefsKey, stored);
        // Has to be set before the start, because the networks are chosen during it: level 20
        // drops Amplitude from the list.
        AndroidPlatform.SdkInt = apiLevel;

        var plugin = SdkKit.Start();
        host.Step();

        // The pattern is false both when there is no dialog and when its panel is inactive, so
        // either counts as not shown.
        Assert.Equal(dialogShown, Dialog is { privacyDialog.ActiveSelf: true });
        // isShown tells that the question is settled, not that a panel is visible, hence the
        // negation.
        Assert.Equal(!dialogShown, NorvaneLocator.UserPrivacyData.isShown);
        Assert.Equal(resaved, Stored);
        Assert.Equal(started, Started(plugin));
        // Read from memory, apart from the saved text above. The row stored with ShowPersonalized
        // false must also end up true here.
        Assert.Equal(!dialogShown, NorvaneLocator.UserPrivacyData.canShowPersonalizedAds);
    }

    [Fact]
    public void ContinueLightsUpOnlyWithBothBoxesTickedAndStartsTheNetworksInThatFrame()
    {
        var plugin = SdkKit.Start();
        host.Step();
        // Kept in a variable because the object is destroyed on acceptance, and a new search could
        // then only return null.
        var dialog = Dialog!;
        var input = SimulatedInput.Install();

        Assert.False(dialog.accept!.Interactable);
        Tap(input, dialog.accept);
        Assert.False(NorvaneLocator.UserPrivacyData.isShown); // a tap on grey Continue does nothing

        Tap(input, dialog.toggles[0]);
        Assert.True(dialog.toggles[0].IsOn);
        Assert.False(dialog.accept.Interactable);
        Tap(input, dialog.toggles[1]);
        Assert.True(dialog.accept.Interactable);
        // Each tap flips the box. The second box goes on, off and on again, so both are ticked
        // when Continue is tapped for good.
        Tap(input, dialog.toggles[1]);
        Assert.False(dialog.accept.Interactable); // unticking greys it again
        Tap(input, dialog.toggles[1]);

        // Subscribed just before the deciding tap, so the count covers that tap alone and must end
        // at exactly one.
        int closed = 0;
        NorvaneLocator.UserPrivacyData.OnPrivacyDialogClose += () => closed++;
        Tap(input, dialog.accept);

        Assert.True(NorvaneLocator.UserPrivacyData.isShown);
        Assert.True(NorvaneConsentDialog.ConsentDialogShown);
        Assert.Equal(SdkKit.AcceptedRecord, Stored);
        // No step beyond the press and release frames inside Tap has run, so the networks must
        // have started while the tap was handled.
        Assert.Equal(Everything, Started(plugin));
        Assert.Equal(1, closed);
        Assert.False(dialog.IsAlive()); // the dialog goes once answered
        // One more frame gives a repeated continuation the chance to show itself as a second init
        // line before the count is taken.
        host.Step();
        Assert.Equal(1, journal.Of("pendry").Count(c => c.Call == "init")); // the continuation ran once
    }

    [Fact]
    public void TheLinksOpenThePolicyPage()
    {
        // Set before the start, so the address is in place whenever the dialog reads it.
        Settings.Override("policyUrl", "https://own.example/privacy");
        SdkKit.Start();
        host.Step();
        var input = SimulatedInput.Install();
        // The link is recognised by its label, which must sit on the same object as the button.
        // Buttons without a Text there are passed over, and First throws if no label matches.
        var link = Dialog!.GetComponentsInChildren<Button>().First(b => b.GetComponent<Text>()?.Value == Content.Consent.ConsentDialogs.PrivacyPolicy);
        Tap(input, link);
        Assert.Equal(["https://own.example/privacy"], host.Urls.Opened);
        Assert.False(Dialog!.toggles[0].IsOn); // the link is not the box
    }

    [Fact]
    public void AcceptFromCodeWithABoxUntickedIsRefusedLikeTheGreyButton()
    {
        SdkKit.Start();
        host.Step();
        // Called directly, past the button and its Interactable state, so the method itself has to
        // check the boxes. The record saved at the start must stay as it was.
        Dialog!.OnPolicyAccepted();
        Assert.False(NorvaneLocator.UserPrivacyData.isShown);
        Assert.Equal(Fresh, Stored);
    }

    [Fact]
    public void QuitEndsTheGame()
    {
        SdkKit.Start();
        host.Step();
        // Quitting is not an answer: the quit is requested, yet isShown stays false.
        Dialog!.CloseApp();
        Assert.True(EngineRuntime.QuitRequested);
        Assert.False(NorvaneLocator.UserPrivacyData.isShown);
    }

    [Fact]
    public void ResettingConsentAfterTheStartOnlyAsksForARestart()
    {
        // With an accepted record the first start runs to its end without a dialog, so the reset
        // happens on a plugin that is already running.
        DevicePrefs.SetString(NorvaneConsentDialog.PrefsKey, SdkKit.AcceptedRecord);
        var plugin = SdkKit.Start();
        // The baseline. The count after the reset must equal it, which shows that the networks
        // were not initialised a second time.
        int inits = journal.Of("pendry").Count(c => c.Call == "init");

        plugin.ResetConsent();
        host.Step();

        var message = EngineObject.FindFirstObjectByType<NorvaneDialog>()!;
        Assert.Equal(("Consent was changed", "Please restart game to apply changes.", "OK"), (message.header!.Value, message.text!.Value, message.button!.Value));
        Assert.Null(Dialog); // accepted at once, no panel
        Assert.Equal(inits, journal.Of("pendry").Count(c => c.Call == "init"));
        // Hiding the message is followed by a frame before the check, so that its removal has
        // taken effect.
        message.Hide();
        host.Step();
        Assert.False(message.IsAlive());
    }

    [Fact]
    public void AFailingCloseHandlerIsLoggedAndTheStartGoesOn()
    {
        DevicePrefs.SetString(NorvaneConsentDialog.PrefsKey, SdkKit.AcceptedRecord);
        // Must be subscribed before the start: with an accepted record the close event is raised
        // inside SdkKit.Start, and the log is checked below without any frame in between.
        NorvaneLocator.UserPrivacyData.OnPrivacyDialogClose += () => throw new InvalidOperationException("boom");
        var plugin = SdkKit.Start();
        Assert.True(host.LogSink.Contains("Error in call OnPrivacyDialogClose: "));
        Assert.Equal(Everything, Started(plugin));
    }

    [Theory]
    [InlineData("ru-RU", "Пожалуйста, ознакомьтесь и примите политику конфиденциальности и условия использования.", "Продолжить")]
    [InlineData("zh-CN", "请仔细阅读并接受我们的《隐私权政策》和《服务条款》。", "继续")]
    [InlineData("zh-TW", "請閱讀並接受我們的隱私政策和服務條款", "繼續")]
    [InlineData("de-DE", Content.Consent.ConsentDialogs.PolicyNotice, Content.Consent.ConsentDialogs.Continue)] // unlisted: the authored English
    public void TheDialogSpeaksTheDevicesLanguageWhereItHasIt(string culture, string notice, string accept)
    {
        // The language has to be set before the dialog is created, since the texts are read after
        // a single frame.
        Application.SystemLanguage = CultureInfo.GetCultureInfo(culture);
        SdkKit.Start();
        host.Step();
        // Inactive objects are included so that hidden labels are found as well. ToDictionary
        // throws on a repeated key, so each message code may occur on one label only.
        var texts = Dialog!.GetComponentsInChildren<NorvaneConsentSimpleLocalizer>(includeInactive: true)
            .ToDictionary(l => l.id, l => l.GetComponent<Text>()!.Value);
        Assert.Equal(notice, texts[NorvaneConsentSimpleLocalizer.MessageCode.PolicyNotice]);
        Assert.Equal(accept, texts[NorvaneConsentSimpleLocalizer.MessageCode.Continue]);
    }

    [Fact]
    public void TheLocalizerHoldsFiveTextsForEachOfItsThreeLanguages() =>
        Assert.All(NorvaneConsentSimpleLocalizer.localizations.Values, texts => Assert.Equal(5, texts.Length));

    /// <summary>
    /// Ids are lower-cased before the prefixes are tried: com.Other.Puzzle becomes
    /// com.other.puzzle, begins with com.other. and gets policyUrl1. An id that matches no prefix
    /// falls back to policyUrl.
    /// </summary>
    [Theory]
    [InlineData("com.norvane.glimmerdale", "https://own.example/privacy")]   // this game: the maker's page
    [InlineData("com.Other.Puzzle", "https://other.example/privacy")]        // a prefix matches the lower-cased id
    [InlineData("com.third.racing", "https://third.example/privacy")]
    [InlineData("org.unknown", "https://own.example/privacy")]
    public void ThePolicyLinkFollowsTheApplicationId(string applicationId, string expected)
    {
        Settings.Override("policyUrl", "https://own.example/privacy");
        Settings.Override("policyPrefix1", "com.other.");
        Settings.Override("policyUrl1", "https://other.example/privacy");
        // Every string begins with an empty one, so an empty prefix must be skipped rather than
        // matched. Otherwise com.third.racing would stop here and never reach the third pair.
        Settings.Override("policyPrefix2", "");
        Settings.Override("policyPrefix3", "com.third");
        Settings.Override("policyUrl3", "https://third.example/privacy");
        Assert.Equal(expected, SettingsSDK.GetPolicyUrl(applicationId));
    }

    [Fact]
    public void TheRecordConstructorFollowsItsPersonalizationArgument()
    {
        // Zero gives the unanswered record. One and two both give AskState 2 with UnderLaw set and
        // differ only in ShowPersonalized.
        Assert.Equal(Fresh, new Record(0).ToJson());
        Assert.Equal("""{"AskState":2,"ShowPersonalized":true,"UnderLaw":true,"UserAge":0,"Country":""}""", new Record(1).ToJson());
        Assert.Equal("""{"AskState":2,"ShowPersonalized":false,"UnderLaw":true,"UserAge":0,"Country":""}""", new Record(2).ToJson());
    }

    /// <summary>
    /// Taps as a player would, through the pointer and hit testing, so a greyed control can refuse.
    /// The target must sit on a RectTransform, as the cast demands.
    /// </summary>
    void Tap(SimulatedInput input, Component target)
    {
        var corners = ((RectTransform)target.Transform).GetWorldCorners();
        // Corners 0 and 2 lie diagonally opposite each other, so their mean is the centre of the
        // rectangle.
        var centre = (corners[0] + corners[2]) / 2;
        input.PressPointerAt(new Vector2(centre.X, centre.Y));
        // Press and release each get their own frame, because input is looked at once per frame.
        // The second step also lets the effects of the tap happen before the caller checks them.
        host.Step();
        input.ReleasePointer();
        host.Step();
    }
}

public class ConsentFontTests
{
    [Theory]
    [InlineData("zh-CN")]
    [InlineData("zh-TW")]
    public void ChineseTextsAreDrawnWithTheFallbackFontWhichHasEveryGlyph(string culture)
    {
        // The language is handed over with the host's options, so it holds before anything in the
        // game is created.
        using var host = new HeadlessHost(new HostOptions { SystemLanguage = CultureInfo.GetCultureInfo(culture) });
        SdkKit.Start();
        host.Step();
        var labels = EngineObject.FindFirstObjectByType<NorvaneConsentDialog>()!
            .GetComponentsInChildren<NorvaneConsentSimpleLocalizer>(includeInactive: true).Select(l => l.GetComponent<Text>()!).ToList();
        Assert.All(labels, l => Assert.Same(Font.Fallback, l.Font));
        Assert.All(labels, l => Assert.True(l.Font.Covers(l.Value), $"'{l.Value}' has characters the fallback font lacks."));
        // The counter-check: the default font lacks characters of the first label, so the fallback
        // font is really needed here.
        Assert.False(Font.Default.Covers(labels[0].Value));
    }

    [Fact]
    public void RussianStaysInTheGamesOwnFont()
    {
        using var host = new HeadlessHost(new HostOptions { SystemLanguage = CultureInfo.GetCultureInfo("ru-RU") });
        SdkKit.Start();
        host.Step();
        // Covers every Text in the dialog, inactive ones too, not just those with a localizer.
        Assert.All(EngineObject.FindFirstObjectByType<NorvaneConsentDialog>()!.GetComponentsInChildren<Text>(includeInactive: true),
            t => Assert.Same(Font.Default, t.Font));
    }
}
