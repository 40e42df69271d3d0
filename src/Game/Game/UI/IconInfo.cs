using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Game.UI;

/// <summary>What an icon shows: a background, the icon and a detail over it, or a plain colour for the icon.</summary>
public sealed class IconInfo
{
    public Sprite? Background, Icon, Details;
    public bool UseColor;
    public Color IconColor = Color.White;

    public IconInfo(Color color)
    {
        UseColor = true;
        IconColor = color;
    }

    public IconInfo(Sprite? icon) => Icon = icon;

    public IconInfo(Sprite? background, Sprite? icon, Sprite? details)
    {
        Background = background;
        Icon = icon;
        Details = details;
    }

    public IconInfo(IconInfo other)
    {
        Background = other.Background;
        Icon = other.Icon;
        Details = other.Details;
        UseColor = other.UseColor;
        IconColor = other.IconColor;
    }

    /// <summary>x with every sprite y has laid over it, and y's colour when y uses one.</summary>
    public static IconInfo operator +(IconInfo x, IconInfo y)
    {
        var sum = new IconInfo(x);
        if (y.Background is not null) sum.Background = y.Background;
        if (y.Icon is not null) sum.Icon = y.Icon;
        if (y.Details is not null) sum.Details = y.Details;
        if (y.UseColor)
        {
            sum.UseColor = true;
            sum.IconColor = y.IconColor;
        }
        return sum;
    }
}

/// <summary>Shows an <see cref="IconInfo"/> on three stacked images; an image without a sprite hides.</summary>
public sealed class FullIcon : Behaviour
{
    public Image? background, icon, details;

    public void Show(IconInfo info)
    {
        Put(background, info.Background);
        Put(icon, info.Icon);
        Put(details, info.Details);
        if (icon is not null) icon.Color = info.UseColor ? info.IconColor : Color.White;
    }

    static void Put(Image? image, Sprite? sprite)
    {
        if (image is null) return;
        image.Sprite = sprite;
        image.GameObject.SetActive(sprite is not null);
    }
}
