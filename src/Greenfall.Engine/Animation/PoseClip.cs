using System.Numerics;

namespace Greenfall.Engine.Animation;

/// <summary>
/// A procedural animation: a function from time through the clip (and the animator's
/// parameters) to a pose. It has a length in seconds, loops or holds its last pose, and may
/// move the character's root (<see cref="RootMotion"/>), applied when the animator allows it.
/// </summary>
public sealed class PoseClip
{
    private readonly Func<Animator, float>? lengthOf;

    public PoseClip(string name, float length, bool loop, PoseFunction function)
    {
        ArgumentNullException.ThrowIfNull(function);
        Name = name;
        Length = float.IsFinite(length) && length > 1e-3f ? length : 1e-3f;
        Loop = loop;
        Function = function;
    }

    private PoseClip(string name, float length, bool loop, PoseFunction function, Func<Animator, float> lengthOf)
        : this(name, length, loop, function) => this.lengthOf = lengthOf;

    public string Name { get; }

    /// <summary>Seconds for one pass at speed 1.</summary>
    public float Length { get; }

    public bool Loop { get; }

    public PoseFunction Function { get; }

    /// <summary>The root's local displacement from the start of a pass at a time 0..1 through it; null for none.</summary>
    public Func<float, Vector3>? RootMotion { get; init; }

    /// <summary>A clip that holds one pose.</summary>
    public static PoseClip Still(string name, Action<Pose> pose)
    {
        ArgumentNullException.ThrowIfNull(pose);
        return new PoseClip(name, 1f, true, (_, _, p) => pose(p));
    }

    /// <summary>
    /// Blends between clips by a float parameter (walk at 0.2, run at 0.8, say): the two clips
    /// whose thresholds bracket the value, weighted by where it lies between them, played in step.
    /// </summary>
    public static PoseClip Blend1D(string name, string parameter, params BlendMotion[] motions)
    {
        ArgumentException.ThrowIfNullOrEmpty(parameter);
        if (motions is null || motions.Length == 0)
        {
            throw new ArgumentException("A blend needs at least one motion.", nameof(motions));
        }

        var sorted = (BlendMotion[])motions.Clone();
        Array.Sort(sorted, static (x, y) => x.Threshold.CompareTo(y.Threshold));
        var loop = Array.TrueForAll(sorted, static m => m.Clip.Loop);
        return new PoseClip(
            name,
            sorted[0].Clip.Length,
            loop,
            (t, animator, pose) =>
            {
                var (a, b, w) = Bracket(sorted, animator.GetFloat(parameter));
                if (w <= 0f || a == b)
                {
                    sorted[a].Clip.Function(t, animator, pose);
                    return;
                }

                var rig = pose.Rig;
                var first = rig.RentPose();
                var second = rig.RentPose();
                sorted[a].Clip.Function(t, animator, first);
                sorted[b].Clip.Function(t, animator, second);
                pose.Blend(first, second, w);
                rig.ReturnPose(first);
                rig.ReturnPose(second);
            },
            animator =>
            {
                var (a, b, w) = Bracket(sorted, animator.GetFloat(parameter));
                return sorted[a].Clip.Length + ((sorted[b].Clip.Length - sorted[a].Clip.Length) * w);
            });
    }

    /// <summary>Samples the clip at a normalized time: wrapped when it loops, held at the ends when it does not.</summary>
    public void Sample(float normalizedTime, Animator animator, Pose pose) => Function(LocalTime(normalizedTime), animator, pose);

    internal float LengthFor(Animator animator) => lengthOf is null ? Length : MathF.Max(1e-3f, lengthOf(animator));

    internal float LocalTime(float normalizedTime)
    {
        if (!float.IsFinite(normalizedTime))
        {
            return 0f;
        }

        if (!Loop)
        {
            return Math.Clamp(normalizedTime, 0f, 1f);
        }

        var t = normalizedTime - MathF.Floor(normalizedTime);
        return t >= 1f ? 0f : t;
    }

    /// <summary>The root displacement accumulated from time 0 to <paramref name="normalizedTime"/>, counting whole loops.</summary>
    internal Vector3 RootOffset(float normalizedTime)
    {
        if (RootMotion is null || !float.IsFinite(normalizedTime))
        {
            return Vector3.Zero;
        }

        if (!Loop)
        {
            return RootMotion(Math.Clamp(normalizedTime, 0f, 1f));
        }

        var loops = MathF.Floor(normalizedTime);
        return (RootMotion(1f) * loops) + RootMotion(normalizedTime - loops);
    }

    private static (int A, int B, float W) Bracket(BlendMotion[] sorted, float value)
    {
        if (!(value > sorted[0].Threshold))
        {
            return (0, 0, 0f);
        }

        for (var i = 1; i < sorted.Length; i++)
        {
            if (value < sorted[i].Threshold)
            {
                var span = sorted[i].Threshold - sorted[i - 1].Threshold;
                return (i - 1, i, span > 1e-6f ? (value - sorted[i - 1].Threshold) / span : 1f);
            }
        }

        return (sorted.Length - 1, sorted.Length - 1, 0f);
    }

    public override string ToString() => Name;
}
