using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>
/// A level button of the older menu flow: locked beyond the next level to play, enlarged on the
/// next level itself (which becomes the current level), untouched for levels already cleared.
/// </summary>
public class LevelBtnController : Behaviour
{
    /// <summary>How far up the unlock keys are looked through.</summary>
    public const int MaxLevels = 100;

    public int levelNumber;
    public Sprite? unlockedLevel;
    public Sprite? lockedLevel;
    public Image? btn_sprite;

    protected override void Start()
    {
        var cleared = ClearedLevels();
        if (cleared + 1 < levelNumber)
        {
            InitLevelBtn(lockedLevel, false);
        }
        else if (levelNumber == cleared + 1)
        {
            HightLight(1.2f);
            InitLevelBtn(unlockedLevel, true);
            Globals.currentLevelNumber = levelNumber;
        }
    }

    /// <summary>
    /// The highest level cleared: the stored "LevelsCleared", or the level before the highest one a
    /// won mission unlocked ("level" + N), whichever is higher. "LevelsCleared" alone is raised only
    /// by a rescue, so a won mission of any other kind would leave the next level locked here.
    /// </summary>
    public static int ClearedLevels()
    {
        var cleared = Preferences.GetInt("LevelsCleared");
        for (var n = MaxLevels; n > cleared + 1; n--)
        {
            if (Preferences.GetInt(GameConfiguration.levelKey + n.ToString(System.Globalization.CultureInfo.InvariantCulture)) == 1)
            {
                return n - 1;
            }
        }

        return cleared;
    }

    public void InitLevelBtn(Sprite? sprite, bool status)
    {
        if (btn_sprite is not null)
        {
            btn_sprite.Sprite = sprite;
        }

        var button = GetComponent<Button>();
        if (button is not null)
        {
            button.Interactable = status;
        }

        if (!status && Transform.ChildCount > 0)
        {
            Transform.GetChild(0).GameObject.GetComponentInChildren<Text>(includeInactive: true)?.GameObject.SetActive(false);
        }
    }

    public void HightLight(float v) => Transform.LocalScale = new Vector3(v, v, v);
}
