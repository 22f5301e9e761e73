namespace Greenfall.Engine.Animation;

/// <summary>
/// What a layer is playing: the state's name and tag, its normalized time (the whole part counts
/// completed loops; a non-looping state holds its last pose past 1), its length and speed.
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, string? Tag, float NormalizedTime, float Length, float Speed, bool Loop)
{
    public static AnimatorStateInfo None => new(string.Empty, null, 0f, 0f, 0f, false);

    /// <summary>True when the state has this name (or "Layer.State" path).</summary>
    public bool IsName(string name)
    {
        if (string.Equals(Name, name, StringComparison.Ordinal))
        {
            return true;
        }

        var dot = name.LastIndexOf('.');
        return dot >= 0 && name.AsSpan(dot + 1).SequenceEqual(Name);
    }

    public bool IsTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);
}
