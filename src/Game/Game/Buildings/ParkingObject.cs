using Game.Popups.BuildingsPopups;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Buildings;

/// <summary>
/// The parking's scene object. It reads its layout from the names of its children: "exit", lines
/// (names containing "line": place points in order and one "exit"), an underground part, "vipplace" and
/// "empty" (with its own "exit"). It shows as many places as the capacity allows and hands them out.
/// </summary>
public sealed class ParkingObject : BuildingObject
{
    /// <summary>One line of places: its entry (also its identity), the places with their free flags, and its exit.</summary>
    public sealed class Line
    {
        public Transform Enter;
        public Transform[] Points;
        public bool[] Free;
        public Transform? Exit;

        public Line(Transform line)
        {
            Enter = line;
            var points = new List<Transform>();
            foreach (var child in line.Children)
            {
                if (child.GameObject.Name.ToLowerInvariant() == "exit") Exit ??= child;
                else points.Add(child);
            }
            Points = points.ToArray();
            Free = Enumerable.Repeat(true, Points.Length).ToArray();
        }

        /// <summary>The first shown free place, now taken.</summary>
        public bool TryGetPlace(out Transform? point)
        {
            for (int i = 0; i < Points.Length; i++)
            {
                if (!Free[i] || !Points[i].GameObject.ActiveInHierarchy) continue;
                Free[i] = false;
                point = Points[i];
                return true;
            }
            point = null;
            return false;
        }

        public bool ReleasePlace(Transform? point)
        {
            int i = Array.IndexOf(Points, point);
            if (i < 0) return false;
            Free[i] = true;
            return true;
        }
    }

    /// <summary>Shown while the next place upgrade is affordable.</summary>
    public GameObject? availableParkingUpgrade;
    /// <summary>Shows the free places.</summary>
    public TextMesh? placeCounter;

    readonly List<Line> lines = new();
    Transform? exit;
    UndergroundParking? undergroundParking;
    Transform? vipPlace, emptyLineEnter, emptyLineExit;

    public GameObject? ParkingLight => availableParkingUpgrade.OrNull();
    public IReadOnlyList<Line> Lines => lines;
    public Transform? Exit => exit;
    public UndergroundParking? Underground => undergroundParking;
    public Transform? VipPlace => vipPlace;
    public Transform? EmptyLineEnter => emptyLineEnter;
    public Transform? EmptyLineExit => emptyLineExit;
    public Transform? UndergroundCustomerPlace => undergroundParking?.CustomerResp;
    public Transform? UndergroundUpPoint => undergroundParking?.UpPoint;
    public Transform? UndergroundDownPoint => undergroundParking?.DownPoint;

    public int FreePlaces
    {
        set
        {
            if (placeCounter.IsAlive()) placeCounter!.Text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        lines.Clear();
        foreach (var child in Transform.Children)
        {
            string name = child.GameObject.Name.ToLowerInvariant();
            if (name == "exit") exit = child;
            else if (name.Contains("line")) lines.Add(new Line(child));
            else if (child.GetComponent<UndergroundParking>() is { } underground) undergroundParking = underground;
            else if (name == "vipplace") vipPlace = child;
            else if (name == "empty")
            {
                emptyLineEnter = child;
                emptyLineExit = child.Children.FirstOrDefault(c => c.GameObject.Name.ToLowerInvariant() == "exit");
            }
        }
        GameObject.SetActive(true);
        ParkingLight?.SetActive(false);
        RefreshPlaces(0);
    }

    /// <summary>Shows the first <paramref name="places"/> surface places, line by line; the rest go underground.</summary>
    public void RefreshPlaces(int places)
    {
        foreach (var line in lines)
        {
            line.Enter.GameObject.SetActive(places > 0);
            if (places <= 0) continue;
            foreach (var point in line.Points)
            {
                point.GameObject.SetActive(places > 0);
                places--;
            }
        }
        undergroundParking?.SetCapacity(places);
    }

    public bool TryGetPlace(out Transform? line, out Transform? place, out Transform? exit, out bool underground)
    {
        foreach (var l in lines)
        {
            if (!l.Enter.GameObject.ActiveSelf || !l.TryGetPlace(out place)) continue;
            line = l.Enter;
            exit = l.Exit;
            underground = false;
            return true;
        }
        if (undergroundParking is not null && undergroundParking.TryGetParkingPlace(out line, out place, out exit))
        {
            underground = true;
            return true;
        }
        line = place = exit = null;
        underground = false;
        return false;
    }

    public bool ReleasePlace(Transform? line, Transform? point)
    {
        if (undergroundParking is not null && line == undergroundParking.Enter)
        {
            undergroundParking.ReleasePlace();
            return true;
        }
        foreach (var l in lines)
            if (l.Enter == line) return l.ReleasePlace(point);
        return false;
    }

    /// <summary>Opens the parking popup on one of its tabs.</summary>
    public void Click(int tabIndex) => ParkingUpgradesPopup.Instance?.Show(tabIndex);
}
