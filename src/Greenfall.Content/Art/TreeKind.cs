namespace Greenfall.Content.Art;

/// <summary>The kinds of tree the island grows.</summary>
public enum TreeKind
{
    /// <summary>A leaning palm with a crown of drooping fronds, for shores and villages.</summary>
    Palm,

    /// <summary>A spreading tree with a lumpy canopy.</summary>
    Broadleaf,

    /// <summary>A tall, narrow jungle tree with tiers of dark foliage.</summary>
    Jungle,
}
