using System.Globalization;
using Engine.Events;
using Engine.Scenes;
using Engine.UI;

namespace Norvane.Localization;

/// <summary>
/// Keeps an interface text in the current language: the text of <see cref="ID"/>, in the chosen letter
/// case, formatted with <see cref="Arguments"/> when there are any. It updates when enabled, when the
/// language changes and when its key, case or arguments change.
/// </summary>
public class LocalizeText : Behaviour
{
    public enum CaseType { Normal = 0, UpperCase = 1, Capitalize = 2, LowerCase = 3, TitleCase = 4 }

    /// <summary>The text it fills; the one on the same object when not set.</summary>
    public Text? Text;
    [SerializeField] object?[] arguments = [];
    public string Id = "";
    [SerializeField] CaseType letters;
    public EngineEvent OnLocalized = new();

    public virtual string ID
    {
        get => Id;
        set
        {
            Id = value;
            UpdateText();
        }
    }

    public CaseType Letters
    {
        get => letters;
        set
        {
            letters = value;
            UpdateText();
        }
    }

    public object?[] Arguments
    {
        get => arguments;
        set
        {
            arguments = value ?? [];
            UpdateText();
        }
    }

    // Interface pieces that show and hide all day (the load bars) turn their texts on and off each time:
    // the listener is made once, and the text in its letter case is kept while its source is the same.
    Action? languageChanged;
    string? casedFrom;
    CaseType casedAs;
    string cased = "";

    protected override void OnEnable()
    {
        languageChanged ??= UpdateText;
        Localizator.OnLanguageChanged.RemoveListener(languageChanged);
        Localizator.OnLanguageChanged.AddListener(languageChanged);
        UpdateText();
    }

    protected override void OnDisable()
    {
        if (languageChanged is not null) Localizator.OnLanguageChanged.RemoveListener(languageChanged);
    }

    public void UpdateText()
    {
        if (!Text.IsAlive()) Text = GetComponent<Text>();
        if (!Text.IsAlive()) return;
        var value = Localizator.Get(ID);
        if (string.IsNullOrEmpty(value)) value = "Undefined!";
        if (!ReferenceEquals(value, casedFrom) || letters != casedAs)
        {
            cased = ApplyCase(value, letters);
            (casedFrom, casedAs) = (value, letters);
        }
        value = cased;
        if (arguments.Length > 0) value = Localizator.Format(value, arguments);
        Text!.Value = value;
        OnLocalized.Invoke();
    }

    /// <summary>The text in a letter case, by the rules of the invariant culture.</summary>
    public static string ApplyCase(string text, CaseType letters) => letters switch
    {
        CaseType.UpperCase => text.ToUpperInvariant(),
        CaseType.Capitalize => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..],
        CaseType.LowerCase => text.ToLowerInvariant(),
        CaseType.TitleCase => CultureInfo.InvariantCulture.TextInfo.ToTitleCase(text),
        _ => text,
    };
}

/// <summary>A <see cref="LocalizeText"/> whose key may differ by platform: the Android key when set, else the common one.</summary>
public class LocalizeTextPlatforms : LocalizeText
{
    public string androidId = "";
    public string iosId = "";

    public override string ID
    {
        get => string.IsNullOrWhiteSpace(androidId) ? Id : androidId;
        set
        {
            androidId = value;
            UpdateText();
        }
    }
}
