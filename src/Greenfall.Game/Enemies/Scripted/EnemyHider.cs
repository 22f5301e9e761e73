namespace Greenfall.Game.Enemies.Scripted;

/// <summary>A scripted enemy that crouches behind cover, pops up to fire for a while, and ducks again.</summary>
public sealed class EnemyHider : EnemyRole
{
    public float hideTimeMin = 2f;
    public float hideTimeMax = 4f;
    public float fireTimeMin = 2f;
    public float fireTimeMax = 3.5f;

    /// <summary>Seconds from standing up to the first shot.</summary>
    public const float AimTime = 1f;

    private readonly Action hideAction;
    private readonly Action comeOutAction;

    public EnemyHider()
    {
        hideAction = hideBehind;
        comeOutAction = comeOutAndFire;
    }

    /// <summary>True while it crouches behind its cover.</summary>
    public bool IsHidden { get; private set; }

    public override void activateEnemy()
    {
        canLookAtPlayer = true;
        hideBehind();
    }

    public void hideBehind()
    {
        CancelInvoke();
        IsHidden = true;
        SetBool(ScriptedEnemyAnimator.Crouch, true);
        Invoke(comeOutAction, Between(hideTimeMin, hideTimeMax));
    }

    public void comeOutAndFire()
    {
        IsHidden = false;
        SetBool(ScriptedEnemyAnimator.Crouch, false);
        Invoke(fireAction, AimTime);
        Invoke(hideAction, Between(fireTimeMin, fireTimeMax));
    }
}
