namespace Greenfall.Game.Enemies.Scripted;

/// <summary>A scripted enemy that stands where it is, turns to the player and fires.</summary>
public sealed class EnemyStationary : EnemyRole
{
    public override void activateEnemy()
    {
        canLookAtPlayer = true;
        CancelInvoke(fireAction);
        Invoke(fireAction, FireSpeed);
    }
}
