/*
 * Measures and arranges interface children in a row, a column or a grid of equal cells, with a
 * fitter that sizes its own rectangle and an element that overrides measured sizes.
 * LayoutRebuilder drives these components in four steps: measure horizontally, set horizontally,
 * measure vertically, set vertically. A group collects its children in the first step and keeps
 * that list and its totals for the later ones, so the order matters. Property setters, enabling
 * and disabling mark the layout for rebuilding, while changes to a group's child list are found by
 * comparing a hash at the start of RebuildPending.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.UI;

/// <summary>Space inside a rectangle's edges, in layout units.</summary>
[Serializable]
public struct RectOffset
{
    public int Left, Right, Top, Bottom;

    public RectOffset(int left, int right, int top, int bottom) { Left = left; Right = right; Top = top; Bottom = bottom; }

    public static RectOffset All(int value) => new(value, value, value, value);

    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;
}

/// <summary>
/// Places the active children of its object (those that do not ignore layout), inside its padding,
/// aligned by <see cref="ChildAlignment"/> when they do not fill it. It is also a layout element: its
/// sizes are what its children need. It rebuilds when children come, go or change size.
/// </summary>
public abstract class LayoutGroup : Behaviour, ILayoutElement, ILayoutGroup
{
    /// <summary>
    /// The groups that CheckChildren walks. OnEnable and OnDisable keep it current, and an engine
    /// reset empties it.
    /// </summary>
    static readonly List<LayoutGroup> enabledGroups = new();

    [SerializeField] RectOffset padding;
    [SerializeField] TextAnchor childAlignment = TextAnchor.UpperLeft;

    /// <summary>
    /// Filled by CalculateLayoutInputHorizontal in sibling order; the three later steps read it
    /// without collecting again.
    /// </summary>
    protected readonly List<RectTransform> rectChildren = new();
    /// <summary>
    /// X holds the horizontal total and Y the vertical one, padding included for the minimum and
    /// preferred sizes. An array element can be written one axis at a time through the indexer,
    /// which a readonly Vector2 field would not allow.
    /// </summary>
    readonly Vector2[] totalMin = new Vector2[1], totalPreferred = new Vector2[1], totalFlexible = new Vector2[1];
    /// <summary>
    /// The child hash last seen; a different one in CheckChildren means the children changed.
    /// </summary>
    int childrenSignature;

    static LayoutGroup() => EngineRuntime.Resetting += enabledGroups.Clear;

    /// <summary>
    /// RectOffset is a struct, so changing one edge means assigning a whole new value, and that
    /// assignment is what marks the layout.
    /// </summary>
    public RectOffset Padding { get => padding; set { padding = value; SetDirty(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; SetDirty(); } }

    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>
    /// These six return what the last calculate step stored, so after a change they stay stale
    /// until the next rebuild.
    /// </summary>
    public virtual float MinWidth => totalMin[0].X;
    public virtual float PreferredWidth => totalPreferred[0].X;
    public virtual float FlexibleWidth => totalFlexible[0].X;
    public virtual float MinHeight => totalMin[0].Y;
    public virtual float PreferredHeight => totalPreferred[0].Y;
    public virtual float FlexibleHeight => totalFlexible[0].Y;
    /// <summary>
    /// Below LayoutElement's default of 1, so a LayoutElement on the same object overrides the
    /// group's measured sizes wherever it sets one.
    /// </summary>
    public virtual int LayoutPriority => 0;

    /// <summary>Collects the children the group places; subclasses then measure the horizontal axis.</summary>
    public virtual void CalculateLayoutInputHorizontal()
    {
        // An override has to call this before measuring, or it would measure the children of the
        // previous rebuild.
        rectChildren.Clear();
        var children = RectTransform.Children; // by index: an enumerator through the interface would be allocated each rebuild
        // Children left out here are neither measured nor placed, and take up no spacing or cell.
        for (int i = 0; i < children.Count; i++)
            if (children[i] is RectTransform rt && rt.GameObject.ActiveInHierarchy && !LayoutUtility.Ignores(rt)) rectChildren.Add(rt);
    }

    public abstract void CalculateLayoutInputVertical();
    public abstract void SetLayoutHorizontal();
    public abstract void SetLayoutVertical();

    protected float GetTotalMinSize(int axis) => totalMin[0][axis];
    protected float GetTotalPreferredSize(int axis) => totalPreferred[0][axis];
    protected float GetTotalFlexibleSize(int axis) => totalFlexible[0][axis];

    protected void SetLayoutInputForAxis(float min, float preferred, float flexible, int axis)
    {
        totalMin[0][axis] = min;
        totalPreferred[0][axis] = preferred;
        totalFlexible[0][axis] = flexible;
    }

    /// <summary>Where content of <paramref name="requiredSpaceWithoutPadding"/> starts along an axis (from the left or the top).</summary>
    protected float GetStartOffset(int axis, float requiredSpaceWithoutPadding)
    {
        // Works on the space including padding. With a width of 200, padding of 10 on both sides
        // and content of 100, 120 is required and 80 is left over; centred, the content starts at
        // 10 + 80 * 0.5 = 50. Content that is too large makes the surplus negative, so centred or
        // right-aligned content starts before the padding.
        float required = requiredSpaceWithoutPadding + (axis == 0 ? padding.Horizontal : padding.Vertical);
        float surplus = RectTransform.Rect.Size[axis] - required;
        return (axis == 0 ? padding.Left : padding.Top) + surplus * GetAlignmentOnAxis(axis);
    }

    /// <summary>0 for left or upper, 0.5 for centre, 1 for right or lower.</summary>
    protected float GetAlignmentOnAxis(int axis) => axis == 0 ? (int)childAlignment % 3 * 0.5f : (int)childAlignment / 3 * 0.5f;

    /// <summary>Places a child <paramref name="pos"/> from the left (or top) edge, keeping its size.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos) =>
        SetChildAlongAxis(child, axis, pos, child.Rect.Size[axis], setSize: false);

    /// <summary>Places a child <paramref name="pos"/> from the left (or top) edge and gives it <paramref name="size"/> along the axis.</summary>
    protected void SetChildAlongAxis(RectTransform child, int axis, float pos, float size) => SetChildAlongAxis(child, axis, pos, size, setSize: true);

    /// <summary>
    /// Both public forms end here. The values are read whole and only the component of the given
    /// axis is changed, so the other axis keeps its anchors, position and size.
    /// </summary>
    static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size, bool setSize)
    {
        var anchorMin = child.AnchorMin;
        var anchorMax = child.AnchorMax;
        var sizeDelta = child.SizeDelta;
        var anchored = child.AnchoredPosition;
        var pivot = child.Pivot;
        // Both anchors go to the parent's left edge (0) or top edge (1). With the anchors
        // together, the size delta along the axis is the size itself.
        float anchor = axis == 0 ? 0 : 1;
        anchorMin[axis] = anchor;
        anchorMax[axis] = anchor;
        if (setSize) sizeDelta[axis] = size;
        // The anchored position is that of the pivot, and y grows upwards while pos counts down
        // from the top. With pos 10, size 40 and a pivot of 0.5, x becomes 10 + 20 = 30 and y
        // becomes -10 - 20 = -30.
        anchored[axis] = axis == 0 ? pos + size * pivot[axis] : -pos - size * (1 - pivot[axis]);
        child.Set(anchorMin, anchorMax, pivot, anchored, sizeDelta);
    }

    protected void SetDirty()
    {
        // The mark climbs to the topmost group in the chain, since a change here can alter the
        // sizes its parents measured.
        if (Attached) LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    protected override void OnEnable()
    {
        enabledGroups.Add(this);
        // Taken now so that the next CheckChildren does not report the existing children as a
        // change.
        childrenSignature = Signature();
        SetDirty();
    }

    protected override void OnDisable()
    {
        enabledGroups.Remove(this);
        SetDirty();
    }

    /// <summary>
    /// Hashes the identity and own active flag of the direct children, in order, so a reorder
    /// changes it too. Sizes are not part of it; those reach the rebuilder through their own marks.
    /// HashCode is seeded per process, so the value must not be stored or compared across runs.
    /// </summary>
    int Signature()
    {
        // Checked every frame: indexed, since an enumerator over the read-only view allocates.
        var hash = new HashCode();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            hash.Add(children[i].InstanceId);
            hash.Add(children[i].GameObject.ActiveSelf);
        }
        return hash.ToHashCode();
    }

    /// <summary>Marks the groups whose children were added, removed, reordered, shown or hidden.</summary>
    internal static void CheckChildren()
    {
        // RebuildPending calls this before it takes the marked layouts, so a change found here is
        // rebuilt in the same call. SetDirty only adds to the rebuilder's list, which leaves
        // enabledGroups unchanged during the walk.
        foreach (var g in enabledGroups)
        {
            int s = g.Signature();
            if (s == g.childrenSignature) continue;
            // Stored before marking, so one change marks the group once and not at each later
            // check.
            g.childrenSignature = s;
            g.SetDirty();
        }
    }
}

/// <summary>
/// Lines children up along one axis with <see cref="Spacing"/> between them. With a child size
/// controlled the group sets the children's sizes from their layout sizes (minimum, preferred, and a
/// share of the spare room by flexibility); force-expand gives every child a flexibility of at least 1.
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] float spacing;
    [SerializeField] bool childForceExpandWidth = true, childForceExpandHeight = true;
    [SerializeField] bool childControlWidth = true, childControlHeight = true;

    public float Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { childForceExpandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { childForceExpandHeight = value; SetDirty(); } }
    public bool ChildControlWidth { get => childControlWidth; set { childControlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => childControlHeight; set { childControlHeight = value; SetDirty(); } }

    /// <summary>
    /// Tells which axis the children are lined up along; on the other one each child is sized and
    /// aligned by itself.
    /// </summary>
    protected abstract bool IsVertical { get; }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        CalcAlongAxis(0);
    }

    public override void CalculateLayoutInputVertical() => CalcAlongAxis(1);
    public override void SetLayoutHorizontal() => SetChildrenAlongAxis(0);
    public override void SetLayoutVertical() => SetChildrenAlongAxis(1);

    void GetChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        bool expand = axis == 0 ? childForceExpandWidth : childForceExpandHeight;
        // A child whose size is not controlled counts with its present size delta as both minimum
        // and preferred size.
        if (!control)
        {
            min = child.SizeDelta[axis];
            preferred = min;
            flexible = 0;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot then takes a share of the spare room
        // while they keep their own size inside it.
        if (expand) flexible = MathF.Max(flexible, 1);
    }

    void CalcAlongAxis(int axis)
    {
        float pad = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        float totalMin = pad, totalPreferred = pad, totalFlexible = 0;
        // True when the axis runs across the line of children: axis 0 for a vertical group, axis 1
        // for a horizontal one. Across the line the largest child decides the total; along it the
        // sizes add up.
        bool across = IsVertical ^ (axis == 1);
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            if (across)
            {
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(preferred + pad, totalPreferred);
                totalFlexible = MathF.Max(flexible, totalFlexible);
            }
            else
            {
                totalMin += min + spacing;
                totalPreferred += preferred + spacing;
                totalFlexible += flexible;
            }
        }
        // The loop adds spacing after each child, so the one after the last is taken off again.
        // Children of 50 and 30 with spacing 5 and total padding 10 give 10 + 55 + 35 - 5 = 95.
        if (!across && rectChildren.Count > 0)
        {
            totalMin -= spacing;
            totalPreferred -= spacing;
        }
        // Keeping the preferred total at or above the minimum keeps the divisor in
        // SetChildrenAlongAxis from being negative.
        SetLayoutInputForAxis(totalMin, MathF.Max(totalMin, totalPreferred), totalFlexible, axis);
    }

    void SetChildrenAlongAxis(int axis)
    {
        float size = RectTransform.Rect.Size[axis];
        bool control = axis == 0 ? childControlWidth : childControlHeight;
        float alignment = GetAlignmentOnAxis(axis);
        bool across = IsVertical ^ (axis == 1);
        if (across)
        {
            float inner = size - (axis == 0 ? Padding.Horizontal : Padding.Vertical);
            foreach (var child in rectChildren)
            {
                GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
                // A child with any flexibility may fill the inner room, while one without stops at
                // its preferred size. With 180 inside the padding and a child of minimum 50 and
                // preferred 100, the slot is 180 or 100.
                float required = Math.Clamp(inner, min, flexible > 0 ? size : preferred);
                float start = GetStartOffset(axis, required);
                if (control) SetChildAlongAxis(child, axis, start, required);
                else SetChildAlongAxis(child, axis, start + (required - child.SizeDelta[axis]) * alignment);
            }
            return;
        }

        float pos = axis == 0 ? Padding.Left : Padding.Top;
        float flexibleMultiplier = 0;
        // The preferred total already contains padding and spacing, so this is room that nothing
        // has asked for.
        float surplus = size - GetTotalPreferredSize(axis);
        if (surplus > 0)
        {
            // With no flexible child the whole line moves by the alignment. GetStartOffset adds
            // the padding itself, so it is taken off first.
            if (GetTotalFlexibleSize(axis) == 0) pos = GetStartOffset(axis, GetTotalPreferredSize(axis) - (axis == 0 ? Padding.Horizontal : Padding.Vertical));
            else if (GetTotalFlexibleSize(axis) > 0) flexibleMultiplier = surplus / GetTotalFlexibleSize(axis);
        }
        // How far the children grow from minimum to preferred size. With totals of 100 and 200 in
        // a size of 150 it is 0.5, so each stands halfway. Below the minimum it is 0, and the
        // children keep their minimum sizes and run over the edge. Equal totals are skipped
        // because they would divide by zero.
        float minToPreferred = 0;
        if (GetTotalMinSize(axis) != GetTotalPreferredSize(axis))
            minToPreferred = Mathf.Clamp01((size - GetTotalMinSize(axis)) / (GetTotalPreferredSize(axis) - GetTotalMinSize(axis)));
        foreach (var child in rectChildren)
        {
            GetChildSizes(child, axis, out var min, out var preferred, out var flexible);
            float childSize = Mathf.Lerp(min, preferred, minToPreferred) + flexible * flexibleMultiplier;
            if (control) SetChildAlongAxis(child, axis, pos, childSize);
            else SetChildAlongAxis(child, axis, pos + (childSize - child.SizeDelta[axis]) * alignment);
            // Advances by the slot and not by the child's own size, so uncontrolled children keep
            // their share of the spare room around them.
            pos += childSize + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => false;
}

/// <summary>Children one below the other, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override bool IsVertical => true;
}

/// <summary>Children in cells of one size, filling rows (or columns) from a start corner.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    /// <summary>
    /// The order matters: SetCellsAlongAxis reads the value % 2 as right and the value / 2 as
    /// lower.
    /// </summary>
    public enum Corner { UpperLeft, UpperRight, LowerLeft, LowerRight }
    public enum Axis { Horizontal, Vertical }
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }

    [SerializeField] Corner startCorner;
    [SerializeField] Axis startAxis;
    [SerializeField] Vector2 cellSize = new(100, 100);
    [SerializeField] Vector2 spacing;
    [SerializeField] Constraint constraint;
    [SerializeField] int constraintCount = 2;

    public Corner StartCorner { get => startCorner; set { startCorner = value; SetDirty(); } }
    public Axis StartAxis { get => startAxis; set { startAxis = value; SetDirty(); } }
    public Vector2 CellSize { get => cellSize; set { cellSize = value; SetDirty(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; SetDirty(); } }
    public Constraint ConstraintMode { get => constraint; set { constraint = value; SetDirty(); } }
    /// <summary>
    /// Zero or less becomes 1, as the count is used as a divisor.
    /// </summary>
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); SetDirty(); } }

    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        int minColumns, preferredColumns;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minColumns = preferredColumns = constraintCount;
                break;
            case Constraint.FixedRowCount:
                // Enough columns for all children: 7 in 3 rows give 2.33, so 3. Taking off 0.001
                // keeps a quotient just above a whole number from adding a column.
                minColumns = preferredColumns = (int)MathF.Ceiling(rectChildren.Count / (float)constraintCount - 0.001f);
                break;
            default:
                // With no constraint one column is the least, and a roughly square grid is
                // preferred: 10 children give a root of 3.16, so 4 columns.
                minColumns = 1;
                preferredColumns = (int)MathF.Ceiling(MathF.Sqrt(rectChildren.Count));
                break;
        }
        // Each column brings one spacing, and the surplus one is taken off: 3 columns of 100 with
        // spacing 10 need 320 plus padding. The flexibility of -1 counts as not set, so the grid
        // asks for no spare room.
        SetLayoutInputForAxis(Padding.Horizontal + (cellSize.X + spacing.X) * minColumns - spacing.X,
                              Padding.Horizontal + (cellSize.X + spacing.X) * preferredColumns - spacing.X, -1, 0);
    }

    public override void CalculateLayoutInputVertical()
    {
        int minRows;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                minRows = (int)MathF.Ceiling(rectChildren.Count / (float)constraintCount - 0.001f);
                break;
            case Constraint.FixedRowCount:
                minRows = constraintCount;
                break;
            default:
                // Reads the real width, which is why the horizontal axis must be set before this
                // step. Adding one spacing makes up for the last column having none after it: (320
                // + 10) / 110 gives 3 columns, and the 0.001 keeps such an exact fit from rounding
                // down to 2.
                int columns = Math.Max(1, (int)MathF.Floor((RectTransform.Rect.Width - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                minRows = (int)MathF.Ceiling(rectChildren.Count / (float)columns);
                break;
        }
        float space = Padding.Vertical + (cellSize.Y + spacing.Y) * minRows - spacing.Y;
        SetLayoutInputForAxis(space, space, -1, 1);
    }

    public override void SetLayoutHorizontal() => SetCellsAlongAxis(0);
    public override void SetLayoutVertical() => SetCellsAlongAxis(1);

    void SetCellsAlongAxis(int axis)
    {
        int count = rectChildren.Count;
        if (axis == 0)
        {
            // The horizontal pass only sizes the cells; the vertical pass places them.
            foreach (var child in rectChildren)
                child.Set(new Vector2(0, 1), new Vector2(0, 1), child.Pivot, child.AnchoredPosition, cellSize);
            return;
        }
        // Without children the clamps below would have a maximum of 0 under their minimum of 1,
        // which makes Math.Clamp throw.
        if (count == 0) return;
        var size = RectTransform.Rect.Size;
        int cellsX, cellsY;
        switch (constraint)
        {
            case Constraint.FixedColumnCount:
                cellsX = constraintCount;
                cellsY = count > cellsX ? (int)MathF.Ceiling(count / (float)cellsX - 0.001f) : 1;
                break;
            case Constraint.FixedRowCount:
                cellsY = constraintCount;
                cellsX = count > cellsY ? (int)MathF.Ceiling(count / (float)cellsY - 0.001f) : 1;
                break;
            default:
                // A cell and spacing that add up to 0 or less would give no usable divisor, so the
                // number that fits counts as unlimited; the clamps below bring it back to the
                // child count.
                cellsX = cellSize.X + spacing.X <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.X - Padding.Horizontal + spacing.X + 0.001f) / (cellSize.X + spacing.X)));
                cellsY = cellSize.Y + spacing.Y <= 0 ? int.MaxValue : Math.Max(1, (int)MathF.Floor((size.Y - Padding.Vertical + spacing.Y + 0.001f) / (cellSize.Y + spacing.Y)));
                break;
        }
        // Splits the corner into two flags: LowerRight is 3, so both are 1.
        int cornerX = (int)startCorner % 2, cornerY = (int)startCorner / 2;
        int perMainAxis, actualX, actualY;
        if (startAxis == Axis.Horizontal)
        {
            // perMainAxis is how many cells fill one line before the next begins. The actual
            // counts cover only the cells in use, so 3 children in a grid with room for 5 columns
            // are aligned as a block 3 wide.
            perMainAxis = cellsX;
            actualX = Math.Clamp(cellsX, 1, count);
            actualY = Math.Clamp(cellsY, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        else
        {
            perMainAxis = cellsY;
            actualY = Math.Clamp(cellsY, 1, count);
            actualX = Math.Clamp(cellsX, 1, (int)MathF.Ceiling(count / (float)perMainAxis));
        }
        var required = new Vector2(actualX * cellSize.X + (actualX - 1) * spacing.X, actualY * cellSize.Y + (actualY - 1) * spacing.Y);
        var start = new Vector2(GetStartOffset(0, required.X), GetStartOffset(1, required.Y));
        for (int i = 0; i < count; i++)
        {
            // With 3 cells to a line, child 5 lands at x 2, y 1 when filling rows, and at x 1, y 2
            // when filling columns.
            int x = startAxis == Axis.Horizontal ? i % perMainAxis : i / perMainAxis;
            int y = startAxis == Axis.Horizontal ? i / perMainAxis : i % perMainAxis;
            // Mirrors the cell within the used block, so the start corner changes the order of
            // filling, while the child alignment decides where the block stands.
            if (cornerX == 1) x = actualX - 1 - x;
            if (cornerY == 1) y = actualY - 1 - y;
            SetChildAlongAxis(rectChildren[i], 0, start.X + (cellSize.X + spacing.X) * x, cellSize.X);
            SetChildAlongAxis(rectChildren[i], 1, start.Y + (cellSize.Y + spacing.Y) * y, cellSize.Y);
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to its content's minimum or preferred size (a list that grows with its rows).</summary>
public sealed class ContentSizeFitter : Behaviour, ILayoutSelfController
{
    [SerializeField] FitMode horizontalFit;
    [SerializeField] FitMode verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; SetDirty(); } }
    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; SetDirty(); } }

    public void SetLayoutHorizontal() => Fit(0, horizontalFit);
    public void SetLayoutVertical() => Fit(1, verticalFit);

    void Fit(int axis, FitMode mode)
    {
        // Leaves the size along this axis as it is.
        if (mode == FitMode.Unconstrained) return;
        var rt = (RectTransform)Transform;
        // Reads the elements on this same object, such as a layout group, which were measured
        // earlier in the rebuild. Control runs self controllers first, so a group beside this one
        // places its children in the new size.
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }

    void SetDirty()
    {
        if (Attached && Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
}

/// <summary>Overrides the sizes a layout reads for its object (values below 0 are not set), or takes it out of layouts.</summary>
public sealed class LayoutElement : Behaviour, ILayoutElement, ILayoutIgnorer
{
    [SerializeField] bool ignoreLayout;
    /// <summary>
    /// -1 is below 0 and so not set: LayoutUtility skips it and takes the value of another element
    /// on the object.
    /// </summary>
    [SerializeField] float minWidth = -1, minHeight = -1, preferredWidth = -1, preferredHeight = -1, flexibleWidth = -1, flexibleHeight = -1;
    /// <summary>
    /// Higher than a group's 0, so a minimum width of 50 here wins over a group's 200, even though
    /// it is smaller. Between equal priorities the larger value would win.
    /// </summary>
    [SerializeField] int layoutPriority = 1;

    /// <summary>
    /// Has an effect only while the component is active and enabled, since LayoutUtility.Ignores
    /// checks both.
    /// </summary>
    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; SetDirty(); } }
    public float MinWidth { get => minWidth; set { minWidth = value; SetDirty(); } }
    public float MinHeight { get => minHeight; set { minHeight = value; SetDirty(); } }
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; SetDirty(); } }
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; SetDirty(); } }
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; SetDirty(); } }
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; SetDirty(); } }
    public int LayoutPriority { get => layoutPriority; set { layoutPriority = value; SetDirty(); } }

    /// <summary>
    /// Nothing to measure: the values are assigned and not derived from content.
    /// </summary>
    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    void SetDirty()
    {
        if (Attached && Transform is RectTransform rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    /// <summary>
    /// Turning the component on or off changes which sizes count for its object, so the layout it
    /// belongs to is marked in both cases.
    /// </summary>
    protected override void OnEnable() => SetDirty();
    protected override void OnDisable() => SetDirty();
}
