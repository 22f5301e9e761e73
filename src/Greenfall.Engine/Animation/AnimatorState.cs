namespace Greenfall.Engine.Animation;

/// <summary>
/// A state of a layer: the pose clip it plays (if any), its playback speed (optionally scaled by
/// a float parameter), whether it loops, its outgoing transitions and its timed events.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> transitions = [];
    private readonly List<AnimationEvent> events = [];
    private bool? loop;
    private float length = 1f;

    internal AnimatorState(AnimatorControllerLayer layer, string name, int index, PoseClip? motion)
    {
        Layer = layer;
        Name = name;
        Index = index;
        Motion = motion;
    }

    public AnimatorControllerLayer Layer { get; }

    public string Name { get; }

    public int Index { get; }

    public PoseClip? Motion { get; }

    public float Speed { get; private set; } = 1f;

    /// <summary>A float parameter that multiplies <see cref="Speed"/>, or null.</summary>
    public string? SpeedParameter { get; private set; }

    internal int SpeedParameterIndex { get; private set; } = -1;

    public string? Tag { get; private set; }

    /// <summary>Whether time wraps at the end; by default the motion's own setting (true without one).</summary>
    public bool Loop => loop ?? Motion?.Loop ?? true;

    /// <summary>Seconds for one pass at speed 1: the motion's length, or the state's own (1 s unless set).</summary>
    public float Length => Motion?.Length ?? length;

    public IReadOnlyList<AnimatorStateTransition> Transitions => transitions;

    public IReadOnlyList<AnimationEvent> Events => events;

    public AnimatorState WithSpeed(float speed)
    {
        Speed = float.IsFinite(speed) ? speed : 1f;
        return this;
    }

    public AnimatorState WithSpeedParameter(string parameter)
    {
        SpeedParameter = parameter;
        SpeedParameterIndex = Layer.Controller.IndexOf(parameter);
        if (SpeedParameterIndex < 0 || Layer.Controller.Parameters[SpeedParameterIndex].Type != AnimatorParameterType.Float)
        {
            SpeedParameterIndex = -1;
            if (Layer.Controller.FirstWarning("speed parameter", parameter))
            {
                Diagnostics.Log.Warning($"Animator controller '{Layer.Controller.Name}': state '{Name}' is scaled by '{parameter}', which is not a float parameter; it plays at its own speed.");
            }
        }

        return this;
    }

    public AnimatorState WithLoop(bool loops)
    {
        loop = loops;
        return this;
    }

    /// <summary>Sets the length of a state without a motion.</summary>
    public AnimatorState WithLength(float seconds)
    {
        length = float.IsFinite(seconds) && seconds > 1e-3f ? seconds : 1e-3f;
        return this;
    }

    public AnimatorState WithTag(string tag)
    {
        Tag = tag;
        return this;
    }

    /// <summary>Sends <paramref name="message"/> to the animator's object (as a message by name) each time playback passes <paramref name="normalizedTime"/>.</summary>
    public AnimatorState AddEvent(float normalizedTime, string message)
    {
        ArgumentException.ThrowIfNullOrEmpty(message);
        events.Add(new AnimationEvent(Math.Clamp(normalizedTime, 0f, 1f), message));
        return this;
    }

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        Layer.CheckOwn(destination);
        var transition = new AnimatorStateTransition(Layer, this, destination);
        transitions.Add(transition);
        return transition;
    }

    public override string ToString() => Name;
}
