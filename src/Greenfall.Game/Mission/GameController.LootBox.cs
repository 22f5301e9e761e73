using Greenfall.Engine.Diagnostics;
using Greenfall.Game.LootBox;

namespace Greenfall.Game.Mission;

/// <content>
/// Loot boxes: while the director is active it answers the loot-box screen's Open button by
/// showing the box's prize on the collect panel. There are no adverts to watch first.
/// </content>
public partial class GameController
{
    /// <summary>The scene's loot-box overlay, if the scene has one.</summary>
    public LootBoxScreen? lootBoxScreen;

    protected override void OnEnable() => LootBoxScreen.OpenBoxButton += OnOpenBoxButton;

    protected override void OnDisable() => LootBoxScreen.OpenBoxButton -= OnOpenBoxButton;

    private void OnOpenBoxButton()
    {
        if (lootBoxScreen is null || !Exists(lootBoxScreen))
        {
            Log.Warning("A loot box was opened in a scene without a loot-box screen; nothing is given.");
            return;
        }

        lootBoxScreen.VideoCompleted();
    }
}
