using Engine;
using Engine.Animation;

namespace Game.Customers;

/// <summary>
/// On an animation state: at the start of every cycle of the state, picks a variant into an integer
/// parameter: 0 with <see cref="zeroChance"/>, else one of 1 … <see cref="statesCount"/>.
/// </summary>
public sealed class AnimationParameterRandomizer : StateMachineBehaviour
{
    public string parameterName = "";
    public float zeroChance;
    public int statesCount;
    /// <summary>Where in its cycle the state was at the last update; starting at 1, the first update already picks.</summary>
    public float lastTime = 1;

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        float t = stateInfo.Length > 0 ? stateInfo.NormalizedTime % stateInfo.Length : 0;
        if (t < lastTime) animator.SetInteger(parameterName, Rand.Value < zeroChance ? 0 : 1 + Rand.Range(0, statesCount));
        lastTime = t;
    }
}

/// <summary>On an animation state: picks one of <see cref="statesCount"/> variants (0 …) into an integer parameter on entering it.</summary>
public sealed class RandomAnimation : StateMachineBehaviour
{
    public string parameterName = "";
    public int statesCount;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetInteger(parameterName, Rand.Range(0, statesCount));
}
