using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;

namespace Greenfall.Kit.Combat;

/// <summary>
/// A bright streak that flies from the muzzle to where the shot landed. The object's mesh is a
/// unit-long streak along +z; it is stretched to <see cref="Length"/> and hides itself on arrival.
/// </summary>
public sealed class Tracer : Behaviour
{
    public float Speed = 350f;

    public float Length = 4f;

    public float Thickness = 1f;

    private Vector3 from;
    private Vector3 to;
    private float travelled;
    private float distance;

    /// <summary>Starts a flight from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public void Fly(Vector3 start, Vector3 end)
    {
        from = start;
        to = end;
        travelled = 0f;
        distance = Vector3.Distance(start, end);
        if (distance < 1e-3f)
        {
            GameObject.SetActive(false);
            return;
        }

        Transform.Rotation = Rotation.LookRotation(to - from);
        Place();
    }

    protected override void Update()
    {
        travelled += Speed * Time.DeltaTime;
        if (travelled >= distance)
        {
            GameObject.SetActive(false);
            return;
        }

        Place();
    }

    private void Place()
    {
        var length = MathF.Min(Length, MathF.Max(0.05f, distance - travelled));
        var head = MathF.Min(distance, travelled + length);
        var direction = (to - from) / distance;
        Transform.Position = from + (direction * (head - length));
        Transform.LocalScale = new Vector3(Thickness, Thickness, length);
    }
}
