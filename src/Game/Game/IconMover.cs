using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tweening;
using Engine.UI;
using Norvane.Helpers;

namespace Game;

/// <summary>
/// An icon that travels along a path of interface points, growing at the start and shrinking at the end,
/// then hides itself. With a single point it only pops up and away where it stands. Pooled.
/// </summary>
public sealed class IconMover : Behaviour, IActiveObject
{
    public Image? icon;

    Sequence? animation;
    bool isActive;

    public bool IsActive
    {
        get => isActive;
        set => isActive = value;
    }

    /// <summary>
    /// Moves along <paramref name="positions"/> at <paramref name="speed"/> pixels per second; with one point
    /// <paramref name="speed"/> is the pop's whole duration in seconds instead.
    /// </summary>
    public void Show(Sprite? sprite, float size, Vector3[]? positions, float speed)
    {
        if (positions is null || positions.Length == 0)
        {
            Hide();
            return;
        }
        animation?.Kill();
        if (icon.IsAlive()) icon!.Sprite = sprite;
        Transform.Position = positions[0];
        Transform.LocalScale = Vector3.Zero;
        GameObject.SetActive(true);
        IsActive = true;
        var full = Vector3.One * size;
        var sequence = Tween.Sequence();
        if (positions.Length == 1)
        {
            sequence.Append(Scale(full, 0.4f * speed)).AppendInterval(0.2f * speed).Append(Scale(Vector3.Zero, 0.4f * speed));
        }
        else
        {
            int last = positions.Length - 2;
            for (int i = 0; i <= last; i++)
            {
                float duration = speed > 0 ? Vector3.Distance(positions[i], positions[i + 1]) / speed : 0f;
                sequence.Append(Transform.TweenPosition(positions[i + 1], duration).SetEase(Ease.Linear));
                if (positions.Length == 2)
                {
                    // A single leg grows, holds and shrinks on the way.
                    var pulse = Tween.Sequence().Append(Scale(full, 0.4f * duration)).AppendInterval(0.2f * duration).Append(Scale(Vector3.Zero, 0.4f * duration));
                    sequence.Join(pulse);
                }
                else if (i == 0) sequence.Join(Scale(full, duration));
                else if (i == last) sequence.Join(Scale(Vector3.Zero, duration));
            }
        }
        sequence.OnComplete(Hide);
        sequence.SetTarget(this);
        animation = sequence;
    }

    Tween Scale(Vector3 to, float seconds) => Transform.TweenLocalScale(to, seconds).SetEase(Ease.Linear);

    public void Hide()
    {
        animation?.Kill();
        animation = null;
        GameObject.SetActive(false);
        IsActive = false;
    }
}
