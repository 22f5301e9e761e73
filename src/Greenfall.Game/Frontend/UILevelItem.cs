using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.Events;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>
/// One level button of the level selection; level 1 unlocks itself the first time it runs. A locked
/// button, clicked, says why it is locked.
/// </summary>
public class UILevelItem : Behaviour, IPointerClickHandler
{
    public const string ComingSoonText = "Coming soon";

    public int levelIndex;
    public Button? btn_Level;
    public UILevelSelection? levelSelection;

    /// <summary>The "Coming soon" caption, shown while the mission has no level to play.</summary>
    public GameObject? comingSoon;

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

    public void OnPointerClick(PointerEventData eventData)
    {
        if (btn_Level is null || btn_Level.IsInteractable())
        {
            return;
        }

        GameConfiguration.PlayButtonSound();
        var (title, reason) = LockedReason(levelIndex);
        UIManager.Instance?.ShowPopup(UIPopupType.OneButtonPopup, title, reason,
        [
            new ButtonParam("OK", () => UIManager.Instance?.DismissPopup()),
        ]);
    }

    /// <summary>The popup's title and sentence for a mission that cannot be chosen.</summary>
    public static (string Title, string Reason) LockedReason(int level) =>
        PlayableLevels.Has(level)
            ? ("LOCKED", "Complete mission " + (level - 1).ToString(CultureInfo.InvariantCulture) + " to unlock this mission.")
            : (ComingSoonText.ToUpperInvariant(), "Mission " + level.ToString(CultureInfo.InvariantCulture) + " is not ready yet. It is coming soon.");
}
