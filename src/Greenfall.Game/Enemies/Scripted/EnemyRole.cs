using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>
/// What the roles of a scripted enemy share: the <see cref="EnemyBase"/> beside them, turning to
/// the player while <see cref="canLookAtPlayer"/>, and firing every <see cref="EnemyBase.fireSpeed"/>
/// seconds once started. Each role says how it is activated, stopped, blinded and recovered.
/// </summary>
public abstract class EnemyRole : Behaviour
{
    public bool canLookAtPlayer;
    public EnemyBase? enemyBase;

    /// <summary>The repeated shot, made once so scheduling and cancelling it allocate nothing.</summary>
    protected readonly Action fireAction;

    protected EnemyRole() => fireAction = Fire;

    protected float FireSpeed => enemyBase?.fireSpeed ?? 1f;

    protected override void Awake() => enemyBase ??= GetComponent<EnemyBase>();

    protected override void OnEnable()
    {
        enemyBase ??= GetComponent<EnemyBase>();
        Appear();
    }

    /// <summary>What the role notes when its enemy appears.</summary>
    protected virtual void Appear()
    {
    }

    /// <summary>The enemy has seen the player: the role starts fighting.</summary>
    public abstract void activateEnemy();

    /// <summary>Fires one shot, then again after the enemy's fire interval.</summary>
    public void Fire()
    {
        if (enemyBase is null || enemyBase.isDead)
        {
            return;
        }

        enemyBase.fireAtPlayer();
        Invoke(fireAction, FireSpeed);
    }

    /// <summary>Stops for good: no turning, no moving, nothing pending.</summary>
    public virtual void deadAction()
    {
        canLookAtPlayer = false;
        CancelInvoke();
    }

    /// <summary>Stops while blinded.</summary>
    public virtual void flashedEnemy()
    {
        CancelInvoke();
        StopAllCoroutines();
        canLookAtPlayer = false;
    }

    /// <summary>Sight is back: turns to the player and fires again.</summary>
    public virtual void recoverFromFlash()
    {
        canLookAtPlayer = true;
        CancelInvoke(fireAction);
        Invoke(fireAction, FireSpeed);
    }

    protected override void Update()
    {
        if (canLookAtPlayer && enemyBase is { isDead: false })
        {
            enemyBase.TurnToTarget(Time.DeltaTime);
        }
    }

    protected void SetBool(string name, bool value) => enemyBase?.animator?.SetBool(name, value);

    protected static float Between(float min, float max) =>
        max > min ? Engine.Randomness.GameRandom.Shared.Range(min, max) : min;
}
