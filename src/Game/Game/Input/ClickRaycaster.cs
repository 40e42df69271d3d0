using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Game;

/// <summary>
/// Turns a tap into a click on the world object under it: a ray from the main camera through the tap.
/// With <see cref="usePriority"/> the clickable of highest <see cref="IClickable.ClickPriority"/> among
/// every hit wins (a reward floating in front of or behind a building is still reached), ties going to
/// the strictly nearer hit; without it the nearest hit decides. A tap on nothing clickable does nothing.
/// </summary>
public sealed class ClickRaycaster : Behaviour
{
    public float maxDistance = 1000f;
    public bool usePriority = true;

    /// <summary>A tap at <paramref name="point"/>, screen pixels from the bottom-left.</summary>
    public void Click(Vector2 point)
    {
        if (Camera.Main is not { } camera) return;
        Choose(camera.ScreenPointToRay(point))?.Click();
    }

    /// <summary>The clickable a ray would click, or null.</summary>
    public IClickable? Choose(Ray ray)
    {
        if (!usePriority)
            return Physics.Raycast(ray, out var nearest, maxDistance) ? ClickableOf(nearest) : null;
        var hits = Physics.RaycastAll(ray, maxDistance);
        return Choose(hits);
    }

    /// <summary>
    /// The choice among hits in the order the physics query returns them: the highest priority, and at
    /// equal priority the strictly nearer hit. Hits without a clickable are skipped.
    /// </summary>
    public static IClickable? Choose(IReadOnlyList<RaycastHit> hits)
    {
        if (hits.Count == 0) return null;
        if (hits.Count == 1) return ClickableOf(hits[0]);
        IClickable? kept = null;
        float keptDistance = 0;
        for (int i = 0; i < hits.Count; i++)
        {
            if (ClickableOf(hits[i]) is not { } clickable) continue;
            if (kept is null || clickable.ClickPriority > kept.ClickPriority
                || (clickable.ClickPriority == kept.ClickPriority && hits[i].Distance < keptDistance))
            {
                kept = clickable;
                keptDistance = hits[i].Distance;
            }
        }
        return kept;
    }

    static IClickable? ClickableOf(RaycastHit hit) => hit.Collider.GameObject.GetComponent<IClickable>();
}
