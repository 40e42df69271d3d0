using Engine;
using Engine.Animation;
using Engine.Hosts;
using Engine.Rendering;
using Engine.Scenes;
using Game.Customers;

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
        Rand.InitState(5);
        var controller = new AnimatorController("person");
        controller.AddParameter("Variant", AnimatorControllerParameterType.Int).DefaultInt = -1;
        var idle = controller.AddState("Idle", new AnimationClip("Idle") { Length = 0.5f });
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

        bubble.Show(null, 1, null, null, null);
        Assert.False(bubble.iconSpriteRenderer.GameObject.ActiveSelf);
        Assert.False(bubble.emotionSpriteRenderer.GameObject.ActiveSelf);
    }
}
