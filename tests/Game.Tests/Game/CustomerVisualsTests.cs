/*
 * Drives customer visuals through a headless host: an animator's random idle variant, a bubble's
 * icon and emotion sprites, and the reuse of worn body parts. Each test opens its own HeadlessHost
 * before creating any object, and steps it where the result depends on frame updates. The two part
 * tests build figures by hand, then follow single copies by reference as they pass from one
 * figure's slot to another's. Random choices are pinned, by a seed in the variant test and by
 * RandomDraws in the random style test.
 */
using Engine;
using Engine.Animation;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Game.Customers;
using Game.Tests.Support;

namespace Game.Tests.Game;

public class CustomerVisualsTests
{
    [Theory]
    // Always the rest pose.
    [InlineData(1f, 3, new[] { 0 })]
    // Never the rest pose: one of the three variants.
    [InlineData(0f, 3, new[] { 1, 2, 3 })]
    public void TheRandomizerPicksAVariantAtTheStartOfEveryCycle(float zeroChance, int states, int[] expected)
    {
        using var host = new HeadlessHost();
        // A fixed seed makes the draws repeatable, so whether all three variants turn up in the
        // sampled steps cannot change from run to run.
        Rand.InitState(5);
        var controller = new AnimatorController("person");
        // The default of -1 lies outside both expected sets, so it would show up in the result if
        // sampling began before the randomizer had written a value.
        controller.AddParameter("Variant", AnimatorControllerParameterType.Int).DefaultInt = -1;
        var idle = controller.AddState("Idle", new AnimationClip("Idle") { Length = 0.5f });
        // New cycles must keep starting while the test samples: the case expecting 1, 2 and 3
        // needs at least three picks.
        idle.Loop = true;
        var randomizer = idle.AddStateMachineBehaviour<AnimationParameterRandomizer>();
        (randomizer.parameterName, randomizer.zeroChance, randomizer.statesCount) = ("Variant", zeroChance, states);
        var animator = new GameObject("person").AddComponent<Animator>();
        animator.Controller = controller;

        // The state's first update already picks, since the last time starts past any point of a cycle.
        host.Step();
        host.Step();
        var seen = new HashSet<int>();
        for (int i = 0; i < 300; i++)
        {
            host.Step();
            seen.Add(animator.GetInteger("Variant"));
        }
        // The set drops repeats and Order sorts it, so only which values occurred counts. A
        // variant that never came up fails the test, and so does a stray 0 or -1.
        Assert.Equal(expected, seen.Order());
    }

    [Fact]
    public void AWorldBubbleShowsItsIconOnlyWhileItHasOneAndAnEmotionBubbleItsFaceOnlyWithAnEmotion()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("bubble");
        var bubble = go.AddComponent<WorldBubbleWithEmotion>();
        bubble.iconSpriteRenderer = new GameObject("icon").AddComponent<SpriteRenderer>();
        bubble.emotionSpriteRenderer = new GameObject("face").AddComponent<SpriteRenderer>();
        var icon = new Sprite(new Texture2D(2, 2), pixelsPerUnit: 2);

        bubble.Show(null, 1, icon, WorldBubbleWithEmotion.EmotionTypes.Sad, null, null);
        Assert.True(bubble.iconSpriteRenderer.GameObject.ActiveSelf);
        Assert.True(bubble.emotionSpriteRenderer.GameObject.ActiveSelf);

