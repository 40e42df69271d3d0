using System.Numerics;
using Content.City;
using Engine;
using Engine.Animation;
using Engine.Navigation;
using Engine.Rendering;
using Engine.Scenes;
using Game.Buildings;

namespace Content.Salon;

/// <summary>
/// The parts every building of the salon is made of: the pad it is sold on (locked, for sale,
/// affordable, owned), the animators that pop a bought building up and show its hired workers, and
/// small moving markers.
/// </summary>
public static class SalonKit
{
    /// <summary>A building's pad and the group of its markers (locks, sale sign, glow), which stands beside it.</summary>
    public readonly record struct BuildingPad(BuildingPlatform Platform, Transform Markers)
    {
        /// <summary>Puts the pad and its markers under <paramref name="parent"/>, keeping their place.</summary>
        public void MoveUnder(Transform parent)
        {
            Platform.Transform.SetParent(parent, true);
            Markers.SetParent(parent, true);
        }
    }

    public const string AppearState = "Appear";
    /// <summary>Heights of the pad's layers above its parent's ground, so no two surfaces fight.</summary>
    public const float LockedTop = 0.012f, PadTop = 0.024f;
    /// <summary>
    /// The camera's field of view when an upgrade popup glides to a building: near enough to pick the
    /// building out, far enough that it still shows whole above the popup.
    /// </summary>
    public const float FocusFieldOfView = 28f;
    const float PadThickness = 0.04f;

    static readonly Dictionary<string, AnimatorController> controllers = new();

    static SalonKit() => EngineRuntime.Resetting += controllers.Clear;

