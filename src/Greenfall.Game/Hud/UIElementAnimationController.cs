using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Tweening;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <summary>A slide-in: when shown, the element jumps to its start and, after a wait, eases to its place.</summary>
public class UIElementAnimationController : Behaviour
{
    public Vector3 startPos;
    public Vector3 moveToPos;
    public float speed = 0.1f;
    public float startWait;
    public Ease type = Ease.OutBack;

    protected override void OnEnable()
    {
        if (Transform is not RectTransform rect)
        {
            return;
        }

        Tween.CancelAll(rect);
        rect.AnchoredPosition = new Vector2(startPos.X, startPos.Y);
        Tween.AnchoredPosition3D(rect, moveToPos, speed).SetDelay(startWait).SetEase(type);
    }
}
