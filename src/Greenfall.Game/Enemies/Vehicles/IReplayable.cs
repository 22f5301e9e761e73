namespace Greenfall.Game.Enemies.Vehicles;

/// <summary>An effect that plays again where it now stands, without being hidden and shown again (a pooled explosion).</summary>
public interface IReplayable
{
    void Replay();
}
