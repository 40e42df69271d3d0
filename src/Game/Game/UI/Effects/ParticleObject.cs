using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.UI.Effects;

/// <summary>
/// One sprite particle of the interface: it starts at a point with a random size, speed, colour and
/// turn from its ranges, flies for its lifetime on scaled time, and goes back under the parent it was
/// made under when it ends. Ranges are (minimum, maximum) pairs, both ends included.
/// </summary>
public sealed class ParticleObject : Behaviour, IActiveObject
{
    public string key = "";
    public Vector2 LifeTime = new(0.5f, 0.8f);
    public Vector2 BaseSize = new(1, 1);
    public Vector2 BaseSpeed = new(100, 200);
    public Gradient BaseColor = Gradient.Constant(Color.White);
    public bool RandomRotation;
    /// <summary>Degrees.</summary>
    public float BaseRotation;
    /// <summary>Degrees per second.</summary>
    public Vector2 RotationSpeed;
    public bool RandomDirection = true;
    public Vector2 BaseDirection = new(0, 1);
    public bool UseSpeedOverTime;
    public AnimationCurve? SpeedOverTime;
    public bool UseSizeOverTime;
    public AnimationCurve? SizeOverTime;
    public bool UseColorOverTime;
    public Gradient? ColorOverTime;

    Image? image;
    RectTransform? rectTransform;
    float lifeTime, baseSize, rotationSpeed, timer;
    Vector3 baseSpeed;
    Color baseColor;
    bool isActive;
    Transform? baseParent;

    public string Key => key;

    /// <summary>The parent the particle was made under, where it goes back when it ends.</summary>
    public Transform? BaseParent => baseParent.OrNull();

    public bool IsActive
    {
        get => isActive;
        set
        {
            isActive = value;
            if (!value && baseParent.IsAlive() && Transform.Parent != baseParent) Transform.SetParent(baseParent, false);
            GameObject.SetActive(value);
        }
    }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        rectTransform = Transform as RectTransform;
        baseParent = Transform.Parent;
        IsActive = false;
    }

    public void Show(Vector3 position, Transform? parent)
    {
        if (parent is not null) Transform.SetParent(parent, false);
        Transform.Position = position;
        float angle = RandomRotation ? Rand.Range(0f, 360f) % 360f : BaseRotation;
        Transform.LocalEulerAngles = new Vector3(0, 0, angle);
        rotationSpeed = Rand.Range(RotationSpeed.X, RotationSpeed.Y);
        // A direction drawn as two random components, normalized; a zero draw (or a zero direction) stays zero.
        var direction = RandomDirection ? Mathf.Normalize(new Vector2(Rand.Range(-1f, 1f), Rand.Range(-1f, 1f))) : BaseDirection;
        lifeTime = Rand.Range(LifeTime.X, LifeTime.Y);
        baseSize = Rand.Range(BaseSize.X, BaseSize.Y);
        float size = baseSize * (UseSizeOverTime && SizeOverTime is not null ? SizeOverTime.Evaluate(0) : 1);
        Transform.LocalScale = new Vector3(size, size, 1);
        baseSpeed = new Vector3(direction * Rand.Range(BaseSpeed.X, BaseSpeed.Y), 0);
        baseColor = BaseColor.Evaluate(Rand.Value);
        if (image is not null)
            image.Color = UseColorOverTime && ColorOverTime is not null ? ColorOverTime.Evaluate(0) * baseColor : BaseColor.Evaluate(Rand.Value);
        timer = 0;
        IsActive = true;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        timer += dt;
        float p = lifeTime > 0 ? timer / lifeTime : 1;
        if (p >= 1)
        {
            IsActive = false;
            return;
        }
        float speed = UseSpeedOverTime && SpeedOverTime is not null ? SpeedOverTime.Evaluate(p) : 1;
        Transform.LocalPosition += baseSpeed * dt * speed;
        if (UseSizeOverTime && SizeOverTime is not null)
        {
            float size = baseSize * SizeOverTime.Evaluate(p);
            Transform.LocalScale = new Vector3(size, size, 1);
        }
        if (UseColorOverTime && ColorOverTime is not null && image is not null) image.Color = ColorOverTime.Evaluate(p) * baseColor;
        var euler = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(euler.X, euler.Y, euler.Z + dt * rotationSpeed);
    }
}
