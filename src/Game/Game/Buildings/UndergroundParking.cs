using Engine.Scenes;

namespace Game.Buildings;

/// <summary>The places beyond the surface lines: cars drive down out of sight and share one place there.</summary>
public sealed class UndergroundParking : Behaviour
{
    public Transform? enter;
    public Transform? downPoint;
    public Transform? place;
    public Transform? upPoint;
    public Transform? exit;
    public Transform? customerResp;
    /// <summary>Shown while the underground has places.</summary>
    public GameObject? parking;
    /// <summary>Shown instead while it has none.</summary>
    public GameObject? grass;
    public int capacity;
    public int booked;

    public Transform? Enter => enter;
    public Transform? DownPoint => downPoint;
    public Transform? Place => place;
    public Transform? UpPoint => upPoint;
    public Transform? Exit => exit;
    public Transform? CustomerResp => customerResp;

    public bool HasPlace => GameObject.ActiveInHierarchy && booked < capacity;

    public void SetCapacity(int capacity)
    {
        this.capacity = capacity;
        grass.OrNull()?.SetActive(capacity <= 0);
        parking.OrNull()?.SetActive(capacity > 0);
    }

    public bool TryGetParkingPlace(out Transform? enter, out Transform? place, out Transform? exit)
    {
        if (!HasPlace)
        {
            enter = place = exit = null;
            return false;
        }
        booked++;
        enter = this.enter;
        place = this.place;
        exit = this.exit;
        return true;
    }

    public void ReleasePlace() => booked--;
}
