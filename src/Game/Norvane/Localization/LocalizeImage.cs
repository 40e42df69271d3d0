using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Norvane.Localization;

/// <summary>Shows the picture of the current language: the sprite beside it in the language list, else the default one.</summary>
public class LocalizeImage : Behaviour
{
    public List<SystemLanguage> mLanguagesInternal = [];
    public List<Sprite?> mSpritesInternal = [];
    public Sprite? mDefaultSprite;
    /// <summary>The image it sets; the one on the same object when not set.</summary>
    public Image? mImage;

    protected override void OnEnable()
    {
        Localizator.OnLanguageChanged.RemoveListener(Refresh);
        Localizator.OnLanguageChanged.AddListener(Refresh);
        Refresh();
    }

    protected override void OnDisable() => Localizator.OnLanguageChanged.RemoveListener(Refresh);

    public void Refresh()
    {
        if (!mImage.IsAlive()) mImage = GetComponent<Image>();
        if (!mImage.IsAlive()) return;
        int index = mLanguagesInternal.IndexOf(Localizator.Language);
        mImage!.Sprite = index >= 0 && index < mSpritesInternal.Count ? mSpritesInternal[index] : mDefaultSprite;
    }
}
