using Greenfall.Content.Art;
using Greenfall.Content.Data;
using Greenfall.Content.Scenes.FrontEnd;
using Greenfall.Content.Sound;

namespace Greenfall.Content.Scenes;

/// <summary>
/// The front end: the menus over the jungle island seen from the air. Start a mission, pick a
/// level and a weapon, buy weapons, grenades and flash-bangs, change the settings.
/// </summary>
public static class NewMainMenuScene
{
    public const string Name = "NewMainMenu";

    public static void Build(Engine.Scenes.Scene scene)
    {
        var art = GameArt.Shared;
        MenuBackdrop.Build(art, GameSounds.Shared);
        new FrontEndBuilder(art, WeaponCatalogue.LoadShipped()).Build();
    }
}
