namespace Windloft.Game;

/// <summary>
/// Heard on the "Empty" states of the mail man's and the box's animators: the mail man has eaten (the result page
/// shows), or the box has opened (the plane is out); either way the animated object then hides.
/// </summary>
public sealed class GachaMailManStateBehavior : IAnimatorStateHook
{
    public static readonly GachaMailManStateBehavior Shared = new();

    public void OnStateEnter(Animator animator, AnimatorStateInfo state)
    {
        if (state.Name != nGachaMachine.EmptyState)
        {
            return;
        }

        var name = animator.Owner.Name;
        if (name.Contains(nGachaMachine.MailmanTemplate + Templates.CloneSuffix, StringComparison.Ordinal))
        {
            nGachaMachine.Instance?.GachaFinish();
        }
        else if (name.Contains(nGachaMachine.ModelBoxTemplate + Templates.CloneSuffix, StringComparison.Ordinal))
        {
            nGachaMachine.Instance?.SetPlaneOutOfBox();
        }

        animator.Owner.SetActive(false);
    }
}
