using Greenfall.Engine.Diagnostics;

namespace Greenfall.Engine.Animation;

/// <summary>
/// A state machine definition built in code and shared by every animator that uses it: named
/// parameters, then layers of states joined by transitions. Declare parameters before the
/// transitions that test them.
/// <code>
/// var c = new AnimatorController("Soldier").AddFloat("Vertical").AddTrigger("HitTrg");
/// var layer = c.AddLayer("Base");
/// var idle = layer.AddState("Idle", HumanoidPoses.Idle);
/// var walk = layer.AddState("Walk", HumanoidPoses.Walk);
/// idle.AddTransition(walk).When("Vertical", AnimatorConditionMode.Greater, 0.1f).WithDuration(0.2f);
/// </code>
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = [];
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    private readonly List<AnimatorControllerLayer> layers = [];
    private readonly HashSet<(string Category, string Subject, int Number)> warned = [];

    public AnimatorController(string name) => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorParameter> Parameters => parameters;

    public IReadOnlyList<AnimatorControllerLayer> Layers => layers;

    public AnimatorController AddFloat(string name, float defaultValue = 0f) => Add(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorController AddInt(string name, int defaultValue = 0) => Add(name, AnimatorParameterType.Int, defaultValue);

    public AnimatorController AddBool(string name, bool defaultValue = false) => Add(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public AnimatorController AddTrigger(string name) => Add(name, AnimatorParameterType.Trigger, 0f);

    /// <summary>Adds a layer; the first layer is the base and its weight is always 1.</summary>
    public AnimatorControllerLayer AddLayer(string name, float weight = 1f)
    {
        var layer = new AnimatorControllerLayer(this, name, layers.Count, layers.Count == 0 ? 1f : Math.Clamp(weight, 0f, 1f));
        layers.Add(layer);
        return layer;
    }

    public AnimatorParameter? FindParameter(string name) =>
        parameterIndex.TryGetValue(name, out var i) ? parameters[i] : null;

    public int GetLayerIndex(string name)
    {
        for (var i = 0; i < layers.Count; i++)
        {
            if (string.Equals(layers[i].Name, name, StringComparison.Ordinal))
            {
                return i;
            }
        }

        return -1;
    }

    internal int IndexOf(string name) => parameterIndex.TryGetValue(name, out var i) ? i : -1;

    /// <summary>
    /// True the first time a given problem is reported for this controller, so thirty soldiers
    /// setting a misspelt parameter every frame log it once. Callers build the message only then.
    /// </summary>
    internal bool FirstWarning(string category, string subject, int number = 0)
    {
        lock (warned)
        {
            return warned.Add((category, subject, number));
        }
    }

    private AnimatorController Add(string name, AnimatorParameterType type, float defaultValue)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name))
        {
            Log.Warning($"Animator controller '{Name}': parameter '{name}' is declared twice; the first declaration stands.");
            return this;
        }

        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter(name, type, parameters.Count, defaultValue));
        return this;
    }

    public override string ToString() => Name;
}
