/*
 * Fills an optional icon and an optional text and activates their objects; the price overload
 * looks up the sprite, formats the amount and hands both to the other.
 */
using Data.PlayerInfo;
using Default;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Game.UI;

/// <summary>An amount with its currency's icon beside it.</summary>
public sealed class PriceField : Behaviour
{
    public Image? icon;
    public Text? value;

    public Image? Image => icon;
    public Text? Text => value;

    public void Show(WalletInfo.Price price) => Show(Icons.Instance?.Get(price.Type), price.Value.ToPostfixNotation());

    /// <summary>
    /// An unassigned part is skipped, while a null sprite is still written and replaces the earlier
    /// one.
    /// </summary>
    public void Show(Sprite? iconSprite, string text)
    {
        if (icon is not null)
        {
            icon.Sprite = iconSprite;
            icon.GameObject.SetActive(true);
        }
        if (value is not null)
        {
            value.Value = text;
            value.GameObject.SetActive(true);
        }
    }
}
