using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when all its conditions hold and,
/// if it has an exit time, once playback has passed that point. It cross-fades over
/// <see cref="Duration"/> seconds and starts the destination at <see cref="Offset"/>.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> conditions = [];

    internal AnimatorStateTransition(AnimatorControllerLayer layer, AnimatorState? source, AnimatorState destination)
    {
        Layer = layer;
        Source = source;
        Destination = destination;
    }

    public AnimatorControllerLayer Layer { get; }

    /// <summary>The state it leaves, or null for a transition from any state.</summary>
    public AnimatorState? Source { get; }

    public AnimatorState Destination { get; }

    public IReadOnlyList<AnimatorCondition> Conditions => conditions;

    public bool HasExitTime { get; private set; }

    /// <summary>Normalized time of the source at which the transition may be taken (below 1 on a looping state: once per loop).</summary>
    public float ExitTime { get; private set; }

    /// <summary>Cross-fade length in seconds (0 switches at once).</summary>
    public float Duration { get; private set; }

    /// <summary>Normalized time at which the destination starts.</summary>
    public float Offset { get; private set; }

    /// <summary>For a transition from any state: whether it may restart the state the layer is already in.</summary>
    public bool CanTransitionToSelf { get; private set; }

    /// <summary>Adds a condition on a parameter. A parameter the controller does not declare is logged and the transition never fires.</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        var controller = Layer.Controller;
        var index = controller.IndexOf(parameter);
        var type = index >= 0 ? controller.Parameters[index].Type : AnimatorParameterType.Float;
        if (index < 0)
        {
            Log.Warning($"Animator controller '{controller.Name}': a transition into '{Destination.Name}' tests '{parameter}', which is not declared; that transition never fires.");
        }
        else if (!Fits(type, mode))
        {
            Log.Warning($"Animator controller '{controller.Name}': '{parameter}' is a {type} and cannot be tested with {mode}; that transition never fires.");
            index = -1;
        }

        conditions.Add(new AnimatorCondition(parameter, mode, threshold) { ParameterIndex = index, ParameterType = type });
        return this;
    }

    /// <summary>The bool is true or the trigger is set (triggers are consumed when the transition fires).</summary>
    public AnimatorStateTransition If(string parameter) => When(parameter, AnimatorConditionMode.If);

    public AnimatorStateTransition IfNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorStateTransition WithExitTime(float normalizedTime)
    {
        HasExitTime = true;
        ExitTime = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 1f;
        return this;
    }

    public AnimatorStateTransition WithDuration(float seconds)
    {
        Duration = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return this;
    }

    public AnimatorStateTransition WithOffset(float normalizedTime)
    {
        Offset = float.IsFinite(normalizedTime) ? MathF.Max(0f, normalizedTime) : 0f;
        return this;
    }

    public AnimatorStateTransition AllowTransitionToSelf(bool allow = true)
    {
        CanTransitionToSelf = allow;
        return this;
    }

    private static bool Fits(AnimatorParameterType type, AnimatorConditionMode mode) => type switch
    {
        AnimatorParameterType.Float => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less,
        AnimatorParameterType.Int => mode is AnimatorConditionMode.Greater or AnimatorConditionMode.Less or AnimatorConditionMode.Equals or AnimatorConditionMode.NotEqual,
        AnimatorParameterType.Bool => mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot,
        _ => mode is AnimatorConditionMode.If,
    };

    public override string ToString() => $"{Source?.Name ?? "Any State"} -> {Destination.Name}";
}
