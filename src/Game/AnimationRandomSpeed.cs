using System.Numerics;
using Engine;
using Engine.Animation;

/// <summary>
/// Plays an animation state at a random speed each time it is entered, so a crowd of the same character
/// does not move in step: sets the controller's float <see cref="parameterKey"/> to a value in <see cref="speedRange"/>.
/// </summary>
public class AnimationRandomSpeed : StateMachineBehaviour
{
    public string parameterKey = "AnimationsSpeed";
    public Vector2 speedRange = new(0.8f, 1.2f);

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetFloat(parameterKey, Rand.Range(speedRange.X, speedRange.Y));
}
