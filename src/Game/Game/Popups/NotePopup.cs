using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Norvane.Helpers.Singletons;

namespace Game.Popups;

/// <summary>
/// The one tooltip bubble of the game: a short note placed by one of its corners or edges on a point,
/// popping in, and closed by the first key or press from 0.1 s after it opened, wherever that press lands.
/// </summary>
public sealed class NotePopup : SingletonBehaviour<NotePopup>
{
    /// <summary>Which corner or edge of the bubble sits on the given point.</summary>
    public enum Allow
    {
        Center = 0, LeftTop = 1, RightTop = 2, LeftBottom = 3, RightBottom = 4, LeftCenter = 5, RightCenter = 6, CenterTop = 7, CenterBottom = 8,
    }

    public const float PopTime = 0.15f;
    /// <summary>A press this soon after the note opened is the press that opened it.</summary>
    public const float HideDelay = 0.1f;

    /// <summary>The canvas whose scale factor scales the offsets.</summary>
    public Canvas? canvas;
    public Text? message;
    public RectTransform? field;
    /// <summary>An extra offset for every note, in reference pixels.</summary>
    public Vector3 testOffset;

    Tween? showTween;
    bool isActive;
    float hideDelay;

    public bool IsShown => isActive;

    /// <summary>The bubble's pivot for a placement; null for a value outside the table.</summary>
    public static Vector2? PivotOf(Allow allow) => allow switch
    {
        Allow.Center => new Vector2(0.5f, 0.5f),
        Allow.LeftTop => new Vector2(0, 1),
        Allow.RightTop => new Vector2(1, 1),
        Allow.LeftBottom => new Vector2(0, 0),
        Allow.RightBottom => new Vector2(1, 0),
        Allow.LeftCenter => new Vector2(0, 0.5f),
        Allow.RightCenter => new Vector2(1, 0.5f),
        Allow.CenterTop => new Vector2(0.5f, 1),
        Allow.CenterBottom => new Vector2(0.5f, 0),
        _ => null,
    };

    /// <summary>Shows a note (already localized) at a world position plus an offset in reference pixels; "&lt;br&gt;" breaks the line.</summary>
    public void Show(Vector3 position, Vector3 offset, Allow allow, string text)
    {
        if (field is null) return;
        field.GameObject.SetActive(true);
        SetAllow(allow);
        float scale = canvas is not null ? canvas.ScaleFactor : 1;
        field.Position = position + (offset + testOffset) * scale;
        if (message is not null) message.Value = text.Replace("<br>", "\n");
        field.LocalScale = Vector3.Zero;
        isActive = true;
        hideDelay = HideDelay;
        showTween?.Kill();
        showTween = field.TweenLocalScale(Vector3.One, PopTime).SetUpdate(true).SetTarget(this);
    }

    public void SetAllow(Allow allow)
    {
        if (field is not null && PivotOf(allow) is { } pivot) field.Pivot = pivot;
    }

    public void Hide()
    {
        isActive = false;
        showTween?.Kill();
        if (field is null) return;
        var bubble = field;
        showTween = bubble.TweenLocalScale(Vector3.Zero, PopTime).SetUpdate(true).SetTarget(this).OnComplete(() => bubble.GameObject.SetActive(false));
    }

    protected override void Update()
    {
        if (!isActive) return;
        hideDelay -= Time.UnscaledDeltaTime;
        if (hideDelay <= 0 && Input.AnyKeyDown) Hide();
    }

    protected override void OnDestroy()
    {
        showTween?.Kill();
        base.OnDestroy();
    }
}
