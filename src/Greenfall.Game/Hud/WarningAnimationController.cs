using Greenfall.Engine.Core;
using Greenfall.Engine.Tweening;

namespace Greenfall.Game.Hud;

/// <summary>A warning pulse: while shown, every 0.8 s the element shrinks to 0.6 and springs back.</summary>
public class WarningAnimationController : Behaviour
{
    private Action? pulse;

    protected override void OnEnable()
    {
        pulse ??= Pulse;
        InvokeRepeating(pulse, 0.8f, 0.8f);
    }

    protected override void OnDisable()
    {
        if (pulse is not null)
        {
            CancelInvoke(pulse);
        }
    }

    private void Pulse()
    {
        Transform.LocalScale = new System.Numerics.Vector3(0.6f);
        Tween.Scale(Transform, 1f, 0.2f).SetEase(Ease.OutBack);
    }
}
