using System.Collections;
using System.Text;
using Engine;
using Engine.Content;
using Engine.Routines;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using EngineLog = Engine.Diagnostics.Log;

namespace Norvane;

/// <summary>
/// The privacy-policy dialog: the player ticks every box and accepts, or quits; there is no way to decline.
/// Its answers are one JSON record in the device store, read at every start, so it is shown only until
/// accepted once. Lives from <see cref="Instance"/> until <see cref="CloseDialog"/>.
/// </summary>
public sealed class NorvaneConsentDialog : Behaviour
{
    public enum AskState { Unknown = 0, PolicyAccepted = 1, PersonalizationAnswered = 2, AgeAnswered = 3 }

    /// <summary>The stored answers, written as a JSON object of these five members in this order.</summary>
    public sealed class NorvaneConsentDialogData
    {
        public AskState AskState;
        public bool ShowPersonalized;
        public bool UnderLaw;
        public int UserAge;
        public string? Country;

        public NorvaneConsentDialogData() { }

        public NorvaneConsentDialogData(int allowPersonalization)
        {
            if (allowPersonalization <= 0) return;
            AskState = AskState.PersonalizationAnswered;
            ShowPersonalized = allowPersonalization == 1;
            UnderLaw = true;
        }

        /// <summary>The stored form; a missing country is written as an empty text.</summary>
        public string ToJson()
        {
            var sb = new StringBuilder(96);
            using var json = new JsonTextWriter(new StringWriter(sb, System.Globalization.CultureInfo.InvariantCulture));
            json.WriteStartObject();
            json.WritePropertyName(nameof(AskState)); json.WriteValue((int)AskState);
            json.WritePropertyName(nameof(ShowPersonalized)); json.WriteValue(ShowPersonalized);
            json.WritePropertyName(nameof(UnderLaw)); json.WriteValue(UnderLaw);
            json.WritePropertyName(nameof(UserAge)); json.WriteValue(UserAge);
            json.WritePropertyName(nameof(Country)); json.WriteValue(Country ?? "");
            json.WriteEndObject();
            json.Flush();
            return sb.ToString();
        }

        /// <summary>The record in <paramref name="text"/>; null when it is not a JSON object of the record's members.</summary>
        public static NorvaneConsentDialogData? Parse(string? text)
        {
            if (string.IsNullOrWhiteSpace(text)) return null;
            try
            {
                if (JToken.Parse(text) is not JObject o) return null;
                return o.ToObject<NorvaneConsentDialogData>(JsonSerializer.CreateDefault(new JsonSerializerSettings { MissingMemberHandling = MissingMemberHandling.Ignore }));
            }
            catch (Exception ex) when (ex is JsonException or ArgumentException or FormatException or InvalidCastException)
            {
                return null;
            }
        }
    }

    /// <summary>An older stored form; nothing reads or writes it any more.</summary>
    public sealed class OldNativeDialogData
    {
        public string? showPersonalized;
        public string? isEuUser;
        public string? userAge;
    }

    public const string PrefsKey = "NorvaneConsentDialogData";
    public const string TemplatePath = "GDPR/ConsentDialog";

    static NorvaneConsentDialog? instance;
    public static bool IsFirstTimeReceived;
    /// <summary>The player pressed accept in this run.</summary>
    public static bool ConsentDialogShown;
    public static string CountrySource = "";

    static NorvaneConsentDialog() => EngineRuntime.Resetting += () =>
    {
        instance = null;
        IsFirstTimeReceived = false;
        ConsentDialogShown = false;
    };

    public GameObject? privacyDialog;
    public NorvaneConsentDialogData? answers;
    Action<NorvaneConsentDialogData>? onComplete;
    public bool AskAge => askAge;
    bool askAge;
    /// <summary>Set once the policy was accepted; the dialog offers no decline, so nothing reads it.</summary>
    public bool CanBeDenied { get; private set; }
    public Button? accept;
    public Toggle[] toggles = [];

