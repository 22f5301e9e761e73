using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Engine.UI.Events;
using Greenfall.Game.Frontend;
using Greenfall.Game.Hud;

namespace Greenfall.Game.Mission;

/// <summary>
/// The HUD's hold-to-unlock button: pressing it starts the hacking sound, every frame it is held
/// the HUD's unlock bar advances, and letting go early loses the progress and brings the
/// first-person view back. On the desktop the use action's key or button holds it too.
/// </summary>
public class UnlockSecurityButton : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    public bool isPressed;
    public UIController? ui;

    private InputBindings? bindings;
    private bool heldByKey;

    protected override void Start()
    {
        ui = UIController.instanse ?? GameObject.FindObjectOfType<UIController>(true);
        bindings = GameInputActions.Current;
    }

    protected override void Update()
    {
        if (!isPressed)
        {
            heldByKey = false;
            if (bindings is not null && bindings.GetActionDown(InputActions.Use))
            {
                heldByKey = true;
                Press();
            }
        }
        else if (heldByKey && bindings?.GetAction(InputActions.Use) != true)
        {
            Release();
        }

        if (isPressed)
        {
            StartUnLocking();
        }
    }

    // Hidden while held (the zone left, the HUD hidden) the release never comes: take it now,
    // so the bar is not left filling itself and the view not left on the console.
    protected override void OnDisable()
    {
        if (isPressed)
        {
            Release();
        }

        heldByKey = false;
    }

    public void OnPointerDown(PointerEventData eventData) => Press();

    public void OnPointerUp(PointerEventData eventData) => Release();

    public void Press()
    {
        isPressed = true;
        GameController.instance?.PlayUnlockingSound(true);
    }

    public void Release()
    {
        isPressed = false;
        heldByKey = false;
        if (ui is not null)
        {
            ui.SetSecurityBarStats(false, 0f);
            ui.isSecurityMachineInit = false;
        }

        var director = GameController.instance;
        director?.PlayUnlockingSound(false);
        director?.EnableFirstPerson();
    }

    public void StartUnLocking() => ui?.UpdateUnlockSecurityBar(this);

    public void SetIsPressed(bool status) => isPressed = status;
}
