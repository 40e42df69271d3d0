using Default;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Customers;

/// <summary>A bubble in the world with an icon; the icon's renderer shows only while there is an icon.</summary>
public class WorldBubble : Bubble
{
    public SpriteRenderer? iconSpriteRenderer;

    public override void SetIcon(Sprite? icon)
    {
        if (!iconSpriteRenderer.IsAlive()) return;
        if (icon is not null) iconSpriteRenderer!.Sprite = icon;
        iconSpriteRenderer!.GameObject.SetActive(icon is not null);
    }
}

/// <summary>
/// The bubble over a customer who is unhappy: an emotion face, and an icon when one is given. It stays
/// at most <see cref="lifetime"/> seconds, whatever timer it is shown with, so a sad face never hangs
/// over a customer for the rest of its visit.
/// </summary>
public sealed class WorldBubbleWithEmotion : WorldBubble
{
    public enum EmotionTypes { None = 0, Sad = 1 }

    public SpriteRenderer? emotionSpriteRenderer;
    /// <summary>The longest the bubble shows, in seconds of game time.</summary>
    public float lifetime = float.MaxValue;

    EmotionTypes emotion;

    public EmotionTypes Emotion => emotion;

    public override void Show(Transform? target, float timer, Sprite? icon, Action? onClick, Action? onTimerEnd) =>
        Show(target, timer, icon, EmotionTypes.None, onClick, onTimerEnd);

    public void Show(Transform? target, float timer, Sprite? icon, EmotionTypes emotion, Action? onClick, Action? onTimerEnd)
    {
        this.emotion = emotion;
        base.Show(target, MathF.Min(timer, lifetime), icon, onClick, onTimerEnd);
    }

    public override void SetIcon(Sprite? icon)
    {
        base.SetIcon(icon);
        if (!emotionSpriteRenderer.IsAlive()) return;
        if (emotion != EmotionTypes.None) emotionSpriteRenderer!.Sprite = Icons.Instance?.GetEmotion(emotion);
        emotionSpriteRenderer!.GameObject.SetActive(emotion != EmotionTypes.None);
    }
}