    public static NorvaneConsentDialog? Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            instance = FindFirstObjectByType<NorvaneConsentDialog>(includeInactive: true);
            if (!instance.IsAlive())
            {
                var template = Resources.Load<GameObject>(TemplatePath);
                instance = template is null ? null : Instantiate(template).GetComponent<NorvaneConsentDialog>();
            }
            instance?.Init();
            return instance;
        }
    }

    void Init()
    {
        DontDestroyOnLoad(GameObject);
        privacyDialog?.SetActive(false);
    }

    public void Show(Action<NorvaneConsentDialogData> onComplete, bool forceAsk, bool askAge, int forceAge, bool showPolicyState)
    {
        ConsentDialogShown = false;
        this.askAge = askAge;
        this.onComplete = onComplete;
        answers = GetAnsweredData();
        if (forceAsk) answers.AskState = showPolicyState ? AskState.Unknown : AskState.PolicyAccepted;
        if (forceAge > 0) answers.UserAge = forceAge;
        // Personalization is not a choice the player makes here: accepting the policy allows it.
        answers.ShowPersonalized = true;
        ShowDialog();
    }

    public static NorvaneConsentDialogData GetAnsweredData()
    {
        IsFirstTimeReceived = false;
        var text = DevicePrefs.GetString(PrefsKey, "");
        if (NorvaneConsentDialogData.Parse(text) is { } stored)
        {
            EngineLog.Info("Use consent from player prefs: " + text);
            return stored;
        }
        if (text.Length > 0) EngineLog.Warning("The stored consent could not be read; the player is asked again.");
        var fresh = new NorvaneConsentDialogData();
        SaveAnsweredData(fresh);
        return fresh;
    }

    /// <summary>Writes the answers (this dialog's when null) and flushes the device store to disk.</summary>
    public void SaveAnsweredData() => SaveAnsweredData(answers);

    public static void SaveAnsweredData(NorvaneConsentDialogData? data)
    {
        if (data is null) return;
        DevicePrefs.SetString(PrefsKey, data.ToJson());
        DevicePrefs.Save();
    }

    public void ShowDialog()
    {
        Init();
        switch (answers!.AskState)
        {
            case AskState.Unknown: privacyDialog?.SetActive(true); break;
            case AskState.PolicyAccepted: OnPolicyAccepted(); break;
            case AskState.PersonalizationAnswered: OnPersonalizationAsked(); break;
            default: CloseDialog(true); break;
        }
    }

    /// <summary>The accept button.</summary>
    public void OnPolicyAccepted()
    {
        // A tap that reaches a disabled button never calls this; a call from code with boxes unticked is refused the same way.
        if (privacyDialog is { ActiveSelf: true } && !AllTicked()) return;
        ConsentDialogShown = true;
        answers!.AskState = AskState.PolicyAccepted;
        privacyDialog?.SetActive(false);
        CanBeDenied = true;
        answers.ShowPersonalized = true;
        OnPersonalizationAsked();
    }

    public void OnPersonalizationAsked()
    {
        answers!.AskState = AskState.PersonalizationAnswered;
        CloseDialog(true);
    }

    public void CloseDialog(bool saveData)
    {
        if (saveData) SaveAnsweredData();
        GameObject.SetActive(false);
        if (instance == this) instance = null;
        var complete = onComplete;
        onComplete = null;
        complete?.Invoke(answers!);
        Destroy(GameObject);
    }

    /// <summary>The policy link.</summary>
    public void OpenPolicy() => Application.OpenURL(SettingsSDK.GetPolicyUrl());

    /// <summary>The quit button.</summary>
    public void CloseApp() => Application.Quit();

    bool AllTicked()
    {
        foreach (var t in toggles) if (t.IsAlive() && !t.IsOn) return false;
        return true;
    }

    protected override void Update()
    {
        if (accept.IsAlive()) accept!.Interactable = AllTicked();
    }
}

/// <summary>The consent answers of this run, for the rest of the SDK; filled once per start.</summary>
public sealed class UserPrivacy
{
    public event Action? OnPrivacyDialogClose;
    /// <summary>Answers are available; set once and never cleared. The loading scene waits for it.</summary>
    public bool isShown;
    public NorvaneConsentDialog.NorvaneConsentDialogData? answers;
    Action? onDataCollected;

    public bool canShowPersonalizedAds => answers?.ShowPersonalized ?? false;
    public bool isEuUser => answers?.UnderLaw ?? false;
    public int userAge => answers?.UserAge ?? 0;
    public string? country => answers?.Country;
    public bool isKid => false;

    public void Init(Action? onDataCollected, int age)
    {
        this.onDataCollected = onDataCollected;
        Show(forceAsk: false, forceAge: age, showPolicyState: true);
    }

    public void ResetConsent() => Show(forceAsk: true, forceAge: answers?.UserAge ?? 0, showPolicyState: false);

    void Show(bool forceAsk, int forceAge, bool showPolicyState)
    {
        var dialog = NorvaneConsentDialog.Instance;
        if (dialog is null)
        {
            // Without the dialog's template nothing could ever be asked; the game must not wait for ever.
            EngineLog.Error($"The consent dialog \"{NorvaneConsentDialog.TemplatePath}\" is missing; the SDK starts without analytics.");
            ParseDialogData(new NorvaneConsentDialog.NorvaneConsentDialogData());
            return;
        }
        dialog.Show(ParseDialogData, forceAsk, askAge: false, forceAge, showPolicyState);
    }

