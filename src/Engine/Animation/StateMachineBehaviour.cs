namespace Tarnwick.Engine.Animation;

/// <summary>What an animator tells a state's behaviours about the state.</summary>
public readonly record struct AnimatorStateInfo(string Name, float Length, float NormalizedTime, bool Loop, float Speed)
{
    public bool IsName(string name) => Name == name;
}

/// <summary>
/// A behaviour attached to an animator state (<see cref="AnimatorController.Behaviour{T}"/>); each animator
/// has its own instances. The animator calls them from its update: <see cref="OnStateEnter"/> in the
/// step in which the state is entered, <see cref="OnStateUpdate"/> in each later step while the state is
/// current, <see cref="OnStateExit"/> in the step in which it is left. Re-entering a state exits it first.
/// The animator has neither root motion nor inverse kinematics, so it never calls <see cref="OnStateMove"/>
/// or <see cref="OnStateIK"/>.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}
