using Greenfall.Engine.Collections;
using Greenfall.Engine.Modules;

namespace Greenfall.Engine.Animation;

/// <summary>
/// The host's enabled animators, advanced once per frame after Update (and the timed sequences
/// and delayed calls), so LateUpdate code sees this frame's poses.
/// </summary>
public sealed class AnimatorSystem : HostModule
{
    private readonly SlotList<Animator> animators = new();

    public int Count { get; private set; }

    internal void Register(Animator animator)
    {
        if (animators.Add(animator))
        {
            Count++;
        }
    }

    internal void Unregister(Animator animator)
    {
        if (animators.Remove(animator))
        {
            Count--;
        }
    }

    protected internal override void AfterUpdate()
    {
        var scaled = Host.Clock.DeltaTime;
        var unscaled = Host.Clock.UnscaledDeltaTime;
        animators.BeginWalk();
        try
        {
            // Animators enabled by an animation event during this walk start on the next frame.
            var count = animators.Count;
            for (var i = 0; i < count; i++)
            {
                var animator = animators[i];
                if (animator is null)
                {
                    continue;
                }

                try
                {
                    animator.Evaluate(animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
                }
                catch (Exception e)
                {
                    Diagnostics.Log.Exception(e, $"Animator on '{animator.Name}'");
                }
            }
        }
        finally
        {
            animators.EndWalk();
        }
    }

    protected override void Dispose(bool disposing)
    {
        animators.Clear();
        Count = 0;
    }
}
