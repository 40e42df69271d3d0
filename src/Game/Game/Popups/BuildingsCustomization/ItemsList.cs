using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.Tweening;
using Engine.UI;
using Game.Buildings.Customization;

namespace Game.Popups.BuildingsCustomization;

/// <summary>The page dots under a carousel: one per page, the shown one highlighted.</summary>
public sealed class NodesList : Behaviour
{
    public Image? node;
    public Sprite? empty, selected;
    public Color emptyColor = Color.White, selectedColor = Color.White;
    readonly List<Image> nodes = new();

    public int Shown => nodes.Count(n => n.GameObject.ActiveSelf);

    public void Show(int count)
    {
        if (node is null) return;
        if (nodes.Count == 0) nodes.Add(node);
        while (nodes.Count < count) nodes.Add(Instantiate(node, node.Transform.Parent));
        for (int i = 0; i < nodes.Count; i++) nodes[i].GameObject.SetActive(i < count);
    }

    public void Refresh(int selectedIndex)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            bool on = i == selectedIndex;
            nodes[i].Sprite = on ? selected : empty;
            nodes[i].Color = on ? selectedColor : emptyColor;
        }
    }
}

/// <summary>
/// The paged carousel of a customization slot's options: the shown page with its neighbours on either side,
/// swiped or dragged a page at a time, with a frame on the chosen option and dots for the pages. Three page
/// objects are reused as the player moves, so a long list costs no more objects than a short one.
/// </summary>
public sealed class ItemsList : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>One page: its rectangle and its icons.</summary>
    public sealed class ItemsField
    {
        public RectTransform Field { get; }
        public List<CustomizationIcon> Icons { get; }

        /// <summary>The page's active icons, then copies of the first until there are <paramref name="size"/>.</summary>
        public ItemsField(RectTransform field, int size)
        {
            Field = field;
            Icons = field.GetComponentsInChildren<CustomizationIcon>(includeInactive: true).Where(i => i.GameObject.ActiveSelf).ToList();
            var first = Icons.FirstOrDefault() ?? field.GetComponentInChildren<CustomizationIcon>(includeInactive: true);
            if (first is not null && Icons.Count == 0) Icons.Add(first);
            while (first is not null && Icons.Count < size) Icons.Add(Instantiate(first, first.Transform.Parent));
        }

        public float X
        {
            get => Field.AnchoredPosition.X;
            set => Field.AnchoredPosition = new Vector2(value, Field.AnchoredPosition.Y);
        }
    }

    public NodesList? nodes;
    public RectTransform? container;
    public RectTransform? selector;
    /// <summary>Layout units per second of the settling slide.</summary>
    public float moveSpeed = 100;
    /// <summary>The drag speed past which a release turns the page.</summary>
    public float swipeSensitive = 100;
    /// <summary>The gap between pages.</summary>
    public float containerPositionDelta = 16;
    /// <summary>Icons per page.</summary>
    public int containerSize = 8;
    public bool hideLessTwoNodes = true;

    ItemsField? prev, current, next;
    Action<CustomizationRow>? onCustomizationIconClick, onBuyClick;
    CustomizationIcon.CheckAvailable? checkAvailable, checkNoteState;
    Func<Color>? forceColor;
    CustomizationRow[] rows = [];
    int currentFieldIndex, containersCount, selectedIndex;
    float containerWidth, dragSpeed;
    Canvas? canvas;
    Tween? moveAnimation;

    public int CurrentPage => currentFieldIndex;
    public int PageCount => containersCount;
    public float DragSpeed => dragSpeed;
    public ItemsField? Current => current;
    public ItemsField? Previous => prev;
    public ItemsField? Following => next;
    public float PageStep => containerWidth + containerPositionDelta;

    public void Show(CustomizationRow[] rows, Action<CustomizationRow>? onCustomizationIconClick, int selected, CustomizationIcon.CheckAvailable? checkAvailable,
        Action<CustomizationRow>? onBuyClick = null, CustomizationIcon.CheckAvailable? checkNoteState = null, Func<Color>? forceColor = null)
    {
        this.rows = rows;
        this.onCustomizationIconClick = onCustomizationIconClick;
        this.checkAvailable = checkAvailable;
        this.onBuyClick = onBuyClick;
        this.checkNoteState = checkNoteState;
        this.forceColor = forceColor;
        canvas ??= GetComponentInParent<Canvas>();
        if (selector is not null) selector.SetParent(Transform, false);
        if (container is null) return;
        if (current is null)
        {
            current = new ItemsField(container, containerSize);
            prev = new ItemsField(Copy(container), containerSize);
            next = new ItemsField(Copy(container), containerSize);
        }
        containerWidth = current.Field.Rect.Width;
        moveAnimation?.Kill();

        currentFieldIndex = Math.Max(0, selected) / containerSize;
        containersCount = (rows.Length + containerSize - 1) / containerSize;
        nodes?.Show(hideLessTwoNodes && containersCount < 2 ? 0 : containersCount);
        nodes?.Refresh(currentFieldIndex);
        Place(prev!, currentFieldIndex - 1, -PageStep);
        Place(current, currentFieldIndex, 0);
        Place(next!, currentFieldIndex + 1, PageStep);
        Select(selected);
    }

    static RectTransform Copy(RectTransform page)
    {
        var copy = (RectTransform)Instantiate(page.GameObject, page.Transform.Parent).Transform;
        return copy;
    }

    /// <summary>Fills a page object with page <paramref name="page"/> at x, or hides it when there is no such page.</summary>
    void Place(ItemsField field, int page, float x)
    {
        bool exists = page >= 0 && page < containersCount;
        field.Field.GameObject.SetActive(exists);
        if (!exists) return;
        Fill(field, page * containerSize);
        field.X = x;
    }

    void Fill(ItemsField field, int from)
    {
        for (int i = 0; i < field.Icons.Count; i++)
        {
            var icon = field.Icons[i];
            int r = from + i;
            if (i >= containerSize || r >= rows.Length)
            {
                icon.GameObject.SetActive(false);
                continue;
            }
            var row = rows[r];
            if (onBuyClick is not null && icon is CustomizationIconWithBuying buying)
            {
                buying.Show(row, onCustomizationIconClick, checkAvailable, onBuyClick, forceColor);
                continue;
            }
            if (checkNoteState is not null && icon is CustomizationIconWithNote noted)
            {
                noted.Show(row, onCustomizationIconClick, checkAvailable, checkNoteState, forceColor);
                continue;
            }
            icon.Show(row, onCustomizationIconClick, checkAvailable, forceColor);
        }
    }

    /// <summary>Puts the frame on option <paramref name="index"/> when its page is one of the three in place; else hides it.</summary>
    public void Select(int index)
    {
        selectedIndex = index;
        if (selector is null) return;
        int page = index / containerSize;
        var field = page == currentFieldIndex ? current : page == currentFieldIndex - 1 ? prev : page == currentFieldIndex + 1 ? next : null;
        int slot = index % containerSize;
        if (index < 0 || field is null || !field.Field.GameObject.ActiveSelf || slot >= field.Icons.Count)
        {
            selector.GameObject.SetActive(false);
            return;
        }
        selector.SetParent(field.Icons[slot].Transform, false);
        selector.SetAsFirstSibling();
        selector.LocalPosition = Vector3.Zero;
        selector.GameObject.SetActive(true);
    }

    /// <summary>The frame's icon, or none while it is hidden.</summary>
    public CustomizationIcon? SelectedIcon => selector is not null && selector.GameObject.ActiveSelf ? selector.Parent?.GetComponent<CustomizationIcon>() : null;

    public void Refresh()
    {
        RefreshPage(prev);
        RefreshPage(current);
        RefreshPage(next);
    }

    static void RefreshPage(ItemsField? field)
    {
        if (field is null || !field.Field.GameObject.ActiveSelf) return;
        foreach (var icon in field.Icons)
            if (icon.GameObject.ActiveSelf && icon.Enabled) icon.Refresh();
    }

    public void Prev()
    {
        if (current is null || currentFieldIndex <= 0) return;
        currentFieldIndex--;
        (prev, current, next) = (next!, prev!, current);
        Place(prev, currentFieldIndex - 1, current.X - PageStep);
        AfterTurn();
    }

    public void Next()
    {
        if (current is null || currentFieldIndex >= containersCount - 1) return;
        currentFieldIndex++;
        (prev, current, next) = (current, next!, prev!);
        Place(next, currentFieldIndex + 1, current.X + PageStep);
        AfterTurn();
    }

    void AfterTurn()
    {
        dragSpeed = 0;
        nodes?.Refresh(currentFieldIndex);
        Select(selectedIndex);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        moveAnimation?.Kill();
        dragSpeed = 0;
    }

    public void OnDrag(PointerEventData eventData) => Drag(eventData.Delta.X / (canvas?.ScaleFactor ?? 1));

    /// <summary>Moves the pages by <paramref name="d"/> layout units; the ends stop a page step out, and half a page turns it.</summary>
    public void Drag(float d)
    {
        if (current is null) return;
        float dt = Time.DeltaTime > 0 ? Time.DeltaTime : HeadlessStep;
        dragSpeed = d / dt * 0.5f;
        float x = current.X;
        if (d > 0)
        {
            if (currentFieldIndex == 0) d = Math.Min(d, PageStep - x);
            else if (x + d > 0.5f * containerWidth) Prev();
        }
        else if (d < 0)
        {
            if (currentFieldIndex >= containersCount - 1) d = Math.Max(d, -PageStep - x);
            else if (x + d < -0.5f * containerWidth - containerPositionDelta) Next();
        }
        current.X += d;
        prev!.X = current.X - PageStep;
        next!.X = current.X + PageStep;
    }

    /// <summary>A frame's length when time does not move (a paused game still drags).</summary>
    const float HeadlessStep = 1f / 30f;

    public void OnEndDrag(PointerEventData eventData) => EndDrag();

    public void EndDrag()
    {
        if (dragSpeed > swipeSensitive) Prev();
        else if (dragSpeed < -swipeSensitive) Next();
        MoveFields(1);
    }

    /// <summary>Slides the shown page back to its place, its neighbours beside it.</summary>
    public void MoveFields(float speedFactor)
    {
        moveAnimation?.Kill();
        if (current is null) return;
        float duration = Math.Min(containerWidth, Math.Abs(current.X)) / (moveSpeed * speedFactor);
        var page = current;
        var sequence = Tween.Sequence().Append(Tween.To(() => page.X, v => page.X = v, 0f, duration));
        if (prev!.Field.GameObject.ActiveSelf) { var p = prev; sequence.Join(Tween.To(() => p.X, v => p.X = v, -PageStep, duration)); }
        if (next!.Field.GameObject.ActiveSelf) { var n = next; sequence.Join(Tween.To(() => n.X, v => n.X = v, PageStep, duration)); }
        moveAnimation = sequence;
    }

    protected override void Update() => dragSpeed *= 1 - Time.DeltaTime;

    protected override void OnDestroy()
    {
        moveAnimation?.Kill();
        base.OnDestroy();
    }
}
