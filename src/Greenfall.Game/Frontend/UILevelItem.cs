using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>One level button of the level selection; level 1 unlocks itself the first time it runs.</summary>
public class UILevelItem : Behaviour
{
    public int levelIndex;
    public Button? btn_Level;
    public UILevelSelection? levelSelection;

    protected override void Awake()
    {
        levelSelection ??= GameObject.FindObjectOfType<UILevelSelection>(includeInactive: true);
        btn_Level ??= GetComponent<Button>();
        btn_Level?.OnClick.AddListener(OnLevel);
    }

    protected override void Start()
    {
        if (levelIndex == 1)
        {
            GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.levelKey + 1, 1);
        }
    }

    public int GetLevelIndex() => levelIndex;

    public void OnLevel()
    {
        if (levelSelection is null)
        {
            return;
        }

        levelSelection.selectedLevel = levelIndex;
        levelSelection.UpdateSprite(levelIndex);
        GameConfiguration.PlayButtonSound();
    }
}
