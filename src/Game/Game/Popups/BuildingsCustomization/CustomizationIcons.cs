using Data;
using Data.Purchases;
using Default;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings.Customization;
using Game.UI;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups.BuildingsCustomization;

/// <summary>
/// One option in a customization carousel. The base shows nothing itself: it keeps the option, whether
/// the player may choose it, and passes a tap on as a choice when it may.
/// </summary>
public class CustomizationIcon : Behaviour
{
    /// <summary>A test of an option: whether it is available, or whether it has been seen.</summary>
    public delegate bool CheckAvailable(CustomizationRow row);

    protected CustomizationRow? customizationRow;
    protected Action<CustomizationRow>? onClick;
    protected bool available;
    protected CheckAvailable? checkAvailable;
    protected Func<Color>? forceColor;

    public CustomizationRow? Row => customizationRow;
    public bool Available => available;

    public void Show(CustomizationRow row, Action<CustomizationRow>? onClick, CheckAvailable? checkAvailable, Func<Color>? forceColor)
    {
        customizationRow = row;
        this.onClick = onClick;
        this.checkAvailable = checkAvailable;
        this.forceColor = forceColor;
        GameObject.SetActive(true);
        Refresh();
    }

    public virtual void Refresh() => available = customizationRow is null || checkAvailable is null || checkAvailable(customizationRow);

    public virtual void Click()
    {
        if (available && customizationRow is not null) onClick?.Invoke(customizationRow);
    }

    /// <summary>Not available yet, but sold for a key: the carousel offers to buy it.</summary>
    protected bool Buyable => !available && customizationRow?.Requirement is { Type: Requirement.RequirementType.KeyBought };

    /// <summary>The price of the option's key; none when the prices table has no row for it.</summary>
    protected Price? KeyPrice => customizationRow?.Requirement is { } requirement ? BuyingKeys.Instance?[requirement.Data] : null;

    protected static void Tint(Image image, IconInfo info) => image.Color = info.UseColor ? info.IconColor : Color.White;
}

/// <summary>An option shown as its colour (hair colours).</summary>
public sealed class ColorCustomizationIcon : CustomizationIcon
{
    public Image? icon;

    public override void Refresh()
    {
        base.Refresh();
        if (icon is not null && customizationRow is not null) Tint(icon, customizationRow.GetIconInfo());
    }
}

/// <summary>An option shown as its picture in its colour.</summary>
public class SingleCustomizationIcon : CustomizationIcon
{
    public Image? icon;

    public override void Refresh()
    {
        base.Refresh();
        ShowPicture(icon, customizationRow);
    }

    internal static void ShowPicture(Image? icon, CustomizationRow? row)
    {
        if (icon is null || row is null) return;
        var info = row.GetIconInfo();
        icon.Sprite = info.Icon;
        icon.GameObject.SetActive(info.Icon is not null);
        Tint(icon, info);
    }
}

/// <summary>An option with a badge while the player has not seen it.</summary>
public class CustomizationIconWithNote : CustomizationIcon
{
    public GameObject? noteIcon;
    protected CheckAvailable? checkNoteState;

    public void Show(CustomizationRow row, Action<CustomizationRow>? onClick, CheckAvailable? checkAvailable, CheckAvailable? checkNoteState, Func<Color>? forceColor)
    {
        this.checkNoteState = checkNoteState;
        Show(row, onClick, checkAvailable, forceColor);
    }

    public bool NoteShown => noteIcon.IsAlive() && noteIcon!.ActiveSelf;

    public override void Refresh()
    {
        base.Refresh();
        bool unseen = available && customizationRow is not null && checkNoteState is not null && !checkNoteState(customizationRow);
        noteIcon.OrNull()?.SetActive(unseen);
    }

    /// <summary>A tap may have marked the option seen: the badge follows at once.</summary>
    public override void Click()
    {
        base.Click();
        Refresh();
    }
}

/// <summary>A service style: its picture, or a lock and "???" until the department's product opens it.</summary>
public sealed class SingleProductCustomizationIcon : CustomizationIconWithNote
{
    public const string RequireProductKey = "require_product";

    public Image? icon;
    public Sprite? lockedIcon;
    public Color lockedIconColor = Color.White;
    public Text? productName;

