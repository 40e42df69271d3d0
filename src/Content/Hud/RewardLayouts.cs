/*
 * Builds the windows that show the player a reward: offline income, the contents of a purchase and
 * a finished quest. Each builder makes a PopupFrame, adds the popup component to its canvas,
 * stores the texts, bars and slots the popup will fill in that component's fields, connects the
 * buttons and calls Done last. No amounts are set here; the labels that carry them start empty.
 * Slot makes the item cards for the purchase window, and the other two show their sum in a HudKit
 * price field.
 */
using System.Numerics;
using Default;
using Engine;
using Engine.Scenes;
using Engine.UI;
using Game.Popups;
using Game.Popups.RewardGainPopup;

namespace Content.Hud;

/// <summary>
/// The reward windows of a world scene: the offline-income box (coins earned while away, the time
/// counted against the cap, a video button that pays it again), the list of what a purchase granted,
/// and the completed quest's reward.
/// </summary>
public static class RewardLayouts
{
    /// <summary>
    /// The light tile behind the amounts and the item cards; the two colours below belong to the
    /// offline-time bar.
    /// </summary>
    static readonly Color Light = Color.FromHex("#F3E6F0");
    static readonly Color BarBack = Color.FromHex("#DCCFE3");
    static readonly Color BarFill = Color.FromHex("#FFB23F");

    /// <summary>
    /// The returned popups are dropped here. The builders are public, so a caller that needs a
    /// reference can build one window by itself, and each call creates a new window.
    /// </summary>
    public static void Build()
    {
        MoneyBoxPopup();
        RewardGain();
        QuestReward();
    }

