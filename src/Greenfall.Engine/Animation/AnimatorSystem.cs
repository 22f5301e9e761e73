using Greenfall.Engine.Hosting;

namespace Greenfall.Engine.Animation;

/// <summary>
/// The host's enabled animators, advanced once per frame after Update (and the timed sequences
/// and delayed calls), so LateUpdate code sees this frame's poses.
/// </summary>
public sealed class AnimatorSystem : HostModule
{
    private readonly List<Animator?> animators = [];
    private bool iterating;
    private bool holes;

    public int Count { get; private set; }

    internal void Register(Animator animator)
    {
        if (animator.SystemSlot >= 0)
        {
            return;
        }

        animator.SystemSlot = animators.Count;
        animators.Add(animator);
        Count++;
    }

    internal void Unregister(Animator animator)
    {
        var slot = animator.SystemSlot;
        if (slot < 0 || slot >= animators.Count || !ReferenceEquals(animators[slot], animator))
        {
            return;
        }

        animator.SystemSlot = -1;
        Count--;
        if (iterating)
        {
            // Removing while the list is walked would skip someone: leave a hole and close it afterwards.
            animators[slot] = null;
            holes = true;
            return;
        }

        var last = animators.Count - 1;
        if (slot != last)
        {
            var moved = animators[last]!;
            animators[slot] = moved;
            moved.SystemSlot = slot;
        }

        animators.RemoveAt(last);
    }

    protected internal override void AfterUpdate()
    {
        var scaled = Host.Clock.DeltaTime;
        var unscaled = Host.Clock.UnscaledDeltaTime;
        iterating = true;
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
            iterating = false;
        }

        if (holes)
        {
            Compact();
        }
    }

    private void Compact()
    {
        holes = false;
        var write = 0;
        for (var read = 0; read < animators.Count; read++)
        {
            var a = animators[read];
            if (a is null)
            {
                continue;
            }

            a.SystemSlot = write;
            animators[write++] = a;
        }

        animators.RemoveRange(write, animators.Count - write);
    }

    protected override void Dispose(bool disposing)
    {
        foreach (var a in animators)
        {
            if (a is not null)
            {
                a.SystemSlot = -1;
            }
        }

        animators.Clear();
        Count = 0;
    }
}
