using Engine.Scenes;

namespace Game;

/// <summary>The fixed points of a world scene; the scene's building objects, roads and walkers' places stand under it.</summary>
public sealed class WorldObjectInfo : Behaviour
{
    /// <summary>Where customers without a vehicle appear.</summary>
    public Transform? CustomerRespawn;
    /// <summary>Where customers without a vehicle leave.</summary>
    public Transform? CustomerExit;
    /// <summary>The salon's door, where every customer is given its route.</summary>
    public Transform? SalonEnter;
}
