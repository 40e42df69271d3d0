/*
 * Builds the ground, walkers and animator that the world tests share, and reads back a walker's
 * pose and ground position. Ground has to exist before a walker is sent across it.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Navigation;
using Engine.Scenes;

namespace Game.Tests.Game;

/// <summary>Walkers on flat ground for world tests: an agent, a walker and a body whose animator knows the poses the world plays.</summary>
internal static class WalkerFixture
{
    public static readonly string[] Poses = ["Idle", "Move", "Work", "Sit", "Wait", "Served", "Happy"];

    public static NavWalkableArea Ground(float size = 30f)
    {
        var area = new GameObject("ground").AddComponent<NavWalkableArea>();
        area.Size = new Vector2(size, size);
        return area;
    }

    /// <summary>
    /// Without the animated body a walker has no Animator, and its holds then end at once. Init
    /// passes no stuck callback; a test that needs one calls Init again.
    /// </summary>
    public static WalkingObject Walker(Vector3 position, string name = "walker", bool animated = true)
    {
        var go = new GameObject(name);
        go.AddComponent<NavMeshAgent>();
        var walker = go.AddComponent<WalkingObject>();
        if (animated)
        {
            var body = new GameObject("body");
            body.Transform.SetParent(go.Transform, false);
            body.AddComponent<Animator>().Controller = Controller();
        }
        walker.Init(position, Vector3.Zero, null);
        return walker;
    }

    public static AnimatorController Controller()
    {
        var controller = new AnimatorController("person");
        // Looping one-second clips keep a pose playing through longer holds.
        foreach (var pose in Poses) controller.AddState(pose, new AnimationClip(pose) { Length = 1 }).Loop = true;
        return controller;
    }

    /// <summary>
    /// The Animator sits on the child body, so this works only for animated walkers.
    /// </summary>
    public static string Pose(WalkingObject walker) =>
        walker.GetComponentInChildren<Animator>(true)!.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>
    /// Drops the height, so distances are measured on the ground plane.
    /// </summary>
    public static Vector2 Ground(Vector3 v) => new(v.X, v.Z);
}
