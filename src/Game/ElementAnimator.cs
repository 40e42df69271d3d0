using System.Collections;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

/// <summary>
/// Slides an interface element in from a screen edge and out to one, scales it, or fades it, each on
/// its own timing and on unscaled time, so it animates while the game is paused. Popups drive their
/// panels and tabs with it. The way in (<see cref="ShowType"/>) and the way out (<see cref="HideType"/>)
/// may differ: when they are of different kinds (not both slides), a show first puts the hide's property
/// back, and a hide lets a running show of the other kind go on beside it, so a panel that pops in by
/// scale can fade out while it is still growing.
/// Positions are anchored positions when the moved transform is an interface rectangle, else world
/// positions. An element carrying its own canvas is moved through a "MovingObject" child made once
/// around its children, since a canvas itself is placed by its parent.
/// </summary>
public class ElementAnimator : Behaviour, IElementAnimator
{
    public enum HideSideType
    {
        None = 0,
        MoveTop = 1,
        MoveBottom = 2,
        MoveLeft = 3,
        MoveRight = 4,
        Scale = 5,
        Alpha = 6,
    }

    /// <summary>How far out of view an element goes without interface rectangles to measure: past the camera's pixel size.</summary>
    const float OffScreenFactor = 1.2f;

    Action? onShow, onHide;

    public Action? OnStartShow;
    public Action? OnStartHide;
    public HideSideType ShowType = HideSideType.MoveTop;
    /// <summary>Seconds of a show; also of every fade, in and out.</summary>
    public float ShowTime = 0.5f;
    public HideSideType HideType = HideSideType.MoveTop;
    /// <summary>Seconds of a sliding or scaling hide.</summary>
    public float HideTime = 0.5f;
    /// <summary>After a sliding hide the next show comes from the side the element left by.</summary>
    public bool ShowFromHide;
    /// <summary>Shows overshoot a little and settle; hides accelerate.</summary>
    public bool Elastic;
    public float ElasticJump = 2f;

    Coroutine? _showCoroutine;
    Coroutine? _hideCoroutine;
    Vector3 _showPosition;
    Vector3 _hidePosition;
    Vector3 _startPosition;
    Vector3 _showSize;
    float _startAlpha;
    CanvasGroup? _canvasGroup;
    bool _active;
    bool _initialized;
    /// <summary>Kept in copies, so a copy of an element with a canvas reuses its "MovingObject" instead of wrapping it again.</summary>
    [SerializeField] Transform? _screenMovingTransfrom;
    RectTransform? _screenMovingRectTransfrom;
    bool _showNextAfterAnimation;

    public Action? OnShow { get => onShow; set => onShow = value; }
    public Action? OnHide { get => onHide; set => onHide = value; }

    /// <summary>True after a show started, false after a hide started.</summary>
    public bool IsShown => _active;

    /// <summary>The transform that slides and scales: this element's own, or its "MovingObject" child.</summary>
    public Transform MovedTransform
    {
        get
        {
            EnsureInitialized();
            return _screenMovingTransfrom!;
        }
    }

    /// <summary>Where the element stands when shown, where a slide out ends and where a slide in starts.</summary>
    public (Vector3 show, Vector3 start, Vector3 hide) Positions => (_showPosition, _startPosition, _hidePosition);

    /// <summary>The element's opacity control; made by the first fade when the element had none.</summary>
    public CanvasGroup? CanvasGroup => _canvasGroup;

    static bool IsMove(HideSideType type) => type is HideSideType.MoveTop or HideSideType.MoveBottom or HideSideType.MoveLeft or HideSideType.MoveRight;

    /// <summary>The way in and the way out are different kinds of animation, each with its own property.</summary>
    bool TypesDiffer => ShowType != HideType && !(IsMove(ShowType) && IsMove(HideType));

    bool Gone => !this.IsAlive() || !GameObject.IsAlive();

    public void Init(bool showNextAfterAnim)
    {
        _showNextAfterAnimation = showNextAfterAnim;
        EnsureInitialized();
    }

    void EnsureInitialized()
    {
        if (_initialized) return;
        GameObject.SetActive(true);
        if (GetComponent<Canvas>() is not null)
        {
            bool wrapped = _screenMovingTransfrom.IsAlive() && _screenMovingTransfrom!.Parent == Transform;
            if (!wrapped)
            {
                var children = Transform.Children.ToArray();
                var moving = UIKit.Create("MovingObject", Transform);
                moving.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
                moving.LocalScale = Vector3.One;
                foreach (var child in children) child.SetParent(moving, false);
                Canvas.ForceUpdateCanvases();
                _screenMovingTransfrom = moving;
            }
        }
        else _screenMovingTransfrom = Transform;
        _screenMovingRectTransfrom = _screenMovingTransfrom as RectTransform;

        _showPosition = _hidePosition = _startPosition = Position;
        _showSize = _screenMovingTransfrom!.LocalScale;
        _hidePosition = PositionBySide(HideType, _showPosition);
        _startPosition = PositionBySide(ShowType, _showPosition);
        _initialized = true;
    }

