namespace Greenfall.Engine.Input;

/// <summary>
/// A named axis that several writers feed (keys, a joystick widget, a gamepad stick). Each writer
/// owns a slot; the axis reads the sum of the slots, clamped to [-1, 1].
/// </summary>
public sealed class VirtualAxis
{
    private readonly float[] slots = new float[8];

    public VirtualAxis(string name) => Name = name;

    public string Name { get; }

    public float Value
    {
        get
        {
            var sum = 0f;
            foreach (var v in slots)
            {
                sum += v;
            }

            return Math.Clamp(sum, -1f, 1f);
        }
    }

    /// <summary>Sets the contribution of writer <paramref name="source"/> (0–7). Non-finite values count as 0.</summary>
    public void Set(float value, int source = 0)
    {
        if ((uint)source >= slots.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(source), source, "Axis writers are numbered 0 to 7.");
        }

        slots[source] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>What writer <paramref name="source"/> alone contributes (0 for a slot out of range).</summary>
    public float From(int source) => (uint)source < slots.Length ? slots[source] : 0f;

    public void Clear() => Array.Clear(slots);
}