    /// <summary>The offline-income box: a piggy bank of coins, the minutes away over the cap, and two buttons.</summary>
    public static MoneyBox MoneyBoxPopup()
    {
        // The coins are already in the wallet: a tap beside the box or the back key takes them, as the button does.
        MoneyBox? box = null;
        // The close action is needed before the component can be added to the frame's canvas, so
        // the lambda captures the still empty variable. It does nothing until the next line
        // assigns it, and from then on closing the frame ends in the same Hide as the take button.
        var frame = PopupFrame.Build("Money Box", "money_box_title", new Vector2(860, 1000), close: () => box?.Hide());
        box = frame.Canvas.GameObject.AddComponent<MoneyBox>();
        var body = frame.Body;

        var note = UIKit.Label(body, "", 44, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        note.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(-80, 110));
        PopupFrame.Localized(note, "money_box_message");

        var amount = HudKit.Place("Coins", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -170), new Vector2(560, 150));
        UIKit.RoundedImage(amount, Light, 60).RaycastTarget = false;
        var inner = HudKit.Place("Amount", amount, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 0), new Vector2(420, 130));
        box.coinsField = HudKit.PriceField(inner, 120, 80, HudKit.Gold, outlined: true);
        // Switched on explicitly, so the amount shows whatever state the shared helper leaves the
        // field in.
        box.coinsField.GameObject.SetActive(true);

        var timeRow = HudKit.Place("Time", body, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -360), new Vector2(700, 60));
        HudKit.Picture("Clock", timeRow, HudKit.Icon("time"), new Vector2(60, 60), new Vector2(30, 0), new Vector2(0, 0.5f));
        box.timeRemain = UIKit.Label(timeRow, "", 44, HudKit.Style.DarkText, TextAnchor.MiddleLeft);
        box.timeRemain.RectTransform.Stretch();
        // The left inset of 80 keeps the time clear of the 60 wide clock picture.
        box.timeRemain.RectTransform.OffsetMin = new Vector2(80, 0);
        var maxRow = HudKit.Place("Max", timeRow, new Vector2(1, 0.5f), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(300, 60));
        var maxCaption = UIKit.Label(maxRow, "", 36, HudKit.Style.DarkText, TextAnchor.MiddleRight);
        maxCaption.RectTransform.Stretch();
        // Caption and limit lie in the same 300 wide row, both aligned right. The inset of 110
        // reserves the right end for the limit, which leaves the caption 190.
        maxCaption.RectTransform.OffsetMax = new Vector2(-110, 0);
        // A translated caption longer than 190 runs on to the left instead of wrapping onto a
        // second line.
        maxCaption.HorizontalOverflow = HorizontalWrapMode.Overflow;
        PopupFrame.Localized(maxCaption, "money_box_max");
        box.maxTimeBar = UIKit.Label(maxRow, "", 44, HudKit.Style.DarkText, TextAnchor.MiddleRight);
        box.maxTimeBar.RectTransform.Stretch();

        box.timeFillBar = HudKit.ProgressBar("Bar", body, new Vector2(0, -440), new Vector2(700, 56), BarBack, BarFill);

        // The two buttons are stacked from the bottom: take covers 50 to 160 and the video button
        // 180 to 330. Raising the height of the lower one by more than 20 makes them overlap.
        var ad = UIKit.Button(body, "", new Vector2(640, 150), ButtonKind.Primary);
        ((RectTransform)ad.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 180), new Vector2(640, 150));
        var adLabel = ad.GetComponentInChildren<Text>(includeInactive: true)!;
        // Moves the label's left edge in by 110, so the text is centred in the space beside the
        // video icon and not under it.
        adLabel.RectTransform.OffsetMin = new Vector2(110, 0);
        PopupFrame.Localized(adLabel, "money_box_double");
        HudKit.Picture("Video", ad.Transform, HudKit.Icon("video_ad"), new Vector2(96, 96), new Vector2(80, 0), new Vector2(0, 0.5f));
        ad.OnClick.AddListener(box.ShowAd);
        // The popup gets the button's transform, not the Button component, so it can handle the
        // button and its children as one object.
        box.adButton = ad.Transform;

        var take = UIKit.Button(body, "", new Vector2(420, 110), ButtonKind.Secondary);
        ((RectTransform)take.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 110));
        PopupFrame.Localized(take.GetComponentInChildren<Text>(includeInactive: true)!, "money_box_take");
        take.OnClick.AddListener(box.Hide);
        frame.Done();
        return box;
    }

    /// <summary>What a purchase granted: a title, the reward slots in a row (one template per kind), two descriptions and the OK button.</summary>
    public static RewardGainPopup RewardGain()
    {
        // No title key is passed, because the heading depends on what was granted. The popup
        // receives the frame's title text below and can write it itself.
        var frame = PopupFrame.Build("Reward Gain", null, new Vector2(860, 820));
        var popup = frame.Canvas.GameObject.AddComponent<RewardGainPopup>();
        popup.title = frame.Title;
        var body = frame.Body;

        popup.description = UIKit.Label(body, "", 40, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        popup.description.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(-80, 100));

        // Three cards of 230 take 690 of the 780 width, which leaves 90 for the gaps. A fourth
        // card would need 920 and run past the row.
        var row = HudKit.Place("Slots", body, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 40), new Vector2(780, 260));
        HudKit.CentredRow(row, 20);
        var list = row.GameObject.AddComponent<ItemFieldsList>();
        list.showAnimations = true;
        // One card for each field type, in the order they stand in the row. All of them start
        // inactive, so the row is empty until a reward is shown.
        Slot(row, ItemField.FieldType.Money);
        Slot(row, ItemField.FieldType.Countable);
        Slot(row, ItemField.FieldType.Simple);
        popup.slots = list;

        popup.rewardDescription = UIKit.Label(body, "", 36, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        // Anchored to the bottom edge, from 190 to 280, above the OK button, which ends at 170.
        // The general description hangs from the top edge, so the two move apart if the window
        // grows.
        popup.rewardDescription.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(-80, 90));

        var ok = UIKit.Button(body, "OK", new Vector2(420, 120));
        ((RectTransform)ok.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 120));
        ok.OnClick.AddListener(popup.Hide);
        frame.Done();
        return popup;
    }

    /// <summary>A reward card: a light tile with the icon on top, the name and the "+n" below.</summary>
    static ItemField Slot(RectTransform row, ItemField.FieldType type)
    {
        // The type is part of the object's name, as in "Money Slot", which tells the cards apart
        // in the hierarchy.
        var card = UIKit.Create(type + " Slot", row);
        card.SizeDelta = new Vector2(230, 250);
        UIKit.RoundedImage(card, Light, 36).RaycastTarget = false;
        var slot = card.GameObject.AddComponent<ItemField>();
        slot.type = type;
        slot.icon = HudKit.Picture("Icon", card, null, new Vector2(120, 120), new Vector2(0, 40));
        slot.mainText = UIKit.Label(card, "", 40, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        slot.mainText.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 40), new Vector2(-16, 60));
        // A long name stays on one line and may run past the card's edges, since the box is only
        // 214 wide.
        slot.mainText.HorizontalOverflow = HorizontalWrapMode.Overflow;
        slot.additionText = UIKit.Label(card, "", 40, HudKit.Gold, TextAnchor.MiddleCenter, outlined: true);
        // Raised by 40 from the card's middle, the same offset as the icon. The text is created
        // after the icon, so the outlined amount is drawn over the picture, while the name stands
        // near the card's bottom.
        slot.additionText.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f), new Vector2(0, 40), new Vector2(0, 80));
        // Deactivated only after its parts are in place; a card becomes visible when something
        // activates it.
        card.GameObject.SetActive(false);
        return slot;
    }

    /// <summary>A completed quest: its description, its reward and the collect button.</summary>
    public static QuestRewardPopup QuestReward()
    {
        // No close action is passed and no close button is added, which leaves GetReward on the
        // collect button as the way out wired here.
        var frame = PopupFrame.Build("Quest Reward", "quest_complete", new Vector2(820, 640), closeByBackground: false);
        // Closing beside the window would drop the reward unpaid: only the collect button closes it.
        var popup = frame.Canvas.GameObject.AddComponent<QuestRewardPopup>();
        var body = frame.Body;
        popup.questDescription = UIKit.Label(body, "", 44, HudKit.Style.DarkText, TextAnchor.MiddleCenter);
        popup.questDescription.RectTransform.Set(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(-80, 140));
        var reward = HudKit.Place("Reward", body, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 10), new Vector2(480, 130));
        UIKit.RoundedImage(reward, Light, 60).RaycastTarget = false;
        var inner = HudKit.Place("Amount", reward, new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(360, 110));
        // A smaller version of the offline-income amount, on the same kind of tile; the popup
        // writes the quest's reward into it.
        popup.rewardField = HudKit.PriceField(inner, 100, 70, HudKit.Gold, outlined: true);
        var collect = UIKit.Button(body, "", new Vector2(460, 130));
        ((RectTransform)collect.Transform).Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(460, 130));
        PopupFrame.Localized(collect.GetComponentInChildren<Text>(includeInactive: true)!, "quest_collect");
        collect.OnClick.AddListener(popup.GetReward);
        frame.Done();
        return popup;
    }
}