    /// <summary>The layout rectangle of the nearest canvas scaler above the element: the screen in layout units.</summary>
    RectTransform? CanvasRect()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasScaler>() is not null) return t as RectTransform;
        return null;
    }

    Vector3 PositionBySide(HideSideType type, Vector3 p)
    {
        if (type == HideSideType.Alpha)
        {
            _canvasGroup = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
            _startAlpha = _canvasGroup.Alpha;
            return p;
        }
        if (!IsMove(type)) return p;
        var canvas = CanvasRect();
        var my = _screenMovingRectTransfrom;
        if (canvas is not null && my is not null)
        {
            var size = my.Rect.Size;
            return type switch
            {
                HideSideType.MoveTop => new Vector3(p.X, canvas.SizeDelta.Y + size.Y, p.Z),
                HideSideType.MoveBottom => new Vector3(p.X, -size.Y, p.Z),
                HideSideType.MoveLeft => new Vector3(-size.X, p.Y, p.Z),
                _ => new Vector3(canvas.SizeDelta.X + size.X, p.Y, p.Z),
            };
        }
        var camera = Camera.Main;
        float width = OffScreenFactor * (camera?.PixelWidth ?? Screen.Width), height = OffScreenFactor * (camera?.PixelHeight ?? Screen.Height);
        return type switch
        {
            HideSideType.MoveTop => new Vector3(p.X, height, p.Z),
            HideSideType.MoveBottom => new Vector3(p.X, -height, p.Z),
            HideSideType.MoveLeft => new Vector3(-width, p.Y, p.Z),
            _ => new Vector3(width, p.Y, p.Z),
        };
    }

    Vector3 Position
    {
        get => _screenMovingRectTransfrom is { } rt ? new Vector3(rt.AnchoredPosition, 0) : _screenMovingTransfrom!.Position;
        set
        {
            if (_screenMovingRectTransfrom is { } rt) rt.AnchoredPosition = new Vector2(value.X, value.Y);
            else _screenMovingTransfrom!.Position = value;
        }
    }

    float Alpha
    {
        get => _canvasGroup?.Alpha ?? 1f;
        set
        {
            if (_canvasGroup is not null) _canvasGroup.Alpha = value;
        }
    }

    void StopRoutines()
    {
        StopRoutine(ref _showCoroutine);
        StopRoutine(ref _hideCoroutine);
    }

    void StopRoutine(ref Coroutine? routine)
    {
        if (routine is not null) StopCoroutine(routine);
        routine = null;
    }

    public virtual void Show()
    {
        if (Gone) return;
        EnsureInitialized();
        GameObject.SetActive(true);
        _active = true;
        StopRoutines();
        OnStartShow?.Invoke();

        if (TypesDiffer)
        {
            IEnumerator? undo = HideType switch
            {
                _ when IsMove(HideType) => Move(_showPosition, show: true, null),
                HideSideType.Scale => Scale(_showSize, show: true, null),
                HideSideType.Alpha => Fade(_startAlpha, null),
                _ => null,
            };
            if (undo is not null) _hideCoroutine = StartCoroutine(undo);
        }

        IEnumerator? routine = ShowType switch
        {
            _ when IsMove(ShowType) => Move(_showPosition, show: true, ShowEnded),
            HideSideType.Scale => Scale(_showSize, show: true, ShowEnded),
            HideSideType.Alpha => Fade(_startAlpha, ShowEnded),
            _ => null,
        };
        if (routine is null) ShowEnded();
        else _showCoroutine = StartCoroutine(routine);
    }

    void ShowEnded()
    {
        InstantShow();
        onShow?.Invoke();
    }

    public virtual void Hide() => Hide(null);

    public virtual void Hide(Action? onHideCallback)
    {
        if (Gone)
        {
            onHideCallback?.Invoke();
            return;
        }
        EnsureInitialized();
        _active = false;
        if (!TypesDiffer) StopRoutine(ref _showCoroutine);
        StopRoutine(ref _hideCoroutine);
        OnStartHide?.Invoke();

        void Ended()
        {
            InstantHide();
            onHide?.Invoke();
            if (_showNextAfterAnimation) onHideCallback?.Invoke();
        }

        IEnumerator? routine = HideType switch
        {
            _ when IsMove(HideType) => Move(_hidePosition, show: false, Ended),
            HideSideType.Scale => Scale(Vector3.Zero, show: false, Ended),
            HideSideType.Alpha => Fade(0f, Ended),
            _ => null,
        };
        if (routine is null) Ended();
        else _hideCoroutine = StartCoroutine(routine);
        if (!_showNextAfterAnimation) onHideCallback?.Invoke();
    }

    public void InstantHide()
    {
        if (Gone) return;
        EnsureInitialized();
        _active = false;
        StopRoutines();
        SetHidden(ShowType);
        if (TypesDiffer) SetShown(HideType);
        GameObject.SetActive(false);
    }

    public void InstantShow()
    {
        if (Gone) return;
        EnsureInitialized();
        _active = true;
        StopRoutines();
        SetShown(ShowType);
        if (TypesDiffer) SetShown(HideType);
    }

    /// <summary>The state a show starts from, for the property of <paramref name="type"/>.</summary>
    void SetHidden(HideSideType type)
    {
        switch (type)
        {
            case HideSideType.Scale: _screenMovingTransfrom!.LocalScale = Vector3.Zero; break;
            case HideSideType.Alpha: Alpha = 0f; break;
            default: Position = _startPosition; break;
        }
    }

    void SetShown(HideSideType type)
    {
        switch (type)
        {
            case HideSideType.Scale: _screenMovingTransfrom!.LocalScale = _showSize; break;
            case HideSideType.Alpha: Alpha = _startAlpha; break;
            default: Position = _showPosition; break;
        }
    }

    public void SetShowHidePosition(Vector3 showPosition, Vector3 hidePosition)
    {
        _showPosition = showPosition;
        _hidePosition = hidePosition;
        _startPosition = hidePosition;
    }

    public void SetShowHidePosition(Vector3 showPosition, Vector3 startPosition, Vector3 hidePosition)
    {
        _showPosition = showPosition;
        _startPosition = startPosition;
        _hidePosition = hidePosition;
    }

    /// <summary>A springy show: j·t³ − (2j + 1)·t² + (j + 2)·t, from 0 to 1 with an overshoot of about 4 % at j = 2.</summary>
    public static float EaseOut(float t, float jump) => jump * t * t * t - (2 * jump + 1) * t * t + (jump + 2) * t;

    /// <summary>An accelerating hide: (1 − j)·t² + j·t³; t² at j = 0.</summary>
    public static float EaseIn(float t, float jump) => (1 - jump) * t * t + jump * t * t * t;

    float Eased(float t, bool show) => !Elastic ? t : show ? EaseOut(t, ElasticJump) : EaseIn(t, 0);

    /// <summary>Slides to <paramref name="target"/>, one step a frame of unscaled time.</summary>
    IEnumerator Move(Vector3 target, bool show, Action? end)
    {
        var initial = Position;
        float duration = show ? ShowTime : HideTime;
        float t = 0;
        while (t < 1)
        {
            Position = initial + (target - initial) * Eased(t, show);
            yield return null;
            t += Time.UnscaledDeltaTime / duration;
        }
        Position = target;
        if (!show && ShowFromHide) (_startPosition, _hidePosition) = (_hidePosition, _startPosition);
        end?.Invoke();
    }

    /// <summary>Scales to <paramref name="target"/>, one step a frame of unscaled time.</summary>
    IEnumerator Scale(Vector3 target, bool show, Action? end)
    {
        var moved = _screenMovingTransfrom!;
        var initial = moved.LocalScale;
        float duration = show ? ShowTime : HideTime;
        float t = 0;
        while (t < 1)
        {
            moved.LocalScale = initial + (target - initial) * Eased(t, show);
            yield return null;
            t += Time.UnscaledDeltaTime / duration;
        }
        moved.LocalScale = target;
        end?.Invoke();
    }

    /// <summary>
    /// Fades to <paramref name="target"/> at the speed that covers the way in <see cref="ShowTime"/>, in and
    /// out alike: a fade-out of an element with a long <see cref="HideTime"/> still takes the show time.
    /// </summary>
    IEnumerator Fade(float target, Action? end)
    {
        float distance = MathF.Abs(target - Alpha);
        float speed = (target - Alpha) / ShowTime;
        while (distance > 0)
        {
            float step = speed * Time.UnscaledDeltaTime;
            distance -= MathF.Abs(step);
            Alpha = distance > 0 ? Alpha + step : target;
            yield return null;
        }
        end?.Invoke();
    }
}
