using System.Numerics;
using Engine;
using Engine.Content;
using Engine.Scenes;
using Norvane.Helpers.Extensions;

namespace Data.World;

/// <summary>Hands out pooled copies of object templates: a free one (not active) or a new one.</summary>
public interface IObjectPool
{
    GameObject? Get(GameObject? template);
}

/// <summary>
/// The customers and vehicles of one city: walkers, cars, the bus and the VIP car, each taken from the
/// object pool and dressed with a random visual of the city.
/// </summary>
public sealed class Customers : DataAsset
{
    /// <summary>The world's object pool; it registers itself here when it starts, and a new run starts without it.</summary>
    public static IObjectPool? Pool { get; set; }

    static Customers() => EngineRuntime.Resetting += () => Pool = null;

    public GameObject? customerBase;
    public GameObject[] defaultCustomerVisuals = [];
    public GameObject? customerCarBase;
    public GameObject[] carVisuals = [];
    public GameObject? bus;
    public GameObject? vipCar;
    public VIPCustomers? vipCustomers;

    /// <summary>The uniform scale of customer visuals.</summary>
    public float CustomersSize { get; } = 1;

    /// <summary>The visual each pooled walker or car wears, so that it can be taken off before the next one.</summary>
    readonly Dictionary<GameObject, GameObject> attachedVisuals = new();
    /// <summary>The copies of each visual template handed out so far, and the template of each copy.</summary>
    readonly Dictionary<GameObject, List<GameObject>> copiesOf = new();
    readonly Dictionary<GameObject, GameObject> templateOf = new();

    public GameObject[] CustomersVisuals => defaultCustomerVisuals;
    public VIPCustomers? VipCustomers => vipCustomers;

    /// <summary>A customer walker wearing a random one of the city's customer visuals (see <see cref="Dress(GameObject?, GameObject[], float)"/>).</summary>
    public GameObject? GetCustomer() => Dress(customerBase, defaultCustomerVisuals, CustomersSize);

    /// <summary>A customer walker wearing the given visual.</summary>
    public GameObject? GetVipCustomer(GameObject? visual) => Dress(customerBase, visual, CustomersSize);

    /// <summary>A customer car with a random one of the city's car bodies (see <see cref="Dress(GameObject?, GameObject[], float)"/>).</summary>
    public GameObject? GetCustomerCar() => Dress(customerCarBase, carVisuals, 1);

    public GameObject? GetBus() => Pool?.Get(bus);

    public GameObject? GetVipCar() => Pool?.Get(vipCar);

    public VIPCustomers.VIPCustomerInfo? GetRandomVIP() => vipCustomers?.Infos.GetRandom();

    /// <summary>
    /// Makes one hidden copy of every customer visual and car body that has none yet. Each is worn within
    /// the first minutes of play anyway; made when the world starts, none is made in the middle of play.
    /// More copies of one are made as more are worn at once.
    /// </summary>
    public void MakeVisuals()
    {
        if (Pool is null) return;
        foreach (var template in defaultCustomerVisuals) MakeCopy(template);
        foreach (var template in carVisuals) MakeCopy(template);
    }

    void MakeCopy(GameObject? template)
    {
        if (template is null || copiesOf.ContainsKey(template)) return;
        // The pool hands out a free copy, made now when there is none, and it stays free: it is not shown.
        var copy = Pool!.Get(template);
        if (copy is null) return;
        templateOf[copy] = template;
        copiesOf[template] = [copy];
    }

    /// <summary>
    /// A pooled walker or car wearing one of <paramref name="looks"/>, drawn at random. When every copy of
    /// the drawn look is out in the street, the next look of the list that has a copy to spare is worn
    /// instead; a new copy is made only when none has.
    /// </summary>
    // A city has a handful of looks, drawn at random: now and then one of them is worn by more customers at
    // once than ever before, and without giving way that made a new copy of a whole figure (about 24 KB) in
    // the middle of play, still hours after the salon opened. Giving way, the copies stay as many as the walkers (or
    // cars) out at once, which the street reaches in its first minutes, and the crowd shows one
    // look-alike fewer.
    GameObject? Dress(GameObject? baseTemplate, GameObject[] looks, float scale)
    {
        if (looks.Length == 0) return Dress(baseTemplate, (GameObject?)null, scale);
        int drawn = Rand.Range(0, looks.Length);
        var owner = TakeOwner(baseTemplate);
        if (owner is null) return null;
        var look = looks.GiveWay(drawn, (customers: this, taker: owner), static (look, s) => s.customers.HasSpareCopy(look, s.taker));
        return Wear(owner, look, scale);
    }

