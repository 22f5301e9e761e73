using Greenfall.Engine.Core;

namespace Greenfall.Game.Enemies.Scripted;

/// <summary>A scripted enemy's muzzle flash: each time it is shown it hides itself a tenth of a second later.</summary>
public sealed class EnemyGunMuzzelController : Behaviour
{
    public const float ShowSeconds = 0.1f;

    private readonly Action hide;

    public EnemyGunMuzzelController() => hide = Hide;

    protected override void OnEnable()
    {
        CancelInvoke(hide);
        Invoke(hide, ShowSeconds);
    }

    private void Hide() => GameObject.SetActive(false);
}