    public override void Refresh()
    {
        base.Refresh();
        if (available)
        {
            SingleCustomizationIcon.ShowPicture(icon, customizationRow);
            // The carousel reuses its icons: a locked option's "???" must not stay on an open one.
            if (productName is not null) productName.Value = "";
            return;
        }
        if (icon is not null)
        {
            icon.Sprite = lockedIcon;
            icon.Color = lockedIconColor;
            icon.GameObject.SetActive(true);
        }
        if (productName is not null) productName.Value = "???";
    }

    public override void Click()
    {
        if (!available && customizationRow is ServiceHairRow)
            NotePopup.Instance?.Show(Transform.Position, System.Numerics.Vector3.Zero, NotePopup.Allow.CenterBottom, Localizator.localized(RequireProductKey));
        base.Click();
    }
}

/// <summary>An option with its price while it can be bought.</summary>
public class PurchaseCustomizationIcon : CustomizationIcon
{
    public PriceField? priceField;

    public override void Refresh()
    {
        base.Refresh();
        if (priceField is null) return;
        if (!Buyable)
        {
            priceField.GameObject.SetActive(false);
            return;
        }
        if (KeyPrice is { } price) priceField.Show(price);
        else
        {
            // A key the prices table does not know: say so rather than show a price of nothing.
            priceField.Show(null, Localizator.localized(AutoCheckedButton.ErrorKey).ToUpperInvariant());
            priceField.Image.OrNull()?.GameObject.SetActive(false);
        }
        priceField.GameObject.SetActive(true);
    }

    public override void Click()
    {
        if ((available || Buyable) && customizationRow is not null) onClick?.Invoke(customizationRow);
    }
}

/// <summary>A priced option shown with its layered picture, tinted by the colour the popup forces.</summary>
public sealed class FullCustomizationIcon : PurchaseCustomizationIcon
{
    public FullIcon? icon;

    public override void Refresh()
    {
        base.Refresh();
        FullCustomizationIconWithBuying.ShowLayers(icon, customizationRow, forceColor);
    }
}

/// <summary>An option with a buy button while it can be bought.</summary>
public class CustomizationIconWithBuying : CustomizationIcon
{
    public AutoCheckedButton? autoCheckedButton;
    protected Action<CustomizationRow>? onBuyClick;
    readonly Action onBuy;

    public CustomizationIconWithBuying() => onBuy = OnBuyClick;

    public void Show(CustomizationRow row, Action<CustomizationRow>? onClick, CheckAvailable? checkAvailable, Action<CustomizationRow>? onBuyClick, Func<Color>? forceColor)
    {
        this.onBuyClick = onBuyClick;
        Show(row, onClick, checkAvailable, forceColor);
    }

    public bool BuyButtonShown => autoCheckedButton.IsAlive() && autoCheckedButton!.GameObject.ActiveSelf;

    public override void Refresh()
    {
        base.Refresh();
        if (autoCheckedButton is null) return;
        if (Buyable)
        {
            autoCheckedButton.GameObject.SetActive(true);
            autoCheckedButton.Show(KeyPrice, onBuy);
        }
        else autoCheckedButton.Hide();
    }

    public override void Click()
    {
        if ((available || Buyable) && customizationRow is not null) onClick?.Invoke(customizationRow);
    }

    public void OnBuyClick()
    {
        if (customizationRow is not null) onBuyClick?.Invoke(customizationRow);
        Refresh();
    }
}

/// <summary>A hairstyle with its layered picture, its collection's badge and a buy button.</summary>
public sealed class FullCustomizationIconWithBuying : CustomizationIconWithBuying
{
    public FullIcon? icon;
    public Image? collectionIcon;

    public override void Refresh()
    {
        base.Refresh();
        ShowLayers(icon, customizationRow, forceColor);
        if (collectionIcon is null || customizationRow is null) return;
        var badge = Icons.Instance?.GetCustomizationCollectionIcon(customizationRow.Collection);
        collectionIcon.Sprite = badge;
        collectionIcon.GameObject.SetActive(badge is not null);
    }

    internal static void ShowLayers(FullIcon? icon, CustomizationRow? row, Func<Color>? forceColor)
    {
        if (icon is null || row is null) return;
        var info = new IconInfo(row.GetIconInfo());
        if (forceColor is not null)
        {
            info.UseColor = true;
            info.IconColor = forceColor();
        }
        icon.Show(info);
    }
}
