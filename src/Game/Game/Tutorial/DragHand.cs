using System.Collections;
using System.Numerics;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;

namespace Game.Tutorial;

/// <summary>
/// A hand that shows a drag: it presses on the first target, slides to the second, lifts and starts over,
/// on game time.
/// </summary>
public sealed class DragHand : Behaviour
{
    public Vector3 offset;
    /// <summary>Units per second of the slide.</summary>
    public float speed = 1;
    public float startDelay = 1;
    public float endDelay = 0.2f;
    /// <summary>The last part of the start delay, in which the hand presses down.</summary>
    public float clickTime = 0.2f;
    public float pressScale = 0.8f;
    public GameObject? pressImage;
    public Transform? firstTarget, secondTarget;

    Coroutine? loop;

    public void Show(Transform first, Transform second)
    {
        firstTarget = first;
        secondTarget = second;
        GameObject.SetActive(true);
        if (loop is not null) StopCoroutine(loop);
        loop = StartCoroutine(Loop());
    }

    IEnumerator Loop()
    {
        while (true)
        {
            if (!firstTarget.IsAlive() || !secondTarget.IsAlive()) yield break;
            Transform.Position = firstTarget!.Position + offset;
            for (float t = 0; t < startDelay; t += Time.DeltaTime)
            {
                float press = clickTime > 0 ? Math.Clamp((t - (startDelay - clickTime)) / clickTime, 0, 1) : 0;
                Transform.LocalScale = new Vector3(1 + (pressScale - 1) * press);
                yield return null;
            }
            Transform.LocalScale = new Vector3(pressScale);
            pressImage?.SetActive(true);
            while (true)
            {
                var goal = secondTarget!.Position + offset;
                float stepLength = speed * Time.DeltaTime;
                if (Vector3.Distance(Transform.Position, goal) <= stepLength) break;
                Transform.Position += Vector3.Normalize(goal - Transform.Position) * stepLength;
                yield return null;
            }
            pressImage?.SetActive(false);
            for (float t = 0; t < endDelay; t += Time.DeltaTime) yield return null;
            Transform.LocalScale = Vector3.One;
        }
    }
}
