using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Physics;
using Greenfall.Game.Enemies.Scripted;
using Greenfall.Game.Tests.Mission;

namespace Greenfall.Game.Tests.Enemies.Scripted;

/// <summary>The mission rig (director, HUD, player on flat ground, level 2 in play) with helpers that place scripted enemies under the level's root.</summary>
internal sealed class ScriptedRig : IDisposable
{
    public ScriptedRig(int level = 2) => Mission = new MissionRig(level);

    public MissionRig Mission { get; }

    public Engine.Hosting.GameHost Host => Mission.Host;

    public Kit.Player.FirstPersonPlayer Player => Mission.Player;

    /// <summary>An enemy <paramref name="distance"/> metres north of the player, facing it, standing under the level.</summary>
    public EnemyBase Enemy(ScriptedEnemyKind kind, float distance = 12f, Action<EnemyBase>? configure = null, float sideways = 0f)
    {
        using (Host.SuspendActivation())
        {
            var at = Player.Transform.Position + new Vector3(sideways, 0f, distance);
            var enemy = ScriptedEnemyFactory.Create(at, 180f, kind, name: $"{kind} enemy");
            enemy.Transform.SetParent(Mission.Level.Transform, true);
            enemy.fireSpeed = 0.5f;
            enemy.fireStrength = 5;
            configure?.Invoke(enemy);
            return enemy;
        }
    }

    /// <summary>A wall across the line between the player and a point <paramref name="distance"/> metres north.</summary>
    public void Wall(float distance)
    {
        var wall = new GameObject("Wall") { Layer = Layers.Default };
        wall.Transform.Position = Player.Transform.Position + new Vector3(0f, 2f, distance);
        wall.AddComponent<BoxCollider>().Size = new Vector3(20f, 4f, 0.5f);
        Physics.SyncTransforms();
    }

    public static GameObject PartBox(EnemyBase enemy, bool head)
    {
        foreach (var box in enemy.GetComponentsInChildren<ScriptedHitBox>())
        {
            if (box.CompareTag(ScriptedHitBox.HeadTag) == head)
            {
                return box.GameObject;
            }
        }

        throw new InvalidOperationException("the enemy has no such hit box");
    }

    public void Dispose() => Mission.Dispose();
}
