using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Animation;

/// <summary>
/// One layer of an <see cref="AnimatorController"/>: its states (the first added is the default),
/// the transitions from any state, its weight, how it blends, and an optional mask naming the
/// rig parts it may move (for an upper-body reload over the legs' walk, say).
/// </summary>
public sealed class AnimatorControllerLayer
{
    private readonly List<AnimatorState> states = [];
    private readonly List<AnimatorStateTransition> anyStateTransitions = [];
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private HashSet<string>? mask;

    internal AnimatorControllerLayer(AnimatorController controller, string name, int index, float weight)
    {
        Controller = controller;
        Name = name;
        Index = index;
        DefaultWeight = weight;
    }

    public AnimatorController Controller { get; }

    public string Name { get; }

    public int Index { get; }

    public float DefaultWeight { get; private set; }

    public AnimatorLayerBlending Blending { get; private set; }

    public IReadOnlyList<AnimatorState> States => states;

    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => anyStateTransitions;

    /// <summary>The state the layer starts in (the first added, unless changed).</summary>
    public AnimatorState? DefaultState { get; private set; }

    /// <summary>Names of the rig parts this layer moves, or null for all of them.</summary>
    public IReadOnlySet<string>? Mask => mask;

    /// <summary>Adds a state; <paramref name="motion"/> null makes a state that only keeps time (its length is 1 s unless set).</summary>
    public AnimatorState AddState(string name, PoseClip? motion = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (stateIndex.TryGetValue(name, out var existing))
        {
            Log.Warning($"Animator controller '{Controller.Name}', layer '{Name}': state '{name}' is declared twice; the first declaration stands.");
            return states[existing];
        }

        var state = new AnimatorState(this, name, states.Count, motion);
        stateIndex[name] = states.Count;
        states.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>A transition taken from whichever state the layer is in (never into the state it is already in, unless allowed).</summary>
    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        CheckOwn(destination);
        var transition = new AnimatorStateTransition(this, null, destination);
        anyStateTransitions.Add(transition);
        return transition;
    }

    public AnimatorControllerLayer WithDefaultState(AnimatorState state)
    {
        CheckOwn(state);
        DefaultState = state;
        return this;
    }

    public AnimatorControllerLayer WithWeight(float weight)
    {
        if (Index > 0)
        {
            DefaultWeight = Math.Clamp(weight, 0f, 1f);
        }

        return this;
    }

    public AnimatorControllerLayer WithBlending(AnimatorLayerBlending blending)
    {
        Blending = blending;
        return this;
    }

    /// <summary>Limits the layer to the named rig parts.</summary>
    public AnimatorControllerLayer WithMask(params string[] partNames)
    {
        mask = new HashSet<string>(partNames, StringComparer.Ordinal);
        return this;
    }

    public AnimatorState? FindState(string name) => stateIndex.TryGetValue(name, out var i) ? states[i] : null;

    internal void CheckOwn(AnimatorState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!ReferenceEquals(state.Layer, this))
        {
            throw new ArgumentException($"State '{state.Name}' belongs to layer '{state.Layer.Name}', not '{Name}'.", nameof(state));
        }
    }

    public override string ToString() => Name;
}
