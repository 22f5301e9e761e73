using Greenfall.Engine.Core;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <summary>
/// Keeps a panel's buttons from answering for a moment after it appears, so a press meant for
/// what came before it (the parachute key pressed a moment too late) does not choose for the
/// player on a panel they have not yet seen.
/// </summary>
public sealed class InputSettleGuard : Behaviour
{
    /// <summary>Real seconds the panel ignores presses after it shows.</summary>
    public float settleSeconds = 1f;

    private CanvasGroup? group;
    private float shownFor;

    /// <summary>Whether the panel's buttons answer now.</summary>
    public bool IsSettled => shownFor >= settleSeconds;

    protected override void OnEnable()
    {
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        shownFor = 0f;
        group.Interactable = settleSeconds <= 0f;
    }

    protected override void Update()
    {
        if (group is null || IsSettled)
        {
            return;
        }

        shownFor += Time.UnscaledDeltaTime;
        if (IsSettled)
        {
            group.Interactable = true;
        }
    }
}
