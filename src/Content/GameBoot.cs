using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

namespace Content;

/// <summary>Registers the game's scenes and templates and opens the first scene.</summary>
public static class GameBoot
{
    public const string FirstScene = "City";

    public static void Start()
    {
        Register();
        SceneManager.LoadScene(FirstScene);
    }

    public static void Register()
    {
        SceneManager.Register(FirstScene, _ =>
        {
            var cam = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
            cam.Transform.Position = new Vector3(10, 12, 10);
            cam.Transform.LookAt(Vector3.Zero);
            var c = cam.AddComponent<Camera>();
            c.BackgroundColor = new Color(0.75f, 0.88f, 0.95f);
            c.FieldOfView = 45;
            var sun = new GameObject("Sun");
            sun.Transform.EulerAngles = new Vector3(-50, 30, 0);
            sun.AddComponent<Light>();
            foreach (var (t, x) in new[] { (PrimitiveType.Box, -3f), (PrimitiveType.Sphere, -1.5f), (PrimitiveType.Cylinder, 0f), (PrimitiveType.Cone, 1.5f), (PrimitiveType.Capsule, 3f) })
            {
                var g = new GameObject(t.ToString());
                g.Transform.Position = new Vector3(x, 0.5f, 0);
                var r = g.AddComponent<MeshRenderer>();
                r.Mesh = Mesh.GetPrimitive(t);
                r.SharedMaterial = new Material(new Color(0.95f, 0.6f, 0.6f));
            }
            var ground = new GameObject("Ground");
            ground.Transform.LocalScale = new Vector3(20, 1, 20);
            var gr = ground.AddComponent<MeshRenderer>();
            gr.Mesh = Mesh.GetPrimitive(PrimitiveType.Plane);
            gr.SharedMaterial = new Material(new Color(0.7f, 0.85f, 0.6f));
            var text = new GameObject("Sign");
            text.Transform.Position = new Vector3(0, 2.5f, 0);
            text.Transform.Rotation = cam.Transform.Rotation;
            var tm = text.AddComponent<TextMesh>();
            tm.Text = "Glimmerdale";
            tm.Anchor = TextAnchor.MiddleCenter;
            tm.Color = new Color(0.3f, 0.2f, 0.4f);
            var fx = new GameObject("Sparks");
            fx.Transform.Position = new Vector3(0, 1, 2);
            var ps = fx.AddComponent<ParticleSystem>();
            ps.StartColor = new Color(1, 0.9f, 0.3f);
            ps.EndColor = new Color(1, 0.5f, 0.2f, 0);
            ps.Gravity = 0.5f;
            ps.EmissionRate = 40;
            ps.StartSpeed = new Vector2(3, 5);
        });
    }

    /// <summary>Lines that tell what happened in a headless run.</summary>
    public static IEnumerable<string> Report()
    {
        yield return $"Scene: {SceneManager.ActiveScene.Name}";
    }
}
