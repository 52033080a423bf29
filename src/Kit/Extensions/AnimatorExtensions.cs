/*
 * Walks the parameters the animator declares and resets by name only those of trigger type, so
 * parameters of other types are not touched.
 */
using Stackfield.Engine.Presentation;

namespace Veltrand.Runtime.Extensions;

public static class AnimatorExtensions
{
    /// <summary>Clears every trigger parameter the animator declares.</summary>
    public static void ResetAllTriggers(this Animator animator)
    {
        foreach (var parameter in animator.Parameters)
        {
            if (parameter.Type == AnimatorParameterType.Trigger)
            {
                animator.ResetTrigger(parameter.Name);
            }
        }
    }
}