    public void ParseDialogData(NorvaneConsentDialog.NorvaneConsentDialogData data)
    {
        answers = data;
        isShown = true;
        try { OnPrivacyDialogClose?.Invoke(); }
        catch (Exception ex) { EngineLog.Error("Error in call OnPrivacyDialogClose: " + ex); }
        CallOnDataCollected();
    }

    public void CallOnDataCollected()
    {
        var continuation = onDataCollected;
        onDataCollected = null;
        if (continuation is not null) continuation();
        else NorvaneDialog.Instance?.Show("Consent was changed", "Please restart game to apply changes.", "OK");
    }
}

/// <summary>A message box with a title, a text and one button that closes it.</summary>
public sealed class NorvaneDialog : Behaviour
{
    public const string TemplatePath = "GDPR/NorvaneDialog";
    static NorvaneDialog? instance;

    static NorvaneDialog() => EngineRuntime.Resetting += () => instance = null;

    public Text? header, text, button;

    public static NorvaneDialog? Instance
    {
        get
        {
            if (instance.IsAlive()) return instance;
            instance = FindFirstObjectByType<NorvaneDialog>(includeInactive: true);
            if (!instance.IsAlive() && Resources.Load<GameObject>(TemplatePath) is { } template)
                instance = Instantiate(template).GetComponent<NorvaneDialog>();
            return instance;
        }
    }

    public void Show(string title, string message, string buttonText)
    {
        if (header.IsAlive()) header!.Value = title;
        if (text.IsAlive()) text!.Value = message;
        if (button.IsAlive()) button!.Value = buttonText;
        GameObject.SetActive(true);
    }

    public void Hide()
    {
        GameObject.SetActive(false);
        if (instance == this) instance = null;
        Destroy(GameObject);
    }
}

/// <summary>Reveals objects a while after it is enabled (the dialog shows its quit choice a moment late).</summary>
public sealed class DelayShow : Behaviour
{
    public GameObject[] delayShown = [];
    public float Delay;
    Coroutine? pending;

    protected override void OnEnable()
    {
        foreach (var go in delayShown) go?.SetActive(false);
        if (pending is not null) StopCoroutine(pending);
        pending = StartCoroutine(ShowLater());
    }

    IEnumerator ShowLater()
    {
        yield return new WaitForSeconds(Delay);
        pending = null;
        Show();
    }

    public void Show()
    {
        foreach (var go in delayShown) go?.SetActive(true);
    }
}

/// <summary>Puts the dialog's texts in the device's language where the dialog has them (Russian and both Chinese scripts); other languages keep the authored English.</summary>
public sealed class NorvaneConsentSimpleLocalizer : Behaviour
{
    public enum MessageCode { PolicyNotice = 0, AgeNotice = 1, PrivacyPolicy = 2, TermsOfService = 3, Continue = 4 }

    public MessageCode id;
    public bool Uppercase;

    public static readonly Dictionary<SystemLanguage, string[]> localizations = new()
    {
        [SystemLanguage.Russian] =
        [
            "Пожалуйста, ознакомьтесь и примите политику конфиденциальности и условия использования.",
            "Нажимая продолжить, вы подтверждаете, что вам уже исполнилось 13 лет.",
            "Политика конфиденциальности",
            "Условия использования",
            "Продолжить",
        ],
        [SystemLanguage.ChineseSimplified] =
        [
            "请仔细阅读并接受我们的《隐私权政策》和《服务条款》。",
            "点击“继续”即表示您确定自己年满13岁。",
            "隐私权政策",
            "服务条款",
            "继续",
        ],
        [SystemLanguage.ChineseTraditional] =
        [
            "請閱讀並接受我們的隱私政策和服務條款",
            "點擊繼續，表示您已滿13歲",
            "隱私政策",
            "服務條款",
            "繼續",
        ],
    };

    /// <summary>The text for <paramref name="code"/> in <paramref name="language"/>; null where the dialog keeps its own.</summary>
    public static string? TextFor(SystemLanguage language, MessageCode code) =>
        localizations.TryGetValue(language, out var texts) && (int)code >= 0 && (int)code < texts.Length ? texts[(int)code] : null;

    protected override void OnEnable()
    {
        if (TextFor(SystemLanguages.Device, id) is not { } value) return;
        if (GetComponent<Text>() is not { } label) return;
        label.Value = Uppercase ? value.ToUpper(Application.SystemLanguage) : value;
        // The game's font has no Chinese; the shipped fallback does.
        label.Font = Font.Covering(label.Value, label.Font);
    }
}
