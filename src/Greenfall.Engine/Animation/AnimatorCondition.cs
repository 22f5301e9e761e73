namespace Greenfall.Engine.Animation;

/// <summary>One test a transition needs to pass: a parameter compared with a threshold.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold)
{
    /// <summary>The parameter's index in its controller, or -1 when the controller has no such parameter (the condition then never holds).</summary>
    internal int ParameterIndex { get; init; } = -1;

    internal AnimatorParameterType ParameterType { get; init; }
}
