/*
 * Turns pointer and key events into edits of one string and mirrors that string into a text
 * component, a placeholder and a caret image. Typed and assigned changes meet in SetText, which
 * stores the string, keeps the caret index inside it, refreshes the visuals through Show and then
 * tells the listeners. Focus and DeactivateInputField switch the focused flag, and
 * OnUpdateSelected ignores keys while it is off. LateUpdate places and blinks the caret from the
 * index left by the frame's edits.
 */
using System.Numerics;
using Engine.Events;
using Engine.Input;
using Engine.Scenes;
using Engine.Timing;
using PlayerInput = Engine.Input.Input;

namespace Engine.UI;

/// <summary>
/// A text box the player types into. A tap focuses it and puts the caret at the nearest character;
/// while focused it takes the typed characters (up to <see cref="CharacterLimit"/>, filtered by the
/// content type), Backspace, Delete, the arrows, Home and End; Return ends a single-line edit, Escape
/// or a tap elsewhere ends any. Listeners hear every change and the end of the edit. The placeholder
/// shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler
{
    public enum ContentType { Standard, IntegerNumber, DecimalNumber }
    public enum LineType { SingleLine, MultiLine }

    public class OnChangeEvent : EngineEvent<string>;
    public class EndEditEvent : EngineEvent<string>;

    [SerializeField] Text? textComponent;
    [SerializeField] Graphic? placeholder;
    [SerializeField] string text = "";
    [SerializeField] int characterLimit;
    [SerializeField] ContentType contentType;
    [SerializeField] LineType lineType;
    [SerializeField] bool readOnly;
    [SerializeField] Color caretColor = new(0.2f, 0.2f, 0.25f);
    [SerializeField] float caretWidth = 4f;
    [SerializeField] float caretBlinkRate = 0.85f;
    [SerializeField] Image? caret;
    [SerializeField] OnChangeEvent onValueChanged = new();
    [SerializeField] EndEditEvent onEndEdit = new();

    /// <summary>
    /// An index between characters, from 0 (before the first) to text.Length (after the last).
    /// </summary>
    int caretPosition;
    bool focused;
    float blinkStart;

    public Text? TextComponent { get => textComponent; set { textComponent = value; Show(); } }
    public Graphic? Placeholder { get => placeholder; set { placeholder = value; Show(); } }
    public OnChangeEvent OnValueChanged => onValueChanged;
    public EndEditEvent OnEndEdit => onEndEdit;
    public ContentType Content { get => contentType; set => contentType = value; }
    public LineType Lines { get => lineType; set => lineType = value; }
    public bool ReadOnly { get => readOnly; set => readOnly = value; }
    public Color CaretColor { get => caretColor; set => caretColor = value; }

    /// <summary>The most characters the field takes; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            // A negative limit becomes 0, which means none. Lowering the limit below the current
            // length cuts the tail through Text, so the change listeners hear it.
            characterLimit = Math.Max(0, value);
            if (characterLimit > 0 && text.Length > characterLimit) Text = text[..characterLimit];
        }
    }

    /// <summary>The text; setting it tells the change listeners when it differs.</summary>
    public string Text { get => text; set => SetText(value, true); }

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    public bool IsFocused => focused;

    public int CaretPosition
    {
        get => caretPosition;
        // Restarting the blink keeps the caret visible right after a move, even when the clamp
        // leaves the index where it was.
        set { caretPosition = Math.Clamp(value, 0, text.Length); blinkStart = Time.UnscaledTime; }
    }

    /// <summary>
    /// Null counts as empty, and the limit is applied before the comparison, so a value that
    /// differs only beyond the limit changes nothing. The field, caret and visuals are all updated
    /// before the listeners run, so a listener reads a consistent state. The content type is not
    /// checked here.
    /// </summary>
    void SetText(string? value, bool notify)
    {
        value ??= "";
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        if (value == text) return;
        text = value;
        caretPosition = Math.Clamp(caretPosition, 0, text.Length);
        Show();
        if (notify) onValueChanged.Invoke(text);
    }

    /// <summary>Focuses the field, as a tap does; the caret goes to the end.</summary>
    public void ActivateInputField()
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        EventSystem.Current?.SetSelectedGameObject(GameObject);
        Focus();
        CaretPosition = text.Length;
    }

    /// <summary>Ends the edit: the end-edit listeners hear the text.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        // Cleared before the listeners and the deselection below, because OnDeselect calls this
        // method again; the guard above then returns and the end of the edit is heard once.
        focused = false;
        Show();
        onEndEdit.Invoke(text);
        if (EventSystem.Current?.CurrentSelectedGameObject == GameObject) EventSystem.Current.SetSelectedGameObject(null);
    }

    void Focus()
    {
        if (focused) return;
        focused = true;
        blinkStart = Time.UnscaledTime;
        Show();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        EventSystem.Current?.SetSelectedGameObject(GameObject);
        Focus();
        // Runs on a field that already has focus too, where Focus returns at once, so a further
        // tap just moves the caret.
        CaretPosition = NearestCaret(eventData.Position);
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        base.OnDeselect(eventData);
    }

    /// <summary>
    /// Escape, and Return on a single line, leave early, so characters typed in the same frame are
    /// dropped. The caret keys are handled ahead of the read-only check and so work in a read-only
    /// field.
    /// </summary>
    public void OnUpdateSelected(BaseEventData eventData)
    {
        if (!focused) return;
        if (PlayerInput.GetKeyDown(KeyCode.Escape)) { DeactivateInputField(); return; }
        if (PlayerInput.GetKeyDown(KeyCode.Return) || PlayerInput.GetKeyDown(KeyCode.KeypadEnter))
        {
            if (lineType == LineType.SingleLine) { DeactivateInputField(); return; }
            Insert("\n");
        }
        if (PlayerInput.GetKeyDown(KeyCode.LeftArrow)) CaretPosition = caretPosition - 1;
        if (PlayerInput.GetKeyDown(KeyCode.RightArrow)) CaretPosition = caretPosition + 1;
        if (PlayerInput.GetKeyDown(KeyCode.Home)) CaretPosition = 0;
        if (PlayerInput.GetKeyDown(KeyCode.End)) CaretPosition = text.Length;
        if (readOnly) return;
        if (PlayerInput.GetKeyDown(KeyCode.Backspace) && caretPosition > 0)
        {
            int at = caretPosition - 1;
            // Moved before the text changes so that listeners already see the new index: with
            // "abc" and the caret at 2, they get "ac" and 1.
            caretPosition = at;
            SetText(text.Remove(at, 1), true);
            CaretPosition = at;
        }
        if (PlayerInput.GetKeyDown(KeyCode.Delete) && caretPosition < text.Length) SetText(text.Remove(caretPosition, 1), true);
        foreach (char c in PlayerInput.InputString)
            if (Accepts(c)) Insert(c.ToString());
    }

    /// <summary>
    /// Filters typed characters one at a time against the current text. A minus needs the caret at
    /// 0 and no other minus, so "12" can become "-12". Point and comma share a single place: "1.5"
    /// refuses both.
    /// </summary>
    bool Accepts(char c)
    {
        if (char.IsControl(c)) return false;
        return contentType switch
        {
            ContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && caretPosition == 0 && !text.Contains('-')),
            ContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && caretPosition == 0 && !text.Contains('-'))
                                         || (c is '.' or ',' && !text.Contains('.') && !text.Contains(',')),
            _ => true,
        };
    }

    void Insert(string s)
    {
        // Refuses the insertion whole instead of letting SetText trim it: with a limit of 3, "x"
        // put after the "a" of "abc" would otherwise give "axb" and lose the "c".
        if (characterLimit > 0 && text.Length + s.Length > characterLimit) return;
        int at = caretPosition;
        SetText(text.Insert(at, s), true);
        CaretPosition = at + s.Length;
    }

    /// <summary>The caret index nearest to a screen point: before the character whose middle is right of it.</summary>
    int NearestCaret(Vector2 screenPoint)
    {
        if (textComponent is null || text.Length == 0) return text.Length;
        var local = textComponent.RectTransform.ScreenToLocalPoint(screenPoint);
        var placedChars = textComponent.PlacedCharacters;
        if (placedChars.Count == 0) return text.Length;
        float lineHeight = TextLayout.LineHeight(textComponent.Font, textComponent.DrawnFontSize, textComponent.LineSpacing);
        // Picks the line first, comparing heights 0.3 of a line above each pen. With a line height
        // of 20 and pens at 0 and -20, these are 6 and -14, so a tap at -5 takes the second line.
        int line = placedChars.MinBy(c => MathF.Abs(c.Pen.Y + lineHeight * 0.3f - local.Y)).Line;
        int best = text.Length;
        foreach (var c in placedChars)
        {
            if (c.Line != line) continue;
            // With a pen at 10 and an advance of 8 the middle is 14: a tap at 13 lands before the
            // character, one at 15 goes on to the next. Past the last character of the line, the
            // index after it is returned.
            if (local.X < c.Pen.X + c.Advance / 2) return c.Index;
            best = c.Index + 1;
        }
        return best;
    }

    void Show()
    {
        if (textComponent is not null) textComponent.Value = text;
        if (placeholder is not null) placeholder.Enabled = text.Length == 0;
        if (caret is not null) caret.GameObject.SetActive(focused);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Show();
    }

    protected override void OnDisable()
    {
        // Ends a running edit, so its listeners still hear the text when the field is disabled.
        DeactivateInputField();
        base.OnDisable();
    }

    protected override void LateUpdate()
    {
        if (!focused || textComponent is null) return;
        EnsureCaret();
        var (bottom, height) = textComponent.CaretPosition(caretPosition);
        var rt = caret!.RectTransform;
        // Half the height is added to the caret's bottom because the image is positioned by its
        // centre pivot.
        var world = textComponent.Transform.TransformPoint(new Vector3(bottom + new Vector2(0, height / 2), 0));
        rt.Position = world;
        rt.SizeDelta = new Vector2(caretWidth, height);
        caret.Color = caretColor;
        // The rate is in blinks per second, visible for the first half of each: 0.85 gives a
        // period of about 1.18 s with 0.59 s on. Zero or less keeps the caret steady.
        bool on = caretBlinkRate <= 0 || (Time.UnscaledTime - blinkStart) % (1 / caretBlinkRate) < 0.5f / caretBlinkRate;
        caret.Enabled = on;
    }

    /// <summary>
    /// Builds a caret when none is assigned or the old one is gone. It ignores raycasts so that it
    /// does not take taps meant for the field, and its height of 10 is replaced by LateUpdate
    /// straight away.
    /// </summary>
    void EnsureCaret()
    {
        if (caret.IsAlive()) return;
        var go = new GameObject("Caret", typeof(RectTransform));
        go.Transform.SetParent(textComponent!.Transform, false);
        caret = go.AddComponent<Image>();
        caret.RaycastTarget = false;
        var rt = caret.RectTransform;
        rt.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(caretWidth, 10));
    }
}
