using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Content.Scenes.Classic;
using Greenfall.Content.Scenes.FrontEnd;
using Greenfall.Content.Sound;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Scenes;

/// <summary>
/// The classic menu: one scene of panels over the jungle island — main menu, level selection,
/// the loadout with the weapons turning on a stand on the island, the cash store, settings — that
/// ends in a background load of the gameplay scene.
/// </summary>
public static class ClassicMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Engine.Scenes.Scene scene)
    {
        var art = GameArt.Shared;
        var drift = MenuBackdrop.Build(art, GameSounds.Shared, withMusic: false);
        new ClassicMenuBuilder(art, GameSounds.Shared, WeaponCatalogue.LoadShipped()).Build(drift.GameObject.GetComponent<Camera>()!);
    }
}