    GameObject? Dress(GameObject? baseTemplate, GameObject? visualTemplate, float scale)
    {
        var owner = TakeOwner(baseTemplate);
        return owner is null ? null : Wear(owner, visualTemplate, scale);
    }

    /// <summary>A free walker or car from the pool, its last visual taken off.</summary>
    GameObject? TakeOwner(GameObject? baseTemplate)
    {
        var owner = Pool?.Get(baseTemplate);
        if (owner is null) return null;
        if (attachedVisuals.Remove(owner, out var old) && old.IsAlive() && old.Transform.Parent == owner.Transform)
        {
            old.Transform.SetParent(null);
            old.SetActive(false);
        }
        return owner;
    }

    GameObject Wear(GameObject owner, GameObject? visualTemplate, float scale)
    {
        if (visualTemplate is not null && !HasFreeCopy(visualTemplate)) TakeOffAFreeOwner(visualTemplate, owner);
        var visual = Pool!.Get(visualTemplate);
        if (visual is null) return owner;
        if (visualTemplate is not null && templateOf.TryAdd(visual, visualTemplate))
        {
            if (!copiesOf.TryGetValue(visualTemplate, out var copies)) copiesOf[visualTemplate] = copies = new();
            copies.Add(visual);
        }
        visual.Transform.SetParent(owner.Transform, false);
        visual.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        visual.Transform.LocalScale = new Vector3(scale);
        visual.SetActive(true);
        attachedVisuals[owner] = visual;
        return owner;
    }

    // A walker or car back in the pool keeps wearing its visual until it is handed out again. Were that
    // visual never free meanwhile, every template would in time need a copy for nearly every pooled
    // walker or car, made one by one over hours of play. So when every copy of the wanted template is
    // worn, one is taken off a pooled owner that nobody uses (that owner is dressed anew when it is
    // handed out, as always): the copies of a template stay as many as are worn at once in the street.

    bool HasFreeCopy(GameObject template)
    {
        if (!copiesOf.TryGetValue(template, out var copies)) return false;
        foreach (var copy in copies)
            if (copy.IsAlive() && IsFree(copy)) return true;
        return false;
    }

    /// <summary>Whether a copy of the template can be worn without making one: a free copy, or one a pooled owner other than <paramref name="taker"/> wears unused.</summary>
    bool HasSpareCopy(GameObject template, GameObject taker)
    {
        if (!copiesOf.TryGetValue(template, out var copies)) return false;
        foreach (var copy in copies)
            if (copy.IsAlive() && (IsFree(copy) || UnusedOwnerOf(copy, taker) is not null)) return true;
        return false;
    }

    /// <summary>The pooled owner (not <paramref name="taker"/>) that wears <paramref name="copy"/> while nobody uses it, or null.</summary>
    GameObject? UnusedOwnerOf(GameObject copy, GameObject taker)
    {
        var owner = copy.Transform.Parent?.GameObject;
        if (owner is null || owner == taker || !owner.IsAlive() || !IsFree(owner)) return null;
        return attachedVisuals.TryGetValue(owner, out var worn) && worn == copy ? owner : null;
    }

    void TakeOffAFreeOwner(GameObject template, GameObject taker)
    {
        if (!copiesOf.TryGetValue(template, out var copies)) return;
        foreach (var copy in copies)
        {
            if (!copy.IsAlive() || UnusedOwnerOf(copy, taker) is not { } from) continue;
            attachedVisuals.Remove(from);
            copy.Transform.SetParent(null);
            copy.SetActive(false);
            return;
        }
    }

    /// <summary>Free in the pool: its pooled component says it is not in use (a parked car out of sight still is), or, without one, it is hidden.</summary>
    static bool IsFree(GameObject pooled) => pooled.GetComponent<Game.IActiveObject>() is { } active ? !active.IsActive : !pooled.ActiveSelf;
}
