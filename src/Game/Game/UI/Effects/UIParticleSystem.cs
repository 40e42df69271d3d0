using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;

namespace Game.UI.Effects;

/// <summary>
/// A small sprite particle system for the interface: coins, sparks and stars burst out of buttons and
/// counters as images under this object. While enabled it emits <see cref="EmissionOverTime"/> particles a
/// second from its <see cref="Shape"/>, each with a life, size, speed, colour and spin drawn from its
/// ranges, moving on scaled time and optionally changing speed, size and colour over its life. Images are
/// reused: the ones placed under it in the layout become the first particles, a spent particle's image
/// waits for the next, and the last image left is kept as the template new ones are copied from.
/// </summary>
/// <remarks>
/// Ranges are (minimum, maximum) pairs. Nothing is allocated per frame once the system has made as many
/// images as are ever alive at once.
/// </remarks>
public sealed class UIParticleSystem : Behaviour
{
    public enum ShapeType { Point = 0, Circle = 1, Box = 2 }
    public enum DirectionType { Direction = 0, Random = 1, FromCenter = 2 }

    /// <summary>One living particle and the values drawn for it at its birth.</summary>
    public sealed class Particle
    {
        public Image Image = null!;
        public RectTransform RectTransform = null!;
        public float LifeTime;
        public float BaseSize;
        public Vector3 BaseSpeed;
        public Color BaseColor;
        public float BaseRotation;
        public float RotationSpeed;
        public float Timer;
    }

    public ShapeType Shape;
    public float CircleRadius = 1f;
    public Vector2 BoxSize = new(1, 1);
    /// <summary>Particles a second; 0 emits none.</summary>
    public float EmissionOverTime;
    public Vector2 LifeTime;
    public Vector2 BaseSize;
    public Vector2 BaseSpeed;
    public Gradient? BaseColor;
    public bool RandomRotation;
    /// <summary>Degrees.</summary>
    public float BaseRotation;
    /// <summary>Degrees a second.</summary>
    public Vector2 RotationSpeed;
    public DirectionType Direction;
    public Vector2 BaseDirectionVector;
    /// <summary>The spread of the direction in degrees, centred on <see cref="BaseDirectionVector"/>.</summary>
    public float BaseDirectionDelta;
    public bool UseSpeedOverTime;
    public AnimationCurve? SpeedOverTime;
    public bool UseSizeOverTime;
    public AnimationCurve? SizeOverTime;
    public bool UseColorOverTime;
    public Gradient? ColorOverTime;

    public float timer;
    public readonly List<Image> inactive = new();
    public readonly List<Particle> active = new();
    readonly List<Particle> spare = new();

    /// <summary>Tries of a point inside the circle before the centre is taken (only a broken radius needs them all).</summary>
    const int CircleTries = 64;

    protected override void Awake()
    {
        foreach (var image in GameObject.GetComponentsInChildren<Image>(includeInactive: true))
        {
            if (image.GameObject == GameObject) continue;
            inactive.Add(image);
            image.GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        timer = 0;
        for (int i = 0; i < active.Count; i++) Retire(active[i]);
        active.Clear();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // Spent particles leave the list in place, so every living one moves every frame.
        int kept = 0;
        for (int i = 0; i < active.Count; i++)
        {
            var particle = active[i];
            if (Advance(particle, dt)) active[kept++] = particle;
            else Retire(particle);
        }
        active.RemoveRange(kept, active.Count - kept);

        if (EmissionOverTime <= 0) return;
        timer += dt;
        float interval = 1f / EmissionOverTime;
        while (timer >= interval)
        {
            Spawn();
            timer -= interval;
        }
    }

    /// <summary>Moves, scales, colours and turns a particle; false when its life is over.</summary>
    bool Advance(Particle particle, float dt)
    {
        if (!particle.Image.IsAlive()) return false;
        particle.Timer += dt;
        float p = particle.LifeTime > 0 ? particle.Timer / particle.LifeTime : 1f;
        if (p >= 1f) return false;
        var rt = particle.RectTransform;
        var speed = particle.BaseSpeed * dt;
        if (UseSpeedOverTime && SpeedOverTime is not null) speed *= SpeedOverTime.Evaluate(p);
        rt.LocalPosition += speed;
        if (UseSizeOverTime && SizeOverTime is not null) rt.LocalScale = new Vector3(particle.BaseSize * SizeOverTime.Evaluate(p));
        if (UseColorOverTime && ColorOverTime is not null) particle.Image.Color = ColorOverTime.Evaluate(p) * particle.BaseColor;
        if (particle.RotationSpeed != 0)
            rt.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, dt * particle.RotationSpeed * Mathf.Deg2Rad);
        return true;
    }

