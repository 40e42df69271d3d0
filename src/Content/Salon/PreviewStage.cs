using System.Numerics;
using Content.City;
using Engine;
using Engine.Animation;
using Engine.Content;
using Engine.Rendering;
using Engine.Scenes;
using Game;
using Game.Buildings;
using Game.Buildings.Customization;
using Game.Popups.BuildingsCustomization;
using static Game.Buildings.Customization.WorkerCustomizationShower;
using static Game.Popups.BuildingsCustomization.MovableCamera;

namespace Content.Salon;

/// <summary>
/// The little set the hair salon's customization films: a round pink floor before a backdrop with a
/// mirror, a customer in the salon chair facing the viewer and the hairdresser beside it, and a camera rig
/// that glides between an overview, the hairdresser's head and the customer's head. Both people react
/// with short gestures and then settle back into their pose.
/// </summary>
public static class PreviewStage
{
    public const string HairSalonPath = "Templates/Customization/Hair Salon Stage";
    public const string Cheer = "Cheer", Sad = "Sad", Wave = "Wave";
    /// <summary>The backdrop's colour, which the camera also clears to, so the set has no visible edge.</summary>
    static readonly Color Backdrop = Color.FromHex("#FBE3EC");

    public static void RegisterTemplates() => Resources.RegisterTemplate(HairSalonPath, HairSalon);

    static GameObject HairSalon()
    {
        var look = SalonLook.FirstCity;
        var accent = look.Departments[0];
        var root = new GameObject("Hair Salon Stage");
        root.SetActive(false);

        Props.Part(root.Transform, "Floor", PrimitiveType.Cylinder, new Vector3(0, -0.05f, 0), new Vector3(7f, 0.1f, 7f), look.Floor);
        Props.Part(root.Transform, "Rug", PrimitiveType.Cylinder, new Vector3(0, 0.01f, 0.2f), new Vector3(3.2f, 0.02f, 3.2f), accent);
        Props.Part(root.Transform, "Backdrop", PrimitiveType.Box, new Vector3(0, 2.5f, -2.2f), new Vector3(9f, 5f, 0.2f), Backdrop);
        Props.Part(root.Transform, "Backdrop Trim", PrimitiveType.Box, new Vector3(0, 0.2f, -2.08f), new Vector3(9f, 0.4f, 0.06f), look.WallTrim);
        Props.Part(root.Transform, "Mirror Frame", PrimitiveType.Box, new Vector3(-1.4f, 2f, -2.06f), new Vector3(1.3f, 1.7f, 0.05f), look.Chrome);
        Props.Part(root.Transform, "Mirror", PrimitiveType.Box, new Vector3(-1.4f, 2f, -2.02f), new Vector3(1.15f, 1.55f, 0.03f), look.Glass);
        Furniture.Plant(root.Transform, new Vector3(2.2f, 0, -1.4f));

        // The chair turned round: the customer faces the viewer, not a mirror.
        var chair = Props.Group(root.Transform, "Chair", Vector3.Zero).Transform;
        chair.LocalRotation = Mathf.LookRotation(new Vector3(0, 0, 1));
        Furniture.Chair(chair, accent, look, tall: false);
        var customerPerson = People.Person("Customer", People.SkinOf(1), Color.FromHex("#7FB7E8"), Color.FromHex("#4F5D86"), randomHair: true);
        customerPerson.Transform.SetParent(chair, false);
        var customer = customerPerson.GetComponent<Game.Customers.HumanoidVisualObject>()!;
        // One look of its own, a copper bob no style gives, so every style the hairdresser gives shows as a change.
        customer.defaultParts = [new() { Type = Game.Customers.HumanoidVisualObject.PartType.Hair, Prefabs = [Resources.Load<GameObject>(People.HairFolder + "Bob 3")!] }];
        var customerAnimator = customerPerson.GetComponent<Animator>()!;
        customerAnimator.Controller = EmotionController("Preview Customer", People.Sit);
        customerPerson.SetActive(true);

        var workerObject = Props.Group(root.Transform, "Worker", new Vector3(0.95f, 0, 0.35f)).Transform;
        workerObject.LocalRotation = Mathf.LookRotation(new Vector3(-0.35f, 0, 1));
        var worker = workerObject.GameObject.AddComponent<Worker>();
        worker.customerAnimation = People.Sit;
        var workerPerson = People.Person("Hairdresser", People.SkinOf(0), accent, Color.White, randomHair: false, People.HairColors[0]);
        workerPerson.Transform.SetParent(workerObject, false);
        var workerAnimator = workerPerson.GetComponent<Animator>()!;
        workerAnimator.Controller = EmotionController("Preview Hairdresser", People.Idle);
        workerPerson.SetActive(true);

        var rig = Props.Group(root.Transform, "Camera Rig", new Vector3(0, 2.4f, 6f));
        var lens = Props.Group(rig.Transform, "Camera", Vector3.Zero);
        var camera = lens.AddComponent<Camera>();
        camera.FieldOfView = 40;
        camera.NearClipPlane = 0.3f;
        camera.FarClipPlane = 40f;
        camera.BackgroundColor = Backdrop;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        var movable = rig.AddComponent<MovableCamera>();
        // The popup's panel covers the lower half of the screen: every point looks a little below its
        // subject, so the subject stands in the upper half of the picture.
        movable.CameraPoints =
        [
            Point(root.Transform, CameraPointType.Start, new Vector3(0.4f, 1.9f, 7.5f), new Vector3(0.4f, 0.15f, 0), 40),
            Point(root.Transform, CameraPointType.Worker, new Vector3(0.7f, 1.5f, 4.9f), new Vector3(0.95f, 0.42f, 0.35f), 36),
            Point(root.Transform, CameraPointType.Customer, new Vector3(-0.15f, 1.3f, 4.3f), new Vector3(0.05f, 0.25f, 0), 34),
        ];

        var stage = root.AddComponent<WorkerCustomizationShower>();
        stage.worker = worker;
        stage.customer = customer;
        stage.camera = movable;
        stage.workerAnimator = workerAnimator;
        stage.customerAnimator = customerAnimator;
        stage.workerEmotionAnimations = Emotions(People.Happy, People.Happy, Sad, Wave);
        stage.customerEmotionAnimations = Emotions(Cheer, Cheer, Sad, Wave);
        return root;
    }

