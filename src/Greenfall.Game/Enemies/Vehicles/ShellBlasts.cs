using System.Numerics;
using Greenfall.Engine.Core;

namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>
/// The shells' explosions, a few of each kind made once and shown again in turn, so a tank
/// firing once a second makes no new objects. An explosion that can replay where it stands
/// (<see cref="IReplayable"/>) is moved and replayed; any other is hidden and shown again.
/// </summary>
internal static class ShellBlasts
{
    private const int PerKind = 6;

    [ThreadStatic]
    private static Dictionary<ObjectTemplate, Ring>? rings;

    public static void Show(ObjectTemplate template, Vector3 position, Quaternion rotation)
    {
        rings ??= new Dictionary<ObjectTemplate, Ring>();
        if (!rings.TryGetValue(template, out var ring))
        {
            ring = new Ring();
            rings[template] = ring;
        }

        ring.Show(template, position, rotation);
    }

    private sealed class Ring
    {
        private readonly List<(GameObject Blast, IReplayable? Replay)> blasts = new(PerKind);
        private int next;

        public void Show(ObjectTemplate template, Vector3 position, Quaternion rotation)
        {
            // Blasts die with their scene: start the ring again in the new one.
            blasts.RemoveAll(static b => !EngineObject.Exists(b.Blast));
            if (blasts.Count == 0)
            {
                // All of a kind at its first explosion: after that, firing makes nothing new.
                for (var i = 0; i < PerKind; i++)
                {
                    var made = template.Instantiate(position, rotation);
                    made.SetActive(i == 0);
                    blasts.Add((made, made.GetComponent<IReplayable>()));
                }

                next = 0;
            }

            next %= blasts.Count;
            var (blast, replay) = blasts[next++];
            if (replay is null || !blast.ActiveSelf)
            {
                blast.SetActive(false);
                blast.Transform.SetPositionAndRotation(position, rotation);
                blast.SetActive(true);
            }
            else
            {
                blast.Transform.SetPositionAndRotation(position, rotation);
            }

            replay?.Replay();
        }
    }
}
