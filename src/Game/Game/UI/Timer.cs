using Data.Buffs;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Game.UI;

/// <summary>One small buff timer of the HUD: the buff's icon, a filling ring, a "full" label and a text, each optional.</summary>
public sealed class Timer : Behaviour, IBuffTimer
{
    public Image? icon;
    public Image? fillImage;
    public GameObject? fullLabel;
    public Text? textField;

    Func<float>? progressFunc;
    Func<bool>? isFullFunc;
    Func<string>? textFunc;
    string? shownText;

    /// <summary>Sets the icon and the sources of the fill, the full state and the text; parts without a source hide.</summary>
    public void Show(Sprite? iconSprite, Func<float>? progress = null, Func<bool>? isFull = null, Func<string>? text = null)
    {
        if (icon is not null) icon.Sprite = iconSprite;
        progressFunc = progress;
        isFullFunc = isFull;
        textFunc = text;
        if (progress is null)
        {
            fillImage?.GameObject.SetActive(false);
            if (isFull is null) fullLabel?.SetActive(false);
        }
        else if (isFull is null) fullLabel?.SetActive(false);
        if (text is null) textField?.GameObject.SetActive(false);
        shownText = null;
        Refresh();
    }

    void IBuffTimer.Show(Sprite? iconSprite, Func<string> text)
    {
        GameObject.SetActive(true);
        Show(iconSprite, text: text);
    }

    public void Refresh()
    {
        if (progressFunc is not null && fillImage is not null) fillImage.FillAmount = progressFunc();
        if (isFullFunc is not null && fullLabel is not null) fullLabel.SetActive(isFullFunc());
        if (textFunc is null || textField is null) return;
        if (isFullFunc is not null && isFullFunc())
        {
            textField.GameObject.SetActive(false);
            return;
        }
        textField.GameObject.SetActive(true);
        var value = textFunc();
        // The text of a running buff changes once a second; only a new one is handed to the label.
        if (value != shownText) textField.Value = shownText = value;
    }

    protected override void Update() => Refresh();
}
