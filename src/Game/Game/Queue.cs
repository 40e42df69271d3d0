using System.Numerics;
using Default;
using Engine.Scenes;

namespace Game;

/// <summary>
/// The line at one building: a fixed set of service points (one per worker place; only an active point
/// serves, so the building opens one per hired worker) and a line of waiting places. A walker that joins
/// goes to the first free service point, else to the first free waiting place; when a service point
/// frees, the walker that joined first walks to it and the line closes its gaps. A walker reaching a
/// service point is handed to the building through the interaction callback.
/// </summary>
public class Queue : Behaviour
{
    /// <summary>A waiting walker holds its place for two days of real time, in effect until it is moved on.</summary>
    public const float StayTime = 172800f;

    public Transform[] interactPoints = [];
    public Waypoints? queuePlaces;
    public bool queuePlacesAutoMoving = true;
    public string queueStayAnimationName = "";

    protected WalkingObject?[] interactPointsAvailable = [];
    protected WalkingObject?[] queuePlacesAvailable = [];
    Action<WalkingObject, Transform>? onInteract;
    /// <summary>The waiting walkers in the order they joined, seated ones included.</summary>
    protected List<WalkingObject> queue = [];
    protected int queueMaxLength;

    int WaitingPlaceCount => queuePlaces.IsAlive() ? queuePlaces!.Points.Count : 0;

    /// <summary>Starts the line empty; a second call forgets every walker.</summary>
    public virtual void Init(Action<WalkingObject, Transform>? onInteract)
    {
        this.onInteract = onInteract;
        interactPointsAvailable = new WalkingObject?[interactPoints.Length];
        queuePlacesAvailable = new WalkingObject?[WaitingPlaceCount];
        queue = [];
        queueMaxLength = WaitingPlaceCount;
    }

    /// <summary>Joins the walker: a free active service point, else a waiting place; false when the line is full. A walker that already joined is not checked for.</summary>
    public bool Add(WalkingObject obj)
    {
        for (int i = 0; i < interactPoints.Length; i++)
        {
            if (interactPointsAvailable[i] is not null || !IsServing(i)) continue;
            SendToService(obj, i);
            return true;
        }
        if (queue.Count >= queueMaxLength) return false;
        queue.Add(obj);
        AddToQueue(obj);
        return true;
    }

    /// <summary>Gives a joined walker its waiting place.</summary>
    public virtual void AddToQueue(WalkingObject obj)
    {
        int i = Array.IndexOf(queuePlacesAvailable, null);
        if (i < 0) return;
        var place = queuePlaces!.Points[i];
        if (string.IsNullOrWhiteSpace(queueStayAnimationName))
            obj.SetMoveActivity(place, null, 0);
        else
        {
            var stay = obj.NewActivity();
            stay.TargetPosition = place;
            stay.ActionTimer = StayTime;
            stay.AnimationName = queueStayAnimationName;
            obj.SetActivity(stay);
        }
        queuePlacesAvailable[i] = obj;
    }

    public bool HasPlace => queue.Count < queueMaxLength || FreeServicePoints > 0;

    public int FreePlaces => FreeServicePoints + queueMaxLength - queue.Count;

    /// <summary>Walkers at active service points and in the line; one holding an inactive point is not counted.</summary>
    public int Booked
    {
        get
        {
            int booked = queue.Count;
            for (int i = 0; i < interactPoints.Length; i++)
                if (interactPointsAvailable[i] is not null && IsServing(i)) booked++;
            return booked;
        }
    }

    public int Capacity
    {
        get
        {
            int capacity = queueMaxLength;
            for (int i = 0; i < interactPoints.Length; i++)
                if (IsServing(i)) capacity++;
            return capacity;
        }
    }

    /// <summary>The walker of the first held service point (active or not), else the first in line.</summary>
    public WalkingObject? FirstInQueue
    {
        get
        {
            foreach (var w in interactPointsAvailable)
                if (w is not null) return w;
            return queue.Count > 0 ? queue[0] : null;
        }
    }

    /// <summary>Takes the walker off its service point or out of the line and moves the line on. A walker not here changes nothing.</summary>
    public void Leave(WalkingObject obj)
    {
        int i = Array.IndexOf(interactPointsAvailable, obj);
        if (i >= 0)
        {
            interactPointsAvailable[i] = null;
            CheckQueue();
            return;
        }
        LeaveQueue(obj);
        CheckQueue();
    }

    public void LeaveQueue(WalkingObject obj)
    {
        queue.Remove(obj);
        RemoveFromQueue(obj);
    }

    /// <summary>Frees the first waiting place that holds the walker; false when none does.</summary>
    public virtual bool RemoveFromQueue(WalkingObject obj)
    {
        int i = Array.IndexOf(queuePlacesAvailable, obj);
        if (i < 0) return false;
        queuePlacesAvailable[i] = null;
        return true;
    }

    /// <summary>Sends the walkers that joined first to the free active service points, then closes the line's gaps.</summary>
    public void CheckQueue()
    {
        for (int i = 0; i < interactPoints.Length && queue.Count > 0; i++)
        {
            if (interactPointsAvailable[i] is not null || !IsServing(i)) continue;
            var next = queue[0];
            queue.RemoveAt(0);
            RemoveFromQueue(next);
            next.ClearActivity();
            SendToService(next, i);
        }
        SortQueue();
    }

