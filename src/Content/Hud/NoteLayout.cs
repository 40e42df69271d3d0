using System.Numerics;
using Engine;
using Engine.UI;
using Game.Popups;

namespace Content.Hud;

/// <summary>The note bubble on a canvas above the windows: a dark rounded bubble with white text, hidden until a note shows.</summary>
public static class NoteLayout
{
    public static NotePopup Build()
    {
        var canvas = UIKit.Canvas("Note Popup", sortingOrder: 50);
        var note = canvas.GameObject.AddComponent<NotePopup>();
        note.canvas = canvas;
        // Notes stand a little above the point they explain, so the bubble leaves the price it is about readable.
        note.testOffset = new Vector3(0, 50, 0);
        var bubble = UIKit.Create("Bubble", canvas.RectTransform);
        bubble.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), Vector2.Zero, new Vector2(520, 150));
        UIKit.RoundedImage(bubble, new Color(0.24f, 0.18f, 0.3f, 0.94f), 40).RaycastTarget = false;
        var text = UIKit.Label(bubble, "", 40, Color.White, TextAnchor.MiddleCenter);
        text.RectTransform.Stretch();
        text.RectTransform.OffsetMin = new Vector2(24, 12);
        text.RectTransform.OffsetMax = new Vector2(-24, -12);
        note.field = bubble;
        note.message = text;
        bubble.GameObject.SetActive(false);
        return note;
    }
}
