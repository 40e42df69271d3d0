using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Game.Customers;

/// <summary>Keeps the object turned to the main camera, so its signs read from where the player looks.</summary>
public sealed class LookToCamera : Behaviour
{
    protected override void LateUpdate()
    {
        if (Camera.Main is { } camera) Transform.Forward = Mathf.Normalize(Transform.Position - camera.Transform.Position);
    }
}