    void Retire(Particle particle)
    {
        if (particle.Image.IsAlive())
        {
            inactive.Add(particle.Image);
            particle.Image.GameObject.SetActive(false);
        }
        particle.Image = null!;
        particle.RectTransform = null!;
        spare.Add(particle);
    }

    void Spawn()
    {
        var image = TakeImage();
        var particle = spare.Count > 0 ? spare[^1] : new Particle();
        if (spare.Count > 0) spare.RemoveAt(spare.Count - 1);
        particle.Image = image;
        particle.RectTransform = image.RectTransform;
        active.Add(particle);
        image.GameObject.SetActive(true);

        var rt = particle.RectTransform;
        var position = SpawnPosition();
        rt.LocalPosition = new Vector3(position, 0);
        particle.BaseRotation = RandomRotation ? Rand.Range(0f, 360f) : BaseRotation;
        rt.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, particle.BaseRotation * Mathf.Deg2Rad);
        particle.RotationSpeed = Rand.Range(RotationSpeed.X, RotationSpeed.Y);
        var direction = SpawnDirection(position);
        particle.LifeTime = Rand.Range(LifeTime.X, LifeTime.Y);
        particle.BaseSize = Rand.Range(BaseSize.X, BaseSize.Y);
        float size = UseSizeOverTime && SizeOverTime is not null ? particle.BaseSize * SizeOverTime.Evaluate(0) : particle.BaseSize;
        rt.LocalScale = new Vector3(size);
        particle.BaseSpeed = new Vector3(direction * Rand.Range(BaseSpeed.X, BaseSpeed.Y), 0);
        particle.BaseColor = Sample(BaseColor, Rand.Value);
        image.Color = UseColorOverTime && ColorOverTime is not null
            ? ColorOverTime.Evaluate(0) * particle.BaseColor
            : Sample(BaseColor, Rand.Value);
        particle.Timer = 0;
    }

    static Color Sample(Gradient? gradient, float at) => gradient?.Evaluate(at) ?? Color.White;

    /// <summary>The first waiting image; a copy of the last one, which stays as the template; or a new one.</summary>
    Image TakeImage()
    {
        for (int i = inactive.Count - 1; i >= 0; i--)
            if (!inactive[i].IsAlive()) inactive.RemoveAt(i);
        if (inactive.Count >= 2)
        {
            var first = inactive[0];
            inactive.RemoveAt(0);
            return first;
        }
        GameObject made;
        if (inactive.Count == 1)
        {
            made = Instantiate(inactive[0].GameObject, Transform);
        }
        else
        {
            made = new GameObject("particle", typeof(RectTransform));
            made.Transform.SetParent(Transform, false);
            made.AddComponent<Image>().RaycastTarget = false;
        }
        made.Transform.LocalRotation = Quaternion.Identity;
        return made.GetComponent<Image>()!;
    }

    Vector2 SpawnPosition()
    {
        switch (Shape)
        {
            case ShapeType.Circle:
                for (int i = 0; i < CircleTries; i++)
                {
                    var p = new Vector2(Rand.Range(-CircleRadius, CircleRadius), Rand.Range(-CircleRadius, CircleRadius));
                    if (p.LengthSquared() <= CircleRadius * CircleRadius) return p;
                }
                return Vector2.Zero;
            case ShapeType.Box:
                return new Vector2(Rand.Range(-BoxSize.X, BoxSize.X) * 0.5f, Rand.Range(-BoxSize.Y, BoxSize.Y) * 0.5f);
            default:
                return Vector2.Zero;
        }
    }

    Vector2 SpawnDirection(Vector2 position)
    {
        switch (Direction)
        {
            case DirectionType.FromCenter:
                return Mathf.Normalize(position);
            case DirectionType.Random:
                // Each axis is −1 or 0: left, down, down-left, or no movement at all (which stays zero).
                return Mathf.Normalize(new Vector2(Rand.Range(-1, 1), Rand.Range(-1, 1)));
            default:
                float half = BaseDirectionDelta / 2;
                float turn = Rand.Range(-half, half) * Mathf.Deg2Rad;
                var d = Mathf.Normalize(BaseDirectionVector);
                float cos = MathF.Cos(turn), sin = MathF.Sin(turn);
                return new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
    }
}
