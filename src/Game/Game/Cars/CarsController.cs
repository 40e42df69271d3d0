using Engine.Scenes;

namespace Game.Cars;

/// <summary>Runs the road traffic of the shown world; the cars themselves come with the traffic.</summary>
public sealed class CarsController : Behaviour
{
    WorldController? worldController;

    public WorldController? WorldController => worldController;

    public void Init(WorldController worldController) => this.worldController = worldController;
}
