using Engine.Scenes;

namespace Game.Cars;

/// <summary>
/// A road of the city: where cars appear and disappear, and the points on it at the parking's entry and
/// exit. A road with both parking points is a car road; the bus road needs only its ends.
/// </summary>
public sealed class Road : Behaviour
{
    public Transform? Resp;
    public Transform? Exit;
    public Transform? ParkingEnter;
    public Transform? ParkingExit;

    public bool IsCarRoad => Resp.IsAlive() && Exit.IsAlive() && ParkingEnter.IsAlive() && ParkingExit.IsAlive();
}
