using Tarnwick.Engine.Animation;

namespace Tarnwick.Framework;

/// <summary>What an <see cref="AnimStateEvent"/> forwards: one call per animator-state callback.</summary>
public interface IAnimStateEvent
{
    void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex);
    void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex);
    void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex);
    void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex);
    void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex);
}

/// <summary>
/// A behaviour on an animator state that hands each of the state's callbacks to a listener, unchanged.
/// The listener is set after the animator has its controller: <c>animator.GetBehaviour&lt;AnimStateEvent&gt;().InitAndSet(this)</c>.
/// </summary>
public class AnimStateEvent : StateMachineBehaviour
{
    public IAnimStateEvent? listener;

    public void InitAndSet(IAnimStateEvent listener) => this.listener = listener;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        listener?.OnStateEnter(animator, stateInfo, layerIndex);

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        listener?.OnStateUpdate(animator, stateInfo, layerIndex);

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        listener?.OnStateExit(animator, stateInfo, layerIndex);

    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        listener?.OnStateMove(animator, stateInfo, layerIndex);

    public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        listener?.OnStateIK(animator, stateInfo, layerIndex);
}
