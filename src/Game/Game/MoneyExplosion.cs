using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Timing;
using Engine.UI;
using Norvane.Helpers;
using Norvane.Helpers.Extensions;

namespace Game;

/// <summary>
/// A burst of currency icons that scatter from where money was earned and then home in on a counter of
/// the interface. Pooled: the burst object deactivates itself once its last icon has landed. The icons are
/// its children, cloned from the first only when a burst needs more than were ever made.
/// </summary>
public sealed class MoneyExplosion : Behaviour, IActiveObject
{
    /// <summary>Where the icons land, in the interface's coordinates (screen pixels); asked once per frame.</summary>
    public delegate Vector3 GetTarget();

    /// <summary>One icon in flight.</summary>
    public sealed class ItemData
    {
        public Transform Transform = null!;
        /// <summary>Pixels per second.</summary>
        public Vector3 Velocity;
    }

    /// <summary>Homing strength, in screen heights per second.</summary>
    public float speed = 1f;
    /// <summary>How fast the flight turns from the scatter to homing.</summary>
    public float acceleration = 1f;
    public List<Image>? items;
    public readonly List<ItemData> activeItems = new();
    GetTarget? target;
    float flyTimer;
    // Spare records, so a burst after the first allocates nothing.
    readonly Stack<ItemData> spare = new();

    public bool IsActive
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }

    /// <summary>Time into the flight, scaled by <see cref="acceleration"/>, capped at 2.</summary>
    public float FlyTimer => flyTimer;

    /// <summary>Makes sure <paramref name="count"/> icons exist, all hidden, and puts the burst away.</summary>
    public void Init(int count)
    {
        GameObject.SetActive(true);
        for (int i = 0; i < count; i++) Item(i)?.GameObject.SetActive(false);
        GameObject.SetActive(false);
    }

    Image? Item(int index) => this.GetChildOrClone(index, ref items);

    /// <summary>Starts a burst of <paramref name="count"/> icons from a world position, flying to <paramref name="getTarget"/>.</summary>
    public void Show(Vector3 position, GetTarget getTarget, Sprite? icon, int count, float force)
    {
        target = getTarget;
        // A burst interrupted from outside leaves icons listed as flying: they go, and are reused below.
        foreach (var item in activeItems)
        {
            if (item.Transform.IsAlive()) item.Transform.GameObject.SetActive(false);
            spare.Push(item);
        }
        activeItems.Clear();
        GameObject.SetActive(true);
        var screen = Camera.Main is { } camera ? camera.WorldToScreenPoint(position) : position;
        float height = Screen.Height;
        for (int i = 0; i < count; i++)
        {
            var image = Item(i);
            if (image is null) break;
            image.Sprite = icon;
            // Four draws in this order, so a seeded burst always scatters the same way.
            float r = Rand.Value, sx = Rand.Value, sy = Rand.Value, k = 0.2f + 0.8f * Rand.Value;
            var item = spare.Count > 0 ? spare.Pop() : new ItemData();
            item.Transform = image.Transform;
            item.Velocity = new Vector3(r * (sx > 0.5f ? 1 : -1) * force * height * k, (1 - r) * (sy > 0.5f ? 1 : -1) * force * height * k, 0);
            image.Transform.Position = new Vector3(screen.X, screen.Y, 0);
            image.GameObject.SetActive(true);
            activeItems.Add(item);
        }
        flyTimer = 0;
        if (items is not null)
            for (int i = Math.Max(count, 0); i < items.Count; i++)
                if (items[i].IsAlive()) items[i].GameObject.SetActive(false);
        if (activeItems.Count == 0) GameObject.SetActive(false);
    }

    protected override void Update() => Step(Time.DeltaTime);

    /// <summary>
    /// One frame of flight: the previous velocity's weight runs from 1 down to −1 while the homing term grows,
    /// so the icons keep their scatter at first, fly straight at the counter after 1 s and then swing in hard.
    /// An icon that would reach the target within this frame lands instead of moving.
    /// </summary>
    public void Step(float dt)
    {
        flyTimer = MathF.Min(flyTimer + dt * acceleration, 2f);
        var goal = target?.Invoke() ?? Vector3.Zero;
        float height = Screen.Height;
        for (int i = activeItems.Count - 1; i >= 0; i--)
        {
            var item = activeItems[i];
            var position = item.Transform.Position;
            var d = goal - position;
            float travel = dt * item.Velocity.Length();
            if (d.LengthSquared() >= travel * travel && d.LengthSquared() > 0)
            {
                item.Velocity = item.Velocity * (1 - flyTimer) + Vector3.Normalize(d) * flyTimer * speed * height;
                item.Transform.Position = position + item.Velocity * dt;
            }
            else
            {
                item.Transform.GameObject.SetActive(false);
                activeItems.RemoveAt(i);
                spare.Push(item);
            }
        }
        if (activeItems.Count == 0) GameObject.SetActive(false);
    }
}
