using System.Globalization;
using System.Net;
using Default;
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.Storage;
using Engine.Timing;

namespace Game.Popups.RateUs;

/// <summary>
/// Asks a player who has played two minutes of a scene whether they like the game: a satisfied player
/// is sent to the store page to review it, an unsatisfied one to a feedback mail, and either can ask to
/// be reminded a day later. The answers live in the device's store, so they hold for the device.
/// </summary>
public sealed class RateUsController : Behaviour
{
    public const string ShowedKey = "RateUs_Showed";
    public const string EvaluateRepeatKey = "EvaluateUs_Repeat";
    public const string TellRepeatKey = "TellUs_Repeat";
    public const string SupportAddressSetting = "supportAddress";
    public const string StorePagePrefix = "market://details?id=";

    /// <summary>Whether a tutorial holds the player's attention; the question waits while it does.</summary>
    public static Func<bool> TutorialActive { get; set; } = TutorialIsActive;

    static bool TutorialIsActive() => Game.Tutorial.TutorialController.IsActive;

    /// <summary>A reminder asked for comes back no sooner than a day later.</summary>
    public static float replyDelay = 86400;

    public float firstShowDelay = 120;
    public float timer;
    public string supportAddress = "";

    static RateUsController() => EngineRuntime.Resetting += () => TutorialActive = TutorialIsActive;

    protected override void Awake() => supportAddress = Engine.Content.Settings.Get(SupportAddressSetting) ?? "";

    protected override void Update()
    {
        if (TutorialActive()) return;
        timer += Time.DeltaTime;
        if (timer > firstShowDelay) Show();
    }

    /// <summary>Once per scene load: the like question first, then a due review or feedback reminder (the review wins).</summary>
    public void Show()
    {
        Enabled = false;
        if (!DevicePrefs.HasKey(ShowedKey))
        {
            RateUsPopup.Instance?.Show(Like, Dislike);
            return;
        }
        var evaluate = DevicePrefs.GetString(EvaluateRepeatKey, "");
        if (evaluate.Length > 0)
        {
            if (Due(evaluate)) EvaluateUsPopup.Instance?.Show(EvaluateAccept, EvaluateReject);
            return;
        }
        var tell = DevicePrefs.GetString(TellRepeatKey, "");
        if (tell.Length > 0 && Due(tell)) TellUsPopup.Instance?.Show(TellAccept, TellReject);
    }

    /// <summary>More than a day since the stored time; a time that cannot be read counts as due.</summary>
    public static bool Due(string stored) => !TryReadTime(stored, out double then) || SyncTime.SyncedTime - then > replyDelay;

    /// <summary>
    /// A stored time: written invariant, so it is read invariant first (without group separators, which
    /// would turn "1,5" into 15); a time an older build wrote in the device's own format reads after that.
    /// </summary>
    public static bool TryReadTime(string stored, out double value) =>
        double.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        || double.TryParse(stored, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out value);

    static void StampNow(string key) => DevicePrefs.SetString(key, SyncTime.SyncedTime.ToString("R", CultureInfo.InvariantCulture));

    public void Like()
    {
        DevicePrefs.SetInt(ShowedKey, 1);
        StampNow(EvaluateRepeatKey);
        EvaluateUsPopup.Instance?.Show(EvaluateAccept, EvaluateReject);
    }

    public void Dislike()
    {
        DevicePrefs.SetInt(ShowedKey, 1);
        StampNow(TellRepeatKey);
        TellUsPopup.Instance?.Show(TellAccept, TellReject);
    }

    public void EvaluateAccept()
    {
        Application.OpenURL(StorePagePrefix + Application.Identifier);
        EvaluateReject(false);
    }

    /// <summary>With the reminder on the request comes back a day later; off, never again.</summary>
    public void EvaluateReject(bool repeat) => Remind(EvaluateRepeatKey, repeat);

    public void TellAccept(string text)
    {
        try { Application.OpenURL(MailUrl(supportAddress, text)); }
        catch (Exception ex) { Log.Exception(ex); }
        TellReject(false);
    }

    public void TellReject(bool repeat) => Remind(TellRepeatKey, repeat);

    static void Remind(string key, bool repeat)
    {
        if (repeat) StampNow(key);
        else if (DevicePrefs.HasKey(key)) DevicePrefs.SetString(key, "");
    }

    public static string systemInfo => string.Format(CultureInfo.InvariantCulture,
        "SystemInfo: \nApp: {0} \nPlatform: {1} \nVersion: {2}\n", Application.ProductName, Application.Platform, Application.Version);

    /// <summary>
    /// The feedback mail: the subject names the game, the platform and the version; the body is the
    /// player's text and the system facts. The whole body is percent-encoded, so whatever the player
    /// writes ("&amp;cc=", "#", "?") stays in the body and never adds a header or a recipient.
    /// </summary>
    public static string MailUrl(string address, string text)
    {
        var body = Uri.EscapeDataString(text + "\n\n" + systemInfo);
        var subject = EscapeURL(string.Format(CultureInfo.InvariantCulture, "What can we improve? — {0} {1} — {2}", Application.Identifier, Application.Platform, Application.Version));
        return "mailto:" + address + "?subject=" + subject + "&body=" + body;
    }

    public static string ReplaceBreaklines(string text) => text.Replace("\n", "%0A");
    public static string ReplaceSpaces(string text) => text.Replace(" ", "%20");
    /// <summary>Form encoding (UTF-8, spaces as "+"), then every "+" as "%20"; a "+" of the text is already "%2B".</summary>
    public static string EscapeURL(string text) => WebUtility.UrlEncode(text).Replace("+", "%20");
}
