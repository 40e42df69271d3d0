using Engine.Events;
using Engine.Rendering;
using Engine.Scenes;

namespace Norvane.Localization;

/// <summary>Keeps a text in the 3D world in the current language: the text of <see cref="Id"/> in the chosen letter case.</summary>
public class LocalizeTextMesh : Behaviour
{
    public enum CaseType { Normal = 0, Uppercase = 1, Capitalize = 2, Lowercase = 3 }

    /// <summary>The text it fills; the one on the same object when not set.</summary>
    public TextMesh? Text;
    public string Id = "";
    public CaseType letters;
    public EngineEvent OnLocalized = new();

    protected override void OnEnable()
    {
        Localizator.OnLanguageChanged.RemoveListener(UpdateText);
        Localizator.OnLanguageChanged.AddListener(UpdateText);
        UpdateText();
    }

    protected override void OnDisable() => Localizator.OnLanguageChanged.RemoveListener(UpdateText);

    public virtual void UpdateText()
    {
        if (!Text.IsAlive()) Text = GetComponent<TextMesh>();
        if (!Text.IsAlive()) return;
        var value = Localizator.Get(Id);
        if (string.IsNullOrEmpty(value)) value = "Undefined!";
        // The cases share their numbers with those of interface texts.
        Text!.Text = LocalizeText.ApplyCase(value, (LocalizeText.CaseType)letters);
        OnLocalized.Invoke();
    }
}
