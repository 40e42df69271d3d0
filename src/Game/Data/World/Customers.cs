using System.Numerics;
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

    /// <summary>A customer walker wearing a random one of the city's customer visuals.</summary>
    public GameObject? GetCustomer() => Dress(customerBase, defaultCustomerVisuals.GetRandom(), CustomersSize);

    /// <summary>A customer walker wearing the given visual.</summary>
    public GameObject? GetVipCustomer(GameObject? visual) => Dress(customerBase, visual, CustomersSize);

    /// <summary>A customer car with a random one of the city's car bodies.</summary>
    public GameObject? GetCustomerCar() => Dress(customerCarBase, carVisuals.GetRandom(), 1);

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

    GameObject? Dress(GameObject? baseTemplate, GameObject? visualTemplate, float scale)
    {
        var owner = Pool?.Get(baseTemplate);
        if (owner is null) return null;
        if (attachedVisuals.Remove(owner, out var old) && old.IsAlive() && old.Transform.Parent == owner.Transform)
        {
            old.Transform.SetParent(null);
            old.SetActive(false);
        }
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

    void TakeOffAFreeOwner(GameObject template, GameObject taker)
    {
        GameObject? from = null;
        foreach (var (owner, visual) in attachedVisuals)
        {
            if (owner == taker || !owner.IsAlive() || !IsFree(owner) || !visual.IsAlive() || visual.Transform.Parent != owner.Transform) continue;
            if (templateOf.TryGetValue(visual, out var worn) && worn == template)
            {
                from = owner;
                break;
            }
        }
        if (from is null || !attachedVisuals.Remove(from, out var taken)) return;
        taken.Transform.SetParent(null);
        taken.SetActive(false);
    }

    /// <summary>Free in the pool: its pooled component says it is not in use (a parked car out of sight still is), or, without one, it is hidden.</summary>
    static bool IsFree(GameObject pooled) => pooled.GetComponent<Game.IActiveObject>() is { } active ? !active.IsActive : !pooled.ActiveSelf;
}
