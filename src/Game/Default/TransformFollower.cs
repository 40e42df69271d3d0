using System.Numerics;
using Engine.Scenes;

namespace Default;

/// <summary>Keeps this element at a transform's position plus <see cref="offset"/>, every frame while it has a target.</summary>
public class TransformFollower : Behaviour
{
    public Vector3 offset;
    public Transform? target;

    public void Show(Transform target)
    {
        this.target = target;
        Follow();
    }

    protected override void Update() => Follow();

    void Follow()
    {
        if (target.IsAlive()) Transform.Position = target!.Position + offset;
    }
}
