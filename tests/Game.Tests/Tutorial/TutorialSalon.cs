using System.Numerics;
using Content.Hud;
using Data.PlayerInfo;
using Data.Quests;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using Game.Buildings;
using Game.Tutorial;
using static Game.Tests.Data.Tables;
using static Game.Tests.Game.SmallSalon;

namespace Game.Tests.Tutorial;

/// <summary>
/// The small salon with what a world scene holds for the tutorial: a camera on its rig, the quests panel
/// of the HUD, and the first tutorial with its camera targets and lights, started in the world start's order.
/// </summary>
internal sealed class TutorialSalon
{
    /// <summary>The shipped first four quests (one per tutorial building), then two that come later.</summary>
    public static readonly string[] QuestRows =
    [
        "id|type|buildingname|order|rewardcurrency|rewardvalue|data",
        "1|build|department_1|0|coins|10",
        "2|build|cashier_1|1|coins|25",
        "3|build|parking|2|coins|50",
        "4|build|advertisement|3|coins|100",
        "5|service||4|coins|200|20",
        "6|upgrade|department_1|4|hard|5|3|0",
    ];

    public WorldController World = null!;
    public QuestsController Quests = null!;
    public FirstTutorial? Tutorial;
    public GameCamera Camera = null!;
    public Transform DepartmentFocus = null!, ParkingFocus = null!;
    public GameObject ParkingLight = null!, BillboardLight = null!;

    public static QuestsInfo Record => Player.Quests;

    /// <summary>Registers the salon and the quests (rows after the header), gives the player coins and owns the buildings given.</summary>
    public static void Prepare(string[]? questRows = null, params (string name, int[] levels)[] owned)
    {
        RegisterContent();
        Register(global::Data.Quests.Quests.AssetPath, new global::Data.Quests.Quests { quests = Table<QuestsInfos>("QuestsInfos", questRows ?? QuestRows) });
        Player.Wallet.Add(WalletInfo.MoneyType.Coins, 100_000);
        if (owned.Length > 0) Own(owned);
    }

    /// <summary>Builds and starts the scene; <paramref name="withTutorial"/> false leaves the tutorial out.</summary>
    public static TutorialSalon Start(bool withTutorial = true)
    {
        var salon = new TutorialSalon();
        var rig = new GameObject("Camera Rig");
        var cameraObject = new GameObject("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag };
        cameraObject.Transform.SetParent(rig.Transform, false);
        cameraObject.Transform.LocalPosition = new Vector3(0, 50, 50);
        cameraObject.AddComponent<Camera>().FieldOfView = 40;
        salon.Camera = rig.AddComponent<GameCamera>();
        salon.Camera.rotatePoint = rig.Transform;

        var canvas = UIKit.Canvas("HUD");
        var overlay = UIKit.Create("Overlay", canvas.RectTransform);
        salon.Quests = QuestsLayout.Build(overlay);

        salon.World = Show(Definitions(), beforeShow: world =>
        {
            if (withTutorial) salon.Tutorial = salon.MakeTutorial();
            foreach (var tutorial in EngineObject.FindObjectsByType<TutorialController>(includeInactive: true)) tutorial.Init();
        });
        salon.Quests.Init(salon.World);
        return salon;
    }

    FirstTutorial MakeTutorial()
    {
        var go = new GameObject("First Tutorial");
        var tutorial = go.AddComponent<FirstTutorial>();
        tutorial.tutorialKey = "tutorial_1";
        tutorial.startOnInit = true;
        DepartmentFocus = new GameObject("Department Focus").Transform;
        DepartmentFocus.Position = new Vector3(1, 0, 2);
        ParkingFocus = new GameObject("Parking Focus").Transform;
        ParkingFocus.Position = new Vector3(-6, 0, 9);
        tutorial.firstDepartmentCameraFocusPoint = DepartmentFocus;
        tutorial.firstDepartmentCameraFocusSize = 26;
        tutorial.parkingCameraFocusPoint = ParkingFocus;
        tutorial.parkingCameraFocusSize = 30;
        tutorial.parkingLight = ParkingLight = new GameObject("Parking Light");
        tutorial.billboardLight = BillboardLight = new GameObject("Billboard Light");
        return tutorial;
    }

    public void Buy(string name) => World.BuildingsController!.BuyBuilding(global::Data.World.Buildings.Instance![name]!);

    public BuildingObject ObjectOf(string name) =>
        World.BuildingsController!.TryGetBuildingObject(global::Data.World.Buildings.Instance![name]!, out var obj) ? obj! : throw new InvalidOperationException(name);

    public Vector3 CameraAt => Camera.rotatePoint!.Position;

    public static float FieldOfView => Engine.Rendering.Camera.Main!.FieldOfView;
}
