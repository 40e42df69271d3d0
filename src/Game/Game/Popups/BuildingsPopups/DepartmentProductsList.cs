using System.Collections;
using System.Numerics;
using Data.World;
using Default;
using Engine.Animation;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Buildings;
using Norvane.Helpers;
using Norvane.Helpers.Extensions;
using Norvane.Sound;
using EngineLog = Engine.Diagnostics.Log;

namespace Game.Popups.BuildingsPopups;

/// <summary>
/// The services carousel of a department: three cards (the shown service in the middle, its neighbours
/// left and right) that the player swipes through. Buying the level that unlocks a service waves the
/// income bar, plays the new-service sound and slides the carousel to that service by itself.
/// Everything here counts unscaled time, so the cards move while the game's clock is slowed or frozen.
/// </summary>
public sealed class DepartmentProductsList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string IncomeBarWaveState = "IncomeBarWave";
    public const string UnlockSound = "11-new-v01";
    /// <summary>How far past its rest the first card moves right (and the last left), in card widths.</summary>
    public const float EdgeStretch = 0.2f;

    /// <summary>Layout units a second of a slide at speed 1.</summary>
    public float moveSpeed = 100;
    /// <summary>The halved drag speed, in layout units a second, above which letting go turns a card.</summary>
    public float swipeSensitive = 100;
    public Animator? incomeBarAnimator;
    public Text? incomeBarMultiplierText;

    DepartmentProductField? current, prev, next;
    int currentProduct = -1;
    int lastProduct = -1;
    BuildingInfo? buildingInfo;
    int level;
    ProductsSet? productsSet;
    Tween? moveAnimation;
    float dragSpeed;
    Canvas? canvas;
    Coroutine? moveToLastCoroutine;
    List<DepartmentProductField>? cards;
    readonly int[] levels = new int[1];
    bool warnedNoProducts;

    public int CurrentProduct => currentProduct;
    public int LastProduct => lastProduct;
    public float DragSpeed => dragSpeed;
    public DepartmentProductField? CurrentCard => current;
    public DepartmentProductField? PrevCard => prev;
    public DepartmentProductField? NextCard => next;
    /// <summary>Whether an automatic slide is under way.</summary>
    public bool Sliding => moveToLastCoroutine is { IsDone: false };
    int Count => productsSet?.Set.Length ?? 0;
    float Width => current?.Rect.Rect.Width ?? 0;

    /// <summary>
    /// Shows the services of <paramref name="buildingInfo"/> at main level <paramref name="level"/> (−1 for
    /// a building not bought); <paramref name="resetCurrent"/> puts the highest unlocked service in the
    /// middle at once, else a service unlocked since the last call is slid to.
    /// </summary>
    public void Show(BuildingInfo buildingInfo, int level, bool resetCurrent)
    {
        this.buildingInfo = buildingInfo;
        this.level = level;
        if (current is null)
        {
            current = this.GetChildOrClone(0, ref cards);
            prev = this.GetChildOrClone(1, ref cards);
            next = this.GetChildOrClone(2, ref cards);
            canvas = FindScalerCanvas();
        }
        productsSet = (buildingInfo as DepartmentInfo)?.ProductsSet;
        if (current is null || prev is null || next is null || Count == 0)
        {
            // Without cards or services there is nothing to show: the carousel stays out of the way.
            if (!warnedNoProducts) EngineLog.Warning($"{buildingInfo.Name}: the services carousel has no {(Count == 0 ? "services" : "cards")} to show.");
            warnedNoProducts = true;
            GameObject.SetActive(false);
            return;
        }
        if (resetCurrent || currentProduct < 0) currentProduct = 0;
        var set = productsSet!.Set;
        int top = 0;
        for (int i = 0; i < set.Length; i++)
        {
            if (level < set[i].RequiredLevel) continue;
            top = i;
            if (resetCurrent)
            {
                currentProduct = lastProduct = i;
                StopMoveToLast();
            }
        }
        currentProduct = Math.Min(currentProduct, set.Length - 1);
        InitFields(resetCurrent);
        if (top > lastProduct)
        {
            if (incomeBarMultiplierText is not null)
                incomeBarMultiplierText.Value = DepartmentProductField.MultiplierText(Ratio(Income(level), Income(level - 1)));
            incomeBarAnimator.OrNull()?.Play(IncomeBarWaveState, 0, 0);
            SoundManager.Instance?.Play(UnlockSound);
        }
        lastProduct = top;
        if (top != currentProduct) MoveToLast();
    }

    Canvas? FindScalerCanvas()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasScaler>() is not null) return t.GameObject.GetComponent<Canvas>();
        return GetComponentInParent<Canvas>();
    }

    double Income(int atLevel)
    {
        levels[0] = atLevel;
        return buildingInfo?.GetIncome(levels).Value ?? 0;
    }

    static double Ratio(double value, double previous) => previous > Const.Tiny ? value / previous : 1;

    void InitFields(bool resetPosition)
    {
        float width = Width;
        RefreshField(current!, currentProduct);
        if (resetPosition) SetX(current!, 0);
        current!.GameObject.SetActive(true);
        if (currentProduct > 0)
        {
            RefreshField(prev!, currentProduct - 1);
            if (resetPosition) SetX(prev!, -width);
            prev!.GameObject.SetActive(true);
        }
        else prev!.GameObject.SetActive(false);
        if (currentProduct < Count - 1)
        {
            RefreshField(next!, currentProduct + 1);
            if (resetPosition) SetX(next!, width);
            next!.GameObject.SetActive(true);
        }
        else next!.GameObject.SetActive(false);
    }

    /// <summary>
    /// Fills <paramref name="card"/> with service <paramref name="index"/>: its progress runs from its own
    /// required level to the next service's, in single precision; the last service counts to itself, so its
    /// progress is +∞ once passed, not a number at its level and −∞ before it, and its card then shows
    /// no mark and follows the building's level.
    /// </summary>
    public void RefreshField(DepartmentProductField card, int index)
    {
        var set = productsSet!.Set;
        int required = set[index].RequiredLevel;
        int nextLevel = index + 1 < set.Length ? set[index + 1].RequiredLevel : required;
        double value = Income(required), previous = Income(required - 1);
        float progress = 1f - (float)(nextLevel - level) / (float)(nextLevel - required);
        int shownLevel = progress < 0 ? required : progress >= 1 && float.IsFinite(progress) ? nextLevel - 1 : level;
        var product = productsSet.GetByIndex(index);
        var picture = progress < 0 && buildingInfo is DepartmentInfo department ? department.EmptyProductIcon : product.Icon;
        card.Show(index, product, picture, shownLevel, progress, nextLevel, Ratio(value, previous));
    }

    static float X(DepartmentProductField card) => card.Rect.AnchoredPosition.X;

    static void SetX(DepartmentProductField card, float x) =>
        card.Rect.AnchoredPosition = new Vector2(x, card.Rect.AnchoredPosition.Y);

    /// <summary>One service back: the cards turn right, the old left card taking the middle.</summary>
    public void Prev()
    {
        if (currentProduct > 0)
        {
            currentProduct--;
            (current, prev, next) = (prev, next, current);
            if (currentProduct > 0)
            {
                RefreshField(prev!, currentProduct - 1);
                SetX(prev!, X(current!) - Width);
                prev!.GameObject.SetActive(true);
            }
            else prev!.GameObject.SetActive(false);
        }
        dragSpeed = 0;
    }

    /// <summary>One service on: the cards turn left, the old right card taking the middle.</summary>
    public void Next()
    {
        if (currentProduct < Count - 1)
        {
            currentProduct++;
            (current, prev, next) = (next, current, prev);
            if (currentProduct < Count - 1)
            {
                RefreshField(next!, currentProduct + 1);
                SetX(next!, X(current!) + Width);
                next!.GameObject.SetActive(true);
            }
            else next!.GameObject.SetActive(false);
        }
        dragSpeed = 0;
    }

    /// <summary>Slides the middle card to its rest and its neighbours beside it, eased when <paramref name="withStopping"/>.</summary>
    public void MoveFields(float speedMultiplier, bool withStopping)
    {
        moveAnimation?.Kill();
        if (current is null) return;
        float width = Width;
        float duration = Math.Min(width, Math.Abs(X(current))) / (moveSpeed * speedMultiplier);
        var ease = withStopping ? Ease.InOutSine : Ease.Linear;
        var sequence = Tween.Sequence();
        sequence.Append(Slide(current, 0, duration, ease));
        if (prev!.GameObject.ActiveSelf) sequence.Join(Slide(prev, -width, duration, ease));
        if (next!.GameObject.ActiveSelf) sequence.Join(Slide(next, width, duration, ease));
        moveAnimation = sequence.SetUpdate(unscaled: true);
    }

    static Tween Slide(DepartmentProductField card, float x, float duration, Ease ease) =>
        card.Rect.TweenAnchoredPosition(new Vector2(x, card.Rect.AnchoredPosition.Y), duration).SetEase(ease);

    public void OnBeginDrag(PointerEventData eventData)
    {
        moveAnimation?.Kill();
        StopMoveToLast();
        dragSpeed = 0;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (current is null) return;
        float scale = canvas?.ScaleFactor ?? 1f;
        float d = eventData.Delta.X / (scale > 0 ? scale : 1f);
        // A frame that took no time says nothing of the speed: the last one stands.
        float frameTime = Time.UnscaledDeltaTime;
        if (frameTime > 0) dragSpeed = d / frameTime * 0.5f;
        float width = Width, x = X(current);
        if (d > 0)
        {
            if (currentProduct > 0) { if (x + d > 0.5f * width) Prev(); }
            else d = Math.Min(d, EdgeStretch * width - x);
        }
        else if (d < 0)
        {
            if (currentProduct < Count - 1) { if (x + d < -0.5f * width) Next(); }
            else d = Math.Max(d, -EdgeStretch * width - x);
        }
        foreach (var card in (ReadOnlySpan<DepartmentProductField?>)[current, prev, next])
            SetX(card!, X(card!) + d);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (dragSpeed > swipeSensitive) Prev();
        else if (dragSpeed < -swipeSensitive) Next();
        MoveFields(1, true);
    }

    protected override void Update()
    {
        dragSpeed *= Math.Max(0f, 1f - Time.UnscaledDeltaTime);
    }

    /// <summary>Starts the automatic slide to the highest unlocked service unless one is under way.</summary>
    void MoveToLast()
    {
        if (Sliding) return;
        if (currentProduct == lastProduct || !GameObject.ActiveInHierarchy)
        {
            moveToLastCoroutine = null;
            return;
        }
        var routine = StartCoroutine(MoveToLastRoutine());
        moveToLastCoroutine = routine.IsDone ? null : routine;
    }

    IEnumerator MoveToLastRoutine()
    {
        float speed = Math.Abs(currentProduct - lastProduct);
        while (currentProduct != lastProduct)
        {
            while (moveAnimation is { IsActive: true }) yield return EndOfFrame;
            if (lastProduct < currentProduct) Prev();
            else Next();
            MoveFields(speed, false);
        }
        moveToLastCoroutine = null;
    }

    static readonly WaitForEndOfFrame EndOfFrame = new();

    /// <summary>A stopped slide leaves no record behind, so the next unlock slides again.</summary>
    void StopMoveToLast()
    {
        if (moveToLastCoroutine is not null) StopCoroutine(moveToLastCoroutine);
        moveToLastCoroutine = null;
    }

    protected override void OnDisable()
    {
        // Routines end with their object; so does the record of the slide.
        moveToLastCoroutine = null;
        moveAnimation?.Kill();
    }
}
