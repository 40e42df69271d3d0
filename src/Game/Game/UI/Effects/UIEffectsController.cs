using System.Numerics;
using Engine.Scenes;
using Norvane.Helpers.Singletons;

namespace Game.UI.Effects;

/// <summary>
/// The interface's named particle effects, process-wide: every <see cref="ParticleObject"/> below it is
/// filed under its key, and a burst takes the next free particles of that key, cloning one only when all
/// are busy, so the pool never holds more particles than were in flight at once.
/// </summary>
public sealed class UIEffectsController : SingletonBehaviour<UIEffectsController>
{
    public const string UpgradeBuyButton = "upgrade_buy_button";
    public const string UpgradeBuyButtonSparks = "upgrade_buy_button_sparks";
    public const string UpgradeBuyBar = "upgrade_buy_bar";

    readonly Dictionary<string, ListIteratorBehaivor<ParticleObject>> particleObjects = new();

    protected override void Awake()
    {
        base.Awake();
        if (Instance != this) return;
        foreach (var particle in GetComponentsInChildren<ParticleObject>(includeInactive: true))
        {
            if (!particleObjects.TryGetValue(particle.Key, out var ring)) particleObjects[particle.Key] = ring = new ListIteratorBehaivor<ParticleObject>();
            ring.list.Add(particle);
        }
    }

    /// <summary>How many particles the pool holds for the key (busy or not).</summary>
    public int PoolSize(string key) => particleObjects.TryGetValue(key, out var ring) ? ring.count : 0;

    /// <summary>Plays <paramref name="count"/> particles of the key at a world position, under <paramref name="parent"/> when given; an unknown key shows nothing.</summary>
    public void Show(string key, Vector3 position, int count = 1, Transform? parent = null)
    {
        if (!particleObjects.TryGetValue(key, out var ring) || ring.count == 0) return;
        for (int i = 0; i < count; i++)
        {
            var particle = ring.nextInactive;
            if (particle is null) return;
            if (particle.IsActive)
            {
                // The clone is made under the pool's parent, not under the busy particle's present one, so it
                // comes home to the pool when it ends even when that burst's parent has gone.
                var home = particle.BaseParent ?? particle.Transform.Parent;
                particle = Instantiate(particle.GameObject, position, particle.Transform.Rotation, home).GetComponent<ParticleObject>()!;
                ring.list.Add(particle);
                ring._iterator = ring.list.Count - 1;
            }
            particle.Show(position, parent);
        }
    }
}
