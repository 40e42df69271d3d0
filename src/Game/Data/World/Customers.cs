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

    GameObject? Dress(GameObject? baseTemplate, GameObject? visualTemplate, float scale)
    {
        var owner = Pool?.Get(baseTemplate);
        if (owner is null) return null;
        if (attachedVisuals.Remove(owner, out var old) && old.IsAlive() && old.Transform.Parent == owner.Transform)
        {
            old.Transform.SetParent(null);
            old.SetActive(false);
        }
        var visual = Pool!.Get(visualTemplate);
        if (visual is null) return owner;
        visual.Transform.SetParent(owner.Transform, false);
        visual.Transform.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        visual.Transform.LocalScale = new Vector3(scale);
        visual.SetActive(true);
        attachedVisuals[owner] = visual;
        return owner;
    }
}