    /// <summary>
    /// A building's pad over a rectangle of its parent's ground: the owned floor in the building's colour,
    /// a pale floor while on sale with a "for sale" sign, a green glow and a bouncing coin while the
    /// player can pay, and (when <paramref name="roped"/>) a grey roped-off floor that keeps customers out
    /// until the building is owned.
    /// </summary>
    public static BuildingPad Pad(Transform parent, string name, Rect area, Color owned, SalonLook look, Vector3 signAt, bool roped = true)
    {
        var go = Props.Slab(parent, name + " pad", area, PadTop, PadThickness, owned);
        var pad = go.AddComponent<BuildingPlatform>();
        go.AddComponent<Engine.Physics.BoxCollider>(); // the slab itself: a tap on the pad reaches it
        pad.meshRenderer = go.GetComponent<MeshRenderer>();
        pad.activeMaterial = Props.Material(owned);
        pad.readyToBuyMaterial = Props.Material(look.ForSale);

        // The pad is a scaled slab: its markers go on a group that cancels the scale.
        var markers = Props.Group(parent, name + " markers", Vector3.Zero).Transform;
        var closed = Props.Group(markers, "Closed", Vector3.Zero);
        if (roped)
        {
            Props.Slab(closed.Transform, "Locked Floor", area, LockedTop, PadThickness, look.Locked);
            RopeBarrier(closed.Transform, area, look);
            Padlock(closed.Transform, new Vector3(area.Center.X, LockedTop, area.Center.Y), look);
            var obstacle = closed.AddComponent<NavMeshObstacle>();
            obstacle.Center = new Vector3(area.Center.X, 0.5f, area.Center.Y);
            obstacle.Size = new Vector3(area.Width, 1f, area.Height);
        }
        pad.blockObstacle = closed;

        var forSale = Props.Group(markers, "For Sale", signAt);
        SaleSign(forSale.Transform, look);
        pad.readyToBuy = forSale;

        var affordable = Props.Group(markers, "Affordable", Vector3.Zero);
        Glow(affordable.Transform, area, look.Affordable);
        var coin = Props.Group(affordable.Transform, "Coin", signAt + new Vector3(0, 4.1f, 0));
        coin.Transform.Rotation = Props.Facing(new Vector3(1, 0, 1));
        Props.Part(coin.Transform, "Coin", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1.1f, 0.16f, 1.1f), look.Billboard, new Vector3(90, 0, 0), unlit: true);
        Props.Part(coin.Transform, "Rim", PrimitiveType.Cylinder, new Vector3(0, 0, 0.05f), new Vector3(0.8f, 0.1f, 0.8f), Color.FromHex("#F2B233"), new Vector3(90, 0, 0), unlit: true);
        Props.Part(coin.Transform, "Arrow", PrimitiveType.Cone, new Vector3(0, -0.95f, 0), new Vector3(0.5f, 0.45f, 0.5f), look.Affordable, new Vector3(180, 0, 0), unlit: true);
        Bounce(coin);
        pad.enoughMoneyEffect = affordable;
        return new BuildingPad(pad, markers);
    }

    /// <summary>Posts at the corners of an area with a rope between them.</summary>
    static void RopeBarrier(Transform parent, Rect area, SalonLook look)
    {
        var corners = new[] { new Vector2(area.X, area.Y), new Vector2(area.XMax, area.Y), new Vector2(area.XMax, area.YMax), new Vector2(area.X, area.YMax) };
        for (int i = 0; i < 4; i++)
        {
            var a = Inward(corners[i], area, 0.25f);
            var b = Inward(corners[(i + 1) % 4], area, 0.25f);
            Props.Part(parent, "Post", PrimitiveType.Cylinder, new Vector3(a.X, 0.6f, a.Y), new Vector3(0.12f, 0.75f, 0.12f), look.Chrome);
            Props.Part(parent, "Knob", PrimitiveType.Sphere, new Vector3(a.X, 1.0f, a.Y), new Vector3(0.18f, 0.18f, 0.18f), look.Chrome);
            var mid = (a + b) / 2f;
            var along = b - a;
            Props.Part(parent, "Rope", PrimitiveType.Box, new Vector3(mid.X, 0.85f, mid.Y), new Vector3(MathF.Abs(along.X) + 0.05f, 0.06f, MathF.Abs(along.Y) + 0.05f), look.WallTrim);
        }
    }

    static Vector2 Inward(Vector2 corner, Rect area, float by) =>
        corner + new Vector2(corner.X < area.Center.X ? by : -by, corner.Y < area.Center.Y ? by : -by);

    /// <summary>A sign on a post: a big round green badge with a white "+", turned to the street corner, that says the place can be bought.</summary>
    static void SaleSign(Transform parent, SalonLook look)
    {
        Props.Part(parent, "Post", PrimitiveType.Cylinder, new Vector3(0, 1.2f, 0), new Vector3(0.14f, 2.4f, 0.14f), look.Wood);
        var badge = Props.Group(parent, "Badge", new Vector3(0, 2.6f, 0)).Transform;
        badge.Rotation = Props.Facing(new Vector3(1, 0, 1));
        Props.Part(badge, "Rim", PrimitiveType.Cylinder, Vector3.Zero, new Vector3(1.7f, 0.1f, 1.7f), Color.White, new Vector3(90, 0, 0), unlit: true);
        Props.Part(badge, "Disc", PrimitiveType.Cylinder, new Vector3(0, 0, 0.04f), new Vector3(1.45f, 0.1f, 1.45f), look.Affordable, new Vector3(90, 0, 0), unlit: true);
        Props.Part(badge, "Bar", PrimitiveType.Box, new Vector3(0, 0, 0.11f), new Vector3(0.8f, 0.2f, 0.04f), Color.White, unlit: true);
        Props.Part(badge, "Bar", PrimitiveType.Box, new Vector3(0, 0, 0.11f), new Vector3(0.2f, 0.8f, 0.04f), Color.White, unlit: true);
        Pulse(badge.GameObject);
    }

    /// <summary>A padlock lying on a locked floor.</summary>
    static void Padlock(Transform parent, Vector3 at, SalonLook look)
    {
        var padlock = Props.Group(parent, "Padlock", at).Transform;
        padlock.Rotation = Props.Facing(new Vector3(1, 0, 1));
        Props.Part(padlock, "Body", PrimitiveType.Box, new Vector3(0, 0.3f, 0), new Vector3(0.7f, 0.55f, 0.25f), look.Chrome);
        Props.Part(padlock, "Shackle", PrimitiveType.Capsule, new Vector3(0, 0.7f, 0), new Vector3(0.5f, 0.22f, 0.12f), look.Chrome);
        Props.Part(padlock, "Keyhole", PrimitiveType.Cylinder, new Vector3(0, 0.32f, 0.13f), new Vector3(0.12f, 0.02f, 0.12f), Color.FromHex("#5C4E6B"), new Vector3(90, 0, 0));
    }

    /// <summary>A glowing frame round an area.</summary>
    static void Glow(Transform parent, Rect area, Color color)
    {
        const float width = 0.32f, y = PadTop + 0.02f;
        Props.Part(parent, "Glow", PrimitiveType.Box, new Vector3(area.Center.X, y, area.Y + width / 2f), new Vector3(area.Width, 0.03f, width), color, unlit: true);
        Props.Part(parent, "Glow", PrimitiveType.Box, new Vector3(area.Center.X, y, area.YMax - width / 2f), new Vector3(area.Width, 0.03f, width), color, unlit: true);
        Props.Part(parent, "Glow", PrimitiveType.Box, new Vector3(area.X + width / 2f, y, area.Center.Y), new Vector3(width, 0.03f, area.Height), color, unlit: true);
        Props.Part(parent, "Glow", PrimitiveType.Box, new Vector3(area.XMax - width / 2f, y, area.Center.Y), new Vector3(width, 0.03f, area.Height), color, unlit: true);
    }

    /// <summary>A burst of confetti in a building's colours when one of its upgrades is bought; it puts itself away when the pieces have fallen.</summary>
    public static Game.Effect Confetti(Transform parent, Vector3 at, Color color)
    {
        var go = Props.Group(parent, "Upgrade Confetti", at);
        var particles = go.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Loop = false;
        particles.Duration = 0.3f;
        particles.EmissionRate = 0;
        particles.BurstCount = 60;
        particles.Lifetime = new Vector2(0.9f, 1.4f);
        particles.StartSpeed = new Vector2(3.5f, 6f);
        particles.StartSize = new Vector2(0.12f, 0.22f);
        particles.StartColor = color;
        particles.EndColor = Color.White.WithAlpha(0);
        particles.Gravity = 0.9f;
        particles.SpreadAngle = 55f;
        particles.ShapeRadius = 0.6f;
        return go.AddComponent<Game.Effect>();
    }

    /// <summary>Bobs an object up and down for ever.</summary>
    public static void Bounce(GameObject target) =>
        target.AddComponent<Animator>().Controller = Looping("Bounce", People.Clip("Bounce", 1f, ("", "LocalPosition.y", Keys(target.Transform.LocalPosition.Y, 0.35f))));

    /// <summary>Swells and shrinks an object a little, for ever.</summary>
    public static void Pulse(GameObject target) =>
        target.AddComponent<Animator>().Controller = Looping("Pulse", People.Clip("Pulse", 1.2f,
            ("", "LocalScale.x", [(0, 1), (0.6f, 1.15f), (1.2f, 1)]), ("", "LocalScale.y", [(0, 1), (0.6f, 1.15f), (1.2f, 1)]), ("", "LocalScale.z", [(0, 1), (0.6f, 1.15f), (1.2f, 1)])));

    /// <summary>Turns an object round its up axis for ever.</summary>
    public static AnimatorController Spin() => Looping("Spin", People.Clip("Spin", 2f, ("", "LocalEulerAngles.y", [(0, 0), (1, 180), (2, 360)])));

    static (float, float)[] Keys(float at, float rise) => [(0, at), (0.5f, at + rise), (1, at)];

    /// <summary>A controller of one looping state; a bounce is shared per height, so it is made per object.</summary>
    static AnimatorController Looping(string name, AnimationClip clip)
    {
        var controller = new AnimatorController(name);
        var state = controller.AddState(name, clip);
        state.Loop = true;
        controller.Layers[0].StateMachine.DefaultState = state;
        return controller;
    }

    /// <summary>
    /// The animator of a building object: a bought building pops up ("Appear"), one loaded with the world
    /// stands at once ("Instant"); with stations (under "Look/Stations"), the integer "Workers" shows that many of them; the other
    /// integers are the building's own (its billboard or parking level).
    /// </summary>
    public static AnimatorController BuildingController(int stations, params string[] levels)
    {
        string key = $"{stations}:{string.Join(",", levels)}";
        if (controllers.TryGetValue(key, out var cached) && cached.IsAlive()) return cached;
        var controller = new AnimatorController("Building " + key);
        var appear = controller.AddState(AppearState, People.Clip(AppearState, 0.45f,
            ("Look", "LocalScale.x", [(0, 0.01f), (0.3f, 1.08f), (0.45f, 1)]),
            ("Look", "LocalScale.y", [(0, 0.01f), (0.3f, 1.08f), (0.45f, 1)]),
            ("Look", "LocalScale.z", [(0, 0.01f), (0.3f, 1.08f), (0.45f, 1)])));
        controller.Layers[0].StateMachine.DefaultState = appear;
        controller.AddState(Building.InstantAnimation, People.Clip(Building.InstantAnimation, 0.1f,
            ("Look", "LocalScale.x", [(0, 1), (0.1f, 1)]), ("Look", "LocalScale.y", [(0, 1), (0.1f, 1)]), ("Look", "LocalScale.z", [(0, 1), (0.1f, 1)])));
        foreach (var level in levels) controller.AddParameter(level, AnimatorControllerParameterType.Int).DefaultInt = 1;

        if (stations > 0)
        {
            controller.AddParameter(Department.WorkersParameter, AnimatorControllerParameterType.Int).DefaultInt = 1;
            var layer = controller.AddLayer("Workers");
            for (int hired = 1; hired <= stations; hired++)
            {
                var clip = new AnimationClip($"Workers {hired}") { Length = 0.1f };
                for (int s = 0; s < stations; s++)
                    clip.SetCurve($"Look/Stations/Station {s}", typeof(GameObject), "Active", AnimationCurve.Constant(s < hired ? 1 : 0));
                var state = layer.StateMachine.AddState($"Workers {hired}", clip);
                if (hired == 1) layer.StateMachine.DefaultState = state;
                layer.StateMachine.AddAnyStateTransition(state).AddCondition(AnimatorConditionMode.Equals, hired, Department.WorkersParameter).CanTransitionToSelf = false;
            }
        }
        return controllers[key] = controller;
    }
}
