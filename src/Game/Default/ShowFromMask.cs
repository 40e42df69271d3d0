using System.Collections;
using Engine;
using Engine.Animation;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Norvane.Helpers.Singletons;

namespace Default;

/// <summary>
/// A reveal through a random mask picture: the cut image's material draws the image where its mask
/// is below "_MaskSize", so moving that value from <see cref="hideSize"/> to <see cref="showSize"/>
/// uncovers it in the mask's pattern. <see cref="Show"/> picks a mask, activates the object and uncovers;
/// <see cref="Hide"/> covers again and deactivates the object. The animation runs on real time over
/// <see cref="showTime"/>, shaped by <see cref="showCurve"/>, from wherever the value stands; a new call
/// replaces a running one. It survives scene loads.
/// </summary>
public sealed class ShowFromMask : SingletonBehaviour<ShowFromMask>
{
    /// <summary>The mask shader used when the cut image has no material.</summary>
    public const string DefaultShader = "UI/MaskReveal";
    public const string MaskProperty = "_Mask";
    public const string MaskSizeProperty = "_MaskSize";

    public Image? cutImage;
    public Texture2D[] cutMasks = [];
    public float showSize = 1.1f;
    public float hideSize = -0.1f;
    public float showTime = 0.5f;
    public AnimationCurve? showCurve;
    public Action? onEnd;
    public Coroutine? animation;

    Material? MaskMaterial
    {
        get
        {
            if (!cutImage.IsAlive()) return null;
            return cutImage!.Material ??= new Material(DefaultShader) { Name = DefaultShader };
        }
    }

    public void Show(Action? onEnd)
    {
        if (MaskMaterial is { } material && cutMasks.Length > 0)
            material.SetTexture(MaskProperty, cutMasks[Rand.Range(0, cutMasks.Length)]);
        GameObject.SetActive(true);
        Animate(showSize, onEnd, deactivateAtEnd: false);
    }

    public void Hide(Action? onEnd) => Animate(hideSize, onEnd, deactivateAtEnd: true);

    void Animate(float target, Action? callback, bool deactivateAtEnd)
    {
        if (animation is not null) StopCoroutine(animation);
        animation = null;
        onEnd = callback;
        if (showSize == hideSize)
        {
            Log.Error($"The mask reveal '{Name}' has the same show and hide size ({showSize}); it ends at once.");
            Finish(deactivateAtEnd);
            return;
        }
        if (!GameObject.ActiveInHierarchy)
        {
            // A hidden reveal has nothing to animate: it is already covered.
            Finish(deactivateAtEnd);
            return;
        }
        animation = StartCoroutine(Run(target, deactivateAtEnd));
    }

    IEnumerator Run(float target, bool deactivateAtEnd)
    {
        float delta = showSize - hideSize;
        float size = MaskMaterial?.GetFloat(MaskSizeProperty) ?? hideSize;
        float point = (size - hideSize) / delta;
        // A difference of zero counts as upwards: hiding a reveal that is already covered first uncovers it.
        float direction = target - size >= 0 ? 1f : -1f;
        while (true)
        {
            // Without a show time the value jumps to its end.
            point = showTime > 0 ? point + direction / showTime * Time.UnscaledDeltaTime : direction > 0 ? 1f : 0f;
            bool ended = direction > 0 ? point >= 1f : point <= 0f;
            if (ended) point = direction > 0 ? 1f : 0f;
            MaskMaterial?.SetFloat(MaskSizeProperty, (showCurve?.Evaluate(point) ?? point) * delta + hideSize);
            if (ended) break;
            yield return null;
        }
        animation = null;
        Finish(deactivateAtEnd);
    }

    void Finish(bool deactivate)
    {
        var callback = onEnd;
        onEnd = null;
        callback?.Invoke();
        if (deactivate) GameObject.SetActive(false);
    }
}