    static CameraPointInfo Point(Transform stage, CameraPointType type, Vector3 at, Vector3 lookAt, float fieldOfView)
    {
        var point = Props.Group(stage, type + " Point", at).Transform;
        point.LocalRotation = Mathf.LookRotation(Mathf.Normalize(lookAt - at));
        return new CameraPointInfo { Type = type, Point = point, Focus = fieldOfView };
    }

    static EmotionAnimation[] Emotions(string change, string like, string dislike, string inactivity) =>
    [
        new() { Type = EmotionType.Change, AnimationName = change },
        new() { Type = EmotionType.Like, AnimationName = like },
        new() { Type = EmotionType.Dislike, AnimationName = dislike },
        new() { Type = EmotionType.Inactivity, AnimationName = inactivity },
    ];

    /// <summary>
    /// The people's poses with four gestures that play once and return to <paramref name="rest"/>; a
    /// seated person keeps sitting through them.
    /// </summary>
    static AnimatorController EmotionController(string name, string rest)
    {
        var controller = People.PersonController(name);
        var machine = controller.Layers[0].StateMachine;
        var restState = machine.FindState(rest)!;
        machine.DefaultState = restState;
        bool seated = rest == People.Sit;
        (string path, string property, (float, float)[] keys)[] Seat(params (string path, string property, (float, float)[] keys)[] gesture) =>
            seated
                ? [.. gesture, ("Body", "LocalPosition.y", [(0, -0.3f), (1.2f, -0.3f)]), ("Body/Leg L", "LocalEulerAngles.x", [(0, 80), (1.2f, 80)]), ("Body/Leg R", "LocalEulerAngles.x", [(0, 80), (1.2f, 80)])]
                : gesture;
        void Gesture(string state, float length, params (string path, string property, (float, float)[] keys)[] curves)
        {
            var added = controller.AddState(state, People.Clip(state, length, Seat(curves)));
            added.AddTransition(restState).HasExitTime = true;
        }
        // The salon's hop of joy loops while a served customer leaves; here it plays once.
        var happy = machine.FindState(People.Happy)!;
        happy.Loop = false;
        happy.AddTransition(restState).HasExitTime = true;
        Gesture(Cheer, 0.9f,
            ("Body/Arm L", "LocalEulerAngles.z", [(0, 0), (0.3f, -150), (0.6f, -120), (0.9f, 0)]),
            ("Body/Arm R", "LocalEulerAngles.z", [(0, 0), (0.3f, 150), (0.6f, 120), (0.9f, 0)]));
        // The hair hangs on a point of its own beside the head: it shakes with it.
        (float, float)[] shake = [(0, 0), (0.2f, 25), (0.45f, -25), (0.7f, 25), (0.95f, -25), (1.2f, 0)];
        Gesture(Sad, 1.2f, ("Body/Head", "LocalEulerAngles.y", shake), ("Body/Hair", "LocalEulerAngles.y", shake));
        Gesture(Wave, 1.2f,
            ("Body/Arm R", "LocalEulerAngles.z", [(0, 0), (0.25f, 150), (1.0f, 150), (1.2f, 0)]),
            ("Body/Arm R", "LocalEulerAngles.x", [(0, 0), (0.35f, -20), (0.55f, 20), (0.75f, -20), (0.95f, 20), (1.2f, 0)]));
        return controller;
    }
}