    /// <summary>Moves the standing walkers forward into empty places, keeping their order; they stand idle where they land.</summary>
    public virtual void SortQueue()
    {
        if (!queuePlacesAutoMoving || queue.Count == 0) return;
        for (int i = 0; i < queuePlacesAvailable.Length; i++)
        {
            if (queuePlacesAvailable[i] is not null) continue;
            for (int j = i + 1; j < queuePlacesAvailable.Length; j++)
            {
                var walker = queuePlacesAvailable[j];
                if (walker is null) continue;
                queuePlacesAvailable[j] = null;
                queuePlacesAvailable[i] = walker;
                walker.ClearActivity();
                walker.SetMoveActivity(queuePlaces!.Points[i], null, 0.1f);
                break;
            }
        }
    }

    /// <summary>The service point the walker holds, when that point is active.</summary>
    public bool TryGetCustomersPlace(WalkingObject walkingObject, out Transform? point)
    {
        int i = Array.IndexOf(interactPointsAvailable, walkingObject);
        point = i >= 0 && IsServing(i) ? interactPoints[i] : null;
        return point is not null;
    }

    bool IsServing(int i) => interactPoints[i].IsAlive() && interactPoints[i].GameObject.ActiveInHierarchy;

    void SendToService(WalkingObject walker, int i)
    {
        var point = interactPoints[i];
        interactPointsAvailable[i] = walker;
        walker.SetMoveActivity(point.Position, point.Position + point.Forward, ArrivalAt(i, point), 0);
    }

    // Walkers reach the service points all day long: each point keeps the callback that hands a walker
    // arriving there to the building, made again only when the point itself is replaced.
    (Transform point, Action<WalkingObject> arrive)[] arrivals = [];

    Action<WalkingObject> ArrivalAt(int i, Transform point)
    {
        if (arrivals.Length != interactPoints.Length) Array.Resize(ref arrivals, interactPoints.Length);
        if (!ReferenceEquals(arrivals[i].point, point)) arrivals[i] = (point, ArrivalCallback(point));
        return arrivals[i].arrive;
    }

    // A method of its own: a lambda capturing a parameter makes its closure when the method is entered,
    // on every call, even where the lambda itself is not reached.
    Action<WalkingObject> ArrivalCallback(Transform point) => w => onInteract?.Invoke(w, point);

    int FreeServicePoints
    {
        get
        {
            int free = 0;
            for (int i = 0; i < interactPoints.Length; i++)
                if (interactPointsAvailable[i] is null && IsServing(i)) free++;
            return free;
        }
    }
}

/// <summary>A line with seats: waiting walkers sit down first and stand in the line only when every seat is taken.</summary>
public class QueueWithSeats : Queue
{
    [Serializable]
    public sealed class SeatInfo
    {
        public Transform? Point;
        public string AnimationName = "";
    }

    public SeatInfo[] seats = [];
    WalkingObject?[] seatsAvailable = [];

    public override void Init(Action<WalkingObject, Transform>? onInteract)
    {
        base.Init(onInteract);
        seatsAvailable = new WalkingObject?[seats.Length];
        queueMaxLength += seats.Length;
    }

    public override void AddToQueue(WalkingObject obj)
    {
        int seat = Array.IndexOf(seatsAvailable, null);
        if (seat < 0)
        {
            base.AddToQueue(obj);
            return;
        }
        seatsAvailable[seat] = obj;
        Sit(obj, seats[seat]);
    }

    public override bool RemoveFromQueue(WalkingObject obj)
    {
        if (base.RemoveFromQueue(obj)) return true;
        int seat = Array.IndexOf(seatsAvailable, obj);
        if (seat < 0) return false;
        seatsAvailable[seat] = null;
        return true;
    }

    /// <summary>Seats the walkers that joined first among those standing, then closes the standing line's gaps.</summary>
    public override void SortQueue()
    {
        if (!queuePlacesAutoMoving || queue.Count == 0) return;
        for (int seat = 0; seat < seatsAvailable.Length; seat++)
        {
            if (seatsAvailable[seat] is not null) continue;
            var standing = FirstStanding();
            if (standing is null) break;
            base.RemoveFromQueue(standing);
            seatsAvailable[seat] = standing;
            Sit(standing, seats[seat]);
        }
        base.SortQueue();
    }

    /// <summary>The walker that joined first among those not seated.</summary>
    WalkingObject? FirstStanding()
    {
        foreach (var w in queue)
            if (Array.IndexOf(seatsAvailable, w) < 0) return w;
        return null;
    }

    /// <summary>Walks the walker to the seat, turns it the seat's way and holds the seat's pose.</summary>
    public void Sit(WalkingObject obj, SeatInfo seat)
    {
        var point = seat.Point!;
        var sit = obj.NewActivity();
        sit.TargetPosition = point.Position;
        sit.NeedRotate = true;
        sit.RotatePoint = point.Position + point.Forward;
        sit.ActionTimer = StayTime;
        sit.AnimationName = seat.AnimationName;
        obj.SetActivity(sit);
    }

    public void SetSitPoints(IReadOnlyList<Transform> points, string animationName) =>
        seats = points.Select(p => new SeatInfo { Point = p, AnimationName = animationName }).ToArray();
}
