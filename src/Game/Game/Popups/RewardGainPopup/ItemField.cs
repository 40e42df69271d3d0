using Default;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups.RewardGainPopup;

/// <summary>One slot of a reward list: an icon, a main text and an addition text, each shown only when it has a value.</summary>
public class ItemField : Behaviour
{
    public enum FieldType
    {
        Money = 0,
        Countable = 1,
        Simple = 2,
    }

    public FieldType type;
    public Image? icon;
    public Text? mainText;
    public Text? additionText;

    /// <summary>An amount of a currency: its icon and the short form of the amount.</summary>
    public virtual void Show(Price money) => Show(Icons.Instance?.Get(money.Type), money.Value.ToPostfixNotation(), null);

    public virtual void Show(string? text, string? addition) => Show(null, text, addition);

    /// <summary>Shows each part that has a value and hides the others; the slot moves to the end of its list.</summary>
    public virtual void Show(Sprite? sprite, string? text, string? addition)
    {
        if (icon.IsAlive())
        {
            icon!.Sprite = sprite;
            icon.GameObject.SetActive(sprite is not null);
        }
        SetText(mainText, text);
        SetText(additionText, addition);
        Transform.SetAsLastSibling();
        GameObject.SetActive(true);
    }

    public virtual void Hide() => GameObject.SetActive(false);

    static void SetText(Text? field, string? value)
    {
        if (!field.IsAlive()) return;
        bool shown = !string.IsNullOrEmpty(value);
        if (shown) field!.Value = value!;
        field!.GameObject.SetActive(shown);
    }
}
