using System.Numerics;
using Default;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings.Customization;
using Game.UI;
using Norvane.Localization;
using static Data.PlayerInfo.WalletInfo;

namespace Game.Popups.BuildingsPopups;

/// <summary>
/// The note beside a customization option that tells what owning it pays (its reward and its collection);
/// a tap explains the reward in a note bubble.
/// </summary>
public sealed class RatingField : Behaviour
{
    public PriceField? rewardField;
    public Text? collectionText;
    public Image? collectionIcon;
    public NotePopup.Allow notePopupAllow = NotePopup.Allow.CenterBottom;
    /// <summary>A collection's name is this key followed by its declared name.</summary>
    public const string CollectionKeyPrefix = "collection_";

    public void Show(Price reward, CollectionEnum collection)
    {
        if (collectionText is not null) collectionText.Value = Localizator.localized(CollectionKeyPrefix + collection);
        if (collectionIcon is not null)
        {
            var picture = Icons.Instance?.GetCustomizationCollectionIcon(collection);
            collectionIcon.Sprite = picture;
            collectionIcon.GameObject.SetActive(picture is not null);
        }
        rewardField?.Show(reward);
        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);

    /// <summary>Opens the note just beyond the field's edge on the side of <see cref="notePopupAllow"/>.</summary>
    public void Click()
    {
        if (NotePopup.Instance is not { } note || Transform is not RectTransform rect) return;
        float height = LayoutUtility.GetPreferredHeight(rect) is > 0 and var preferred ? preferred : rect.Rect.Height;
        var offset = new Vector3(0, height * (1 - rect.Pivot.Y + 0.1f), 0);
        note.Show(rect.Position, offset, notePopupAllow, Localizator.localized("customizationRow_reward_rating"));
    }
}