        // Called on the same bubble that has just shown both sprites, so this proves Show switches
        // off what an earlier call left on.
        bubble.Show(null, 1, null, null, null);
        Assert.False(bubble.iconSpriteRenderer.GameObject.ActiveSelf);
        Assert.False(bubble.emotionSpriteRenderer.GameObject.ActiveSelf);
    }

    [Fact]
    public void APartTakenOffIsWornAgainByAnyFigureButNeverOnceItsMaterialWasChanged()
    {
        using var host = new HeadlessHost();
        var painted = new Material { Name = "painted" };
        GameObject Template(string name)
        {
            var template = new GameObject(name);
            // Each template's material bears the template's name, so the material name on a worn
            // copy later tells whether it has that template's look.
            template.AddComponent<MeshRenderer>().SharedMaterial = new Material { Name = name };
            return template;
        }
        HumanoidVisualObject Figure(string name)
        {
            var figure = new GameObject(name).AddComponent<HumanoidVisualObject>();
            var point = new GameObject(name + " hair").Transform;
            point.SetParent(figure.Transform, false);
            figure.partPoints = [new() { Type = HumanoidVisualObject.PartType.Hair, Point = point }];
            return figure;
        }
        Transform Slot(HumanoidVisualObject figure) => figure.partPoints[0].Point!;
        // Also asserts that the slot holds exactly one live, active child. Copies that are
        // destroyed or switched off may still be among the children and are not counted.
        GameObject Worn(HumanoidVisualObject figure) =>
            Assert.Single(Slot(figure).Children, c => c.GameObject.IsAlive() && c.GameObject.ActiveSelf).GameObject;
        var (curly, straight) = (Template("curly"), Template("straight"));
        var (a, b) = (Figure("a"), Figure("b"));

        a.SetPart(HumanoidVisualObject.PartType.Hair, curly);
        var firstCurly = Worn(a);
        a.SetPart(HumanoidVisualObject.PartType.Hair, straight);
        // b asks for curly only after a has changed to straight; before that the one curly copy
        // would still be on a's head.
        b.SetPart(HumanoidVisualObject.PartType.Hair, curly);

        // The curly copy a took off is b's now: shown first under b's slot, on b's layer, in its template's look.
        Assert.Same(firstCurly, Worn(b));
        Assert.Same(Slot(b), firstCurly.Transform.Parent);
        Assert.Same(firstCurly.Transform, Slot(b).GetChild(0));
        Assert.Equal("straight", Worn(a).GetComponent<MeshRenderer>()!.SharedMaterial!.Name);

        // The worn curly copy now differs from its template. b's change to straight takes it off,
        // and a's request for curly is then the occasion on which it could wrongly be reused.
        b.SetPartMaterial(HumanoidVisualObject.PartType.Hair, painted);
        b.SetPart(HumanoidVisualObject.PartType.Hair, straight);
        a.SetPart(HumanoidVisualObject.PartType.Hair, curly);
        // Gives a destruction that waits for the end of the frame time to happen before IsAlive is
        // checked.
        host.Step();

        // The painted copy is not handed out again: a gets a fresh copy with the template's material.
        Assert.NotSame(firstCurly, Worn(a));
        Assert.Equal("curly", Worn(a).GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
        Assert.False(firstCurly.IsAlive());
        Assert.Equal("straight", Worn(b).GetComponent<MeshRenderer>()!.SharedMaterial!.Name);
    }

    [Fact]
    public void ARandomStyleWhoseCopiesAreAllWornGivesWayToOneASpareCopyOfWhichWaits()
    {
        using var host = new HeadlessHost();
        var (curly, straight) = (new GameObject("curly"), new GameObject("straight"));
        // The order gives the draws below their meaning: index 0 is curly, index 1 is straight.
        GameObject[] styles = [curly, straight];
        HumanoidVisualObject Figure(string name)
        {
            var figure = new GameObject(name).AddComponent<HumanoidVisualObject>();
            var point = new GameObject(name + " hair").Transform;
            point.SetParent(figure.Transform, false);
            var head = new GameObject(name + " head").Transform;
            head.SetParent(figure.Transform, false);
            new GameObject("face").Transform.SetParent(head, false);
            // The assertions index this list: 0 is the hair slot, 1 the head. Only hair gets
            // default parts, so the head's one child should remain the face added above.
            figure.partPoints = [new() { Type = HumanoidVisualObject.PartType.Hair, Point = point }, new() { Type = HumanoidVisualObject.PartType.Head, Point = head }];
            figure.defaultParts = [new() { Type = HumanoidVisualObject.PartType.Hair, Prefabs = styles }];
            return figure;
        }
        GameObject Worn(HumanoidVisualObject figure) =>
            Assert.Single(figure.partPoints[0].Point!.Children, c => c.GameObject.IsAlive() && c.GameObject.ActiveSelf).GameObject;
        var (a, b) = (Figure("a"), Figure("b"));

        // Pins the next draw among two styles to index 0, so a starts in curly.
        RandomDraws.NextIs(0, 2);
        a.SetDefaultParts();
        var curlyCopy = Worn(a);
        // a's customer leaves: its curly copy waits, and b, drawing straight (of which none waits), wears it.
        // The face a was built with stays: the figure gets no new one with its next customer.
        a.PutPartsAway();
        host.Step();
        Assert.DoesNotContain(a.partPoints[0].Point!.Children, c => c.GameObject.ActiveSelf);
        Assert.True(Assert.Single(a.partPoints[1].Point!.Children).GameObject is { ActiveSelf: true } face && face.IsAlive());
        RandomDraws.NextIs(1, 2);
        b.SetRandomPart(HumanoidVisualObject.PartType.Hair, styles);
        Assert.Same(curlyCopy, Worn(b));
        // Nothing waits now: a gets a new copy of the style drawn.
        RandomDraws.NextIs(0, 2);
        a.SetDefaultParts();
        // Compares only the start of the name, which lets a copy carry a suffix after its
        // template's name.
        Assert.StartsWith("curly", Worn(a).Name);
        Assert.NotSame(curlyCopy, Worn(a));
    }
}
