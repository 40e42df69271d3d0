/*
 * Builds a preview stage in code, with a worker, a customer and a camera rig, and checks what it
 * shows as simulated time passes. Stage wires the object tree and switches it on last; a test then
 * calls Show, triggers a camera move, an emotion or a hair style, and advances the host's clock
 * before it reads the result. Camera position and field of view, animator state names and the name
 * of the hair object serve as the evidence. HairOfCustomer reads that last one from the tree Stage
 * has built.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;
using Game.Buildings.Customization;
using Game.Customers;
using Game.Popups.BuildingsCustomization;
using Game.Tests.Data;
using Game.Tests.Game;
using static Game.Tests.Customization.CustomizationKit;
using static Game.Popups.BuildingsCustomization.MovableCamera;

namespace Game.Tests.Customization;

/// <summary>The preview stage: its camera's glides, the poses and emotions, and the customer's hair after the frame.</summary>
public class PreviewStageTests : DataTest
{
    static Transform Point(string name, Vector3 at)
    {
        var t = new GameObject(name).Transform;
        t.Position = at;
        return t;
    }

    WorkerCustomizationShower Stage(out HumanoidVisualObject customer)
    {
        var root = new GameObject("Stage");
        // The root stays inactive while parts are added and fields are filled, so the stage comes
        // alive complete at SetActive(true), the last step.
        root.SetActive(false);
        var worker = Worker("worker");
        worker.Transform.SetParent(root.Transform);
        worker.HumanoidVisualObject!.GameObject.AddComponent<Animator>().Controller = WalkerFixture.Controller();
        var customerRoot = new GameObject("customer");
        customerRoot.Transform.SetParent(root.Transform);
        customer = customerRoot.AddComponent<HumanoidVisualObject>();
        var hair = new GameObject("Hair");
        hair.Transform.SetParent(customerRoot.Transform);
        customer.partPoints = [new() { Type = HumanoidVisualObject.PartType.Hair, Point = hair.Transform }];
        customer.defaultParts = [new() { Type = HumanoidVisualObject.PartType.Hair, Prefabs = [Template("own hair")] }];
        customerRoot.AddComponent<Animator>().Controller = WalkerFixture.Controller();
        var rig = new GameObject("rig");
        rig.Transform.SetParent(root.Transform);
        var camera = rig.AddComponent<MovableCamera>();
        new GameObject("camera").Transform.SetParent(rig.Transform);
        // The child must already hang on the rig for GetChild(0) to find it. Its 30 differs from
        // both Focus values, so the 40 read after Show proves that the start point was applied.
        rig.Transform.GetChild(0).GameObject.AddComponent<Camera>().FieldOfView = 30;
        // There is no point of type Worker here, and the move to a missing point in the glide test
        // depends on that gap.
        camera.CameraPoints =
        [
            new() { Type = CameraPointType.Start, Point = Point("start", new Vector3(0, 5, -5)), Focus = 40 },
            new() { Type = CameraPointType.Customer, Point = Point("customer point", new Vector3(2, 1, -2)), Focus = 20 },
        ];
        var stage = root.AddComponent<WorkerCustomizationShower>();
        stage.customer = customer;
        stage.camera = camera;
        // Both entries have the type Like, so the lookup has to choose; "Sit" would show up if the
        // later one won.
        stage.customerEmotionAnimations = [new() { Type = WorkerCustomizationShower.EmotionType.Like, AnimationName = "Happy" }, new() { Type = WorkerCustomizationShower.EmotionType.Like, AnimationName = "Sit" }];
        stage.GameObject.SetActive(true);
        return stage;
    }

    /// <summary>
    /// Skips children that are already destroyed, because replaced hair may still hang on the
    /// point, and cuts "(Clone)" so the name equals the template's. It throws if no live child is
    /// left.
    /// </summary>
    static string HairOfCustomer(HumanoidVisualObject customer) =>
        customer.partPoints[0].Point!.Children.Select(c => c.GameObject).First(c => c.IsAlive()).Name.Replace("(Clone)", "");

    [Fact]
    public void TheCameraGlidesInTwoSecondsAndTheWorkerWorksOnTheCustomer()
    {
        var stage = Stage(out var customer);
        var texture = new RenderTexture(64, 64);
        stage.Show(texture);
        var rig = stage.camera!;
        Assert.Same(texture, rig.Camera!.TargetTexture);
        Assert.Equal(new Vector3(0, 5, -5), rig.Transform.Position);
        Assert.Equal(40f, rig.Camera.FieldOfView);

        stage.CameraMoveTo(CameraPointType.Customer);
        host.RunFor(1);
        // Halfway through, the view must lie between 40 and 20. The margin of 0.5 at both ends
        // rules out a camera that has not started and one that has jumped.
        Assert.InRange(rig.Camera.FieldOfView, 20.5f, 39.5f);
        host.RunFor(1.1);
        Assert.Equal(20f, rig.Camera.FieldOfView, 3);
        Assert.Equal(new Vector3(2, 1, -2), rig.Transform.Position);
        Assert.Equal("Work", stage.Worker!.HumanoidVisualObject!.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name);

        stage.ShowEmotion(WorkerCustomizationShower.EmotionType.Like);
        host.Step();
        Assert.Equal("Happy", customer.GetComponent<Animator>()!.GetCurrentAnimatorStateInfo(0).Name); // the first entry of a type
        rig.MoveTo(CameraPointType.Worker); // no such point: the rig stays
        // 2.5 seconds is longer than a whole glide, so a move that had wrongly begun would be
        // visible by now.
        host.RunFor(2.5);
        Assert.Equal(new Vector3(2, 1, -2), rig.Transform.Position);
    }

    [Fact]
    public void TheCustomerWearsTheWorkersStyleAfterTheFrameOrItsOwnHair()
    {
        var stage = Stage(out var customer);
        var styles = ServiceStyles(3);
        // The worker gets its style before the stage is shown, since the customer's hair is taken
        // from what the worker wears.
        styles.Show(stage.Worker, 2);
        stage.Show(null);
        host.Step();
        Assert.Equal("style 2", HairOfCustomer(customer));

        styles.Show(stage.Worker, 0); // a style without template: the customer keeps its own hair
        // The stage is already showing, so the test asks for the refresh itself and steps once
        // before it reads the hair.
        stage.RefreshCustomerParts();
        host.Step();
        Assert.Equal("own hair", HairOfCustomer(customer));
        stage.Hide();
        Assert.False(stage.GameObject.ActiveSelf);
    }
}
