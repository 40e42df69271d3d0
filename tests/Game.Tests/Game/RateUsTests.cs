using System.Globalization;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Game.Popups.RateUs;
using Game.Tests.Data;

namespace Game.Tests.Game;

/// <summary>The rate-us flow: when it asks, which request a stored answer brings back, and the feedback mail.</summary>
public class RateUsTests : DataTest
{
    const double Day = 86400;

    RateUsController Controller() => new GameObject("Rate Us").AddComponent<RateUsController>();

    static string Open() =>
        RateUsPopup.IsInstanced && RateUsPopup.Instance!.GameObject.ActiveSelf ? "rate" :
        EvaluateUsPopup.IsInstanced && EvaluateUsPopup.Instance!.GameObject.ActiveSelf ? "evaluate" :
        TellUsPopup.IsInstanced && TellUsPopup.Instance!.GameObject.ActiveSelf ? "tell" : "none";

    /// <summary>A stored reminder: null for none, "old"/"fresh" for a day and a bit ago / an hour ago, else the text itself.</summary>
    static void Store(string key, string? value)
    {
        if (value is null) return;
        double now = Now;
        DevicePrefs.SetString(key, value switch
        {
            "old" => (now - Day - 1).ToString("R", CultureInfo.InvariantCulture),
            "fresh" => (now - 3600).ToString("R", CultureInfo.InvariantCulture),
            _ => value,
        });
    }

    [Theory]
    // Never asked: the like question.
    [InlineData(false, null, null, "rate")]
    // Asked, the review reminder an hour old: nothing yet; a day and a second old: the review request.
    [InlineData(true, "fresh", null, "none")]
    [InlineData(true, "old", null, "evaluate")]
    // An unreadable time counts as due.
    [InlineData(true, "soon", null, "evaluate")]
    // The review reminder pending (fresh) silences the feedback one, however old.
    [InlineData(true, "fresh", "old", "none")]
    // No review reminder: the feedback one decides.
    [InlineData(true, "", "old", "tell")]
    [InlineData(true, "", "fresh", "none")]
    [InlineData(true, "", "", "none")]
    // Both due: the review wins.
    [InlineData(true, "old", "old", "evaluate")]
    public void TheFlowOpensTheQuestionOrADueReminderTheReviewFirst(bool answered, string? evaluate, string? tell, string expected)
    {
        if (answered) DevicePrefs.SetInt(RateUsController.ShowedKey, 1);
        Store(RateUsController.EvaluateRepeatKey, evaluate);
        Store(RateUsController.TellRepeatKey, tell);

        Controller().Show();

        Assert.Equal(expected, Open());
    }

    [Fact]
    public void TheQuestionComesAfterTwoMinutesOfPlayOutsideTheTutorialAndOncePerLoad()
    {
        bool tutorial = true;
        RateUsController.TutorialActive = () => tutorial;
        var controller = Controller();
        // Frames of 0.25 s: game time is the frame time (frames are capped at 1/3 s).
        host.RunFor(200, 0.25f);
        Assert.Equal("none", Open()); // a tutorial holds it back

        tutorial = false;
        host.RunFor(119.75, 0.25f);
        Assert.Equal("none", Open());
        host.RunFor(0.5, 0.25f);
        Assert.Equal("rate", Open());
        Assert.False(controller.Enabled);

        RateUsPopup.Instance!.Hide();
        host.RunFor(300, 0.25f);
        Assert.Equal("none", Open()); // once per scene load
    }

    [Fact]
    public void LikingThenClosingWithTheReminderBringsTheReviewBackADayLaterAndWithoutItNever()
    {
        var controller = Controller();
        controller.Show();
        RateUsPopup.Instance!.Like();
        Assert.Equal("evaluate", Open());
        EvaluateUsPopup.Instance!.Reject(); // the reminder starts on
        Assert.True(RateUsController.TryReadTime(DevicePrefs.GetString(RateUsController.EvaluateRepeatKey), out double stamp));
        Assert.Equal(Now, stamp, 3);

        host.FakeClock.Advance(Day + 1);
        Controller().Show();
        Assert.Equal("evaluate", Open());
        EvaluateUsPopup.Instance.ToggleSwitch();
        EvaluateUsPopup.Instance.Reject();

        host.FakeClock.Advance(3 * Day);
        Controller().Show();
        Assert.Equal("none", Open());
        Assert.Equal("", DevicePrefs.GetString(RateUsController.EvaluateRepeatKey, "missing"));
    }

    [Fact]
    public void AcceptingTheReviewOpensTheStorePageAndEndsTheReminders()
    {
        var controller = Controller();
        controller.Like();
        EvaluateUsPopup.Instance!.Accept();

        Assert.Equal(RateUsController.StorePagePrefix + Engine.Application.Identifier, Assert.Single(host.Urls.Opened));
        Assert.Equal("", DevicePrefs.GetString(RateUsController.EvaluateRepeatKey, "missing"));
    }

    [Theory]
    [InlineData("bad", false)]
    [InlineData("good", true)]
    public void FeedbackOfThreeCharactersCannotBeSentAndFourCan(string text, bool sent)
    {
        var popup = new GameObject("Tell Us").AddComponent<TellUsPopup>();
        popup.inputField = new GameObject("Field").AddComponent<InputField>();
        popup.acceptButton = new GameObject("Send").AddComponent<Button>();
        string? got = null;
        popup.Show(t => got = t, null);
        Assert.False(popup.acceptButton.Interactable);

        popup.inputField.Text = text;
        popup.RefreshButton();
        popup.Accept();

        Assert.Equal(sent, popup.acceptButton.Interactable);
        Assert.Equal(sent ? text : null, got);
    }

    [Fact]
    public void TheMailBodyKeepsWhatThePlayerWroteInsideTheBody()
    {
        var url = RateUsController.MailUrl("help@example.test", "Hi & bye&cc=x@y.z #1? 100%\nmore");

        Assert.StartsWith("mailto:help@example.test?subject=What%20can%20we%20improve%3F%20", url);
        var query = url[(url.IndexOf('?') + 1)..];
        // Exactly two parameters: the player's "&cc=" is encoded, not a new header.
        Assert.Equal(["subject", "body"], query.Split('&').Select(p => p[..p.IndexOf('=')]));
        var body = Uri.UnescapeDataString(query[(query.IndexOf("&body=", StringComparison.Ordinal) + 6)..]);
        Assert.StartsWith("Hi & bye&cc=x@y.z #1? 100%\nmore\n\nSystemInfo: \nApp: ", body);
        // Spaces and line breaks travel as the mail programs expect them.
        Assert.Contains("Hi%20%26%20bye%26cc%3Dx%40y.z%20%231%3F%20100%25%0Amore", url);
    }

    [Fact]
    public void ATimeWrittenUnderACommaCultureReadsBack()
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            var controller = Controller();
            controller.Dislike();
            Assert.True(RateUsController.TryReadTime(DevicePrefs.GetString(RateUsController.TellRepeatKey), out double written));
            Assert.Equal(Now, written, 3);
            // A time an older build wrote in the device's own format.
            Assert.True(RateUsController.TryReadTime("1767268800,5", out double old));
            Assert.Equal(1767268800.5, old);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }
}
