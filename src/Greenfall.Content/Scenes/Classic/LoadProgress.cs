using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.Frontend.Legacy;

namespace Greenfall.Content.Scenes.Classic;

/// <summary>The classic menu's loading bar: follows the background load of the gameplay scene once the mission is started.</summary>
internal sealed class LoadProgress : Behaviour
{
    public MainMenuController? Menu;
    public Slider? Bar;

    protected override void Update()
    {
        if (Menu?.GameplayLoad is { } load && Bar is not null && Bar.Value != load.Progress)
        {
            Bar.Value = load.Progress;
        }
    }
}
