namespace Windloft.Game;

/// <summary>The hook on an element animator's "Disable" state: entering it ends the element's animated leave.</summary>
public sealed class ViewStateBehaviour : IAnimatorStateHook
{
    private static readonly Dictionary<int, ViewElement> s_elementsByAnimator = [];

    /// <summary>Adds the hook to a state once; controllers are shared, so several elements may ask.</summary>
    public static void AttachTo(AnimatorState state)
    {
        if (!state.Hooks.OfType<ViewStateBehaviour>().Any())
        {
            state.AddHook(new ViewStateBehaviour());
        }
    }

    public void OnStateEnter(Animator animator, AnimatorStateInfo state)
    {
        if (animator.IsInTransition || state.Name != ViewElement.DisableStateName)
        {
            return;
        }

        if (!s_elementsByAnimator.TryGetValue(animator.InstanceId, out var element) || !EngineObject.Alive(element))
        {
            element = animator.GetComponentInParent<ViewElement>();
            if (element is null)
            {
                return;
            }

            s_elementsByAnimator[animator.InstanceId] = element;
        }

        // A leave overtaken by a later show must not switch off the element that show brought back.
        if (!element.EndsCurrentLeave)
        {
            return;
        }

        if (element.DisableObjectOnComplete)
        {
            element.Owner.SetActive(false);
        }

        element.OnLeaveAnimationFinish();
    }
}
