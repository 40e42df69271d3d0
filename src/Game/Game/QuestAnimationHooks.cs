using Engine.Animation;

namespace Game;

/// <summary>On the reward button's first state: marks its animation controller as set up.</summary>
public sealed class QuestRewardInit : StateMachineBehaviour
{
    public const string InitializedParameter = "Initialized";

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.SetBool(InitializedParameter, true);
}

/// <summary>On the state the completion animation ends in: the panel above draws the next quest.</summary>
public sealed class QuestsGetNew : StateMachineBehaviour
{
    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        animator.GetComponentInParent<QuestsController>()?.GetNewQuest();
}
