using Greenfall.Engine.Core;
using Greenfall.Engine.Input;
using Greenfall.Kit.Weapons;

namespace Greenfall.Kit.Player;

/// <summary>
/// Plays the kit player with keyboard and mouse: WASD to move (Shift to run), mouse to look,
/// left button to fire, right button to aim, R reload, Space jump, C crouch, E use, G hand grenade,
/// F flash-bang (hold and release to throw), Q next throwable, 1–9 and 0 for the owned weapons in
/// order, T automatic fire on and off. It writes the same <see cref="PlayerInput"/> values the
/// touch controls do.
/// </summary>
public sealed class KeyboardMouseControls : Behaviour
{
    /// <summary>Pointer pixels are passed to the look as a drag of this many pixels.</summary>
    public float MouseScale = 1.5f;

    /// <summary>Aim on the right button by holding it (otherwise each click toggles).</summary>
    public bool HoldToAim = true;

    private PlayerInput? input;
    private PlayerLook? look;
    private WeaponManager? weapons;

    protected override void Awake()
    {
        input = GetComponent<PlayerInput>();
        look = GetComponent<PlayerLook>();
        weapons = GetComponent<WeaponManager>();
    }

    protected override void Update()
    {
        if (input is null)
        {
            return;
        }

        var x = (Key(KeyCode.D) || Key(KeyCode.RightArrow) ? 1f : 0f) - (Key(KeyCode.A) || Key(KeyCode.LeftArrow) ? 1f : 0f);
        var y = (Key(KeyCode.W) || Key(KeyCode.UpArrow) ? 1f : 0f) - (Key(KeyCode.S) || Key(KeyCode.DownArrow) ? 1f : 0f);
        var run = Key(KeyCode.LeftShift) && y > 0f;
        input.moveX = x;
        input.moveY = run ? 2f : y;
        input.sprintHold = run;
        input.fireHold = Input.GetMouseButton(0);
        if (HoldToAim)
        {
            input.zoomHold = Input.GetMouseButton(1);
        }
        else if (Input.GetMouseButtonDown(1))
        {
            input.zoomHold = !input.zoomHold;
        }

        input.reloadPress = Key(KeyCode.R);
        input.jumpPress = Key(KeyCode.Space);
        input.crouchHold = Key(KeyCode.C) || Key(KeyCode.LeftControl);
        input.PickWeapon(Key(KeyCode.E));
        input.selectGrenPress = Key(KeyCode.Q);
        if (Input.GetKeyDown(KeyCode.T))
        {
            input.WeaponOperateState(!input.AutoShoot);
        }

        Throwables();
        Weapons();
        if (look is not null)
        {
            var delta = Input.MouseDelta;
            look.canMouseLook = true;
            if (delta.X != 0f || delta.Y != 0f)
            {
                look.setMouseData(delta.X * MouseScale, delta.Y * MouseScale);
            }
        }
    }

    private void Throwables()
    {
        if (input is null || weapons is null)
        {
            return;
        }

        if (Input.GetKeyDown(KeyCode.G))
        {
            weapons.SelectThrowable(0);
        }
        else if (Input.GetKeyDown(KeyCode.F) && weapons.Throwables.Count > 1)
        {
            weapons.SelectThrowable(1);
        }

        input.grenadeHold = Key(KeyCode.G) || Key(KeyCode.F);
    }

    private void Weapons()
    {
        if (weapons is null)
        {
            return;
        }

        for (var k = 0; k < 10; k++)
        {
            if (!Input.GetKeyDown(KeyCode.Alpha0 + ((k + 1) % 10)))
            {
                continue;
            }

            // The k-th owned weapon that can be held.
            var seen = 0;
            foreach (var w in weapons.Weapons)
            {
                if (w.haveWeapon && !w.IsThrowable && seen++ == k)
                {
                    weapons.SwitchWeapon(w.WeaponNumber);
                    return;
                }
            }
        }

        if (Input.ScrollDelta != 0f)
        {
            CycleWeapon(Input.ScrollDelta > 0f ? 1 : -1);
        }
    }

    private void CycleWeapon(int step)
    {
        var count = weapons!.Weapons.Count;
        var index = weapons.CurrentWeaponIndex;
        for (var i = 0; i < count; i++)
        {
            index = (index + step + count) % count;
            var w = weapons.Weapons[index];
            if (w.haveWeapon && !w.IsThrowable)
            {
                weapons.SwitchWeapon(index);
                return;
            }
        }
    }

    // A key tapped within one frame is down for that frame, though never held.
    private static bool Key(KeyCode key) => Input.GetKey(key) || Input.GetKeyDown(key);
}
