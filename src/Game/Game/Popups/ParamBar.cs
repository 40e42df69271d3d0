using Data.PlayerInfo;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.UI;

namespace Game.Popups;

/// <summary>A row of a window: a label on the left, and on the right an amount with an optional icon (a price field), on a coloured bar.</summary>
public sealed class ParamBar : Behaviour
{
    public Graphic? barGraphic;
    public Text? leftText;
    public PriceField? priceField;

    public void Show(string left, Sprite? icon, string right, Color barColor)
    {
        SetBar(barColor);
        Show(left, icon, right);
    }

    public void Show(string left, WalletInfo.Price price, Color barColor)
    {
        SetBar(barColor);
        Show(left, price);
    }

    public void Show(string left, string right, Color barColor)
    {
        SetBar(barColor);
        Show(left, right);
    }

    public void Show(string left, Sprite? icon, string right)
    {
        SetLeft(left);
        priceField?.Show(icon, right);
    }

    public void Show(string left, WalletInfo.Price price)
    {
        SetLeft(left);
        priceField?.Show(price);
    }

    public void Show(string left, string right)
    {
        SetLeft(left);
        Show(right, hideIcon: true);
    }

    /// <summary>Only the right side; the icon hides when asked, else stays as it is.</summary>
    public void Show(string right, bool hideIcon)
    {
        if (hideIcon) priceField?.Image?.GameObject.SetActive(false);
        if (priceField?.Text is { } text)
        {
            text.Value = right;
            text.GameObject.SetActive(true);
        }
    }

    public void Show(WalletInfo.Price price) => priceField?.Show(price);

    void SetBar(Color color)
    {
        if (barGraphic is not null) barGraphic.Color = color;
    }

    void SetLeft(string text)
    {
        if (leftText is not null) leftText.Value = text;
    }
}
