using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;

namespace Greenfall.Content.Scenes.Classic;

/// <summary>
/// Chooses what the classic menu is drawn over: the island from the air while the menu's
/// background is shown, the weapon stand while it is hidden (the loadout). The cash effect's
/// particles follow whichever camera draws, so they burst beside the cash display.
/// </summary>
internal sealed class StandView : Behaviour
{
    /// <summary>Where on the screen (0..1 from the lower left) the cash effect bursts, and how far in front of the camera.</summary>
    public static readonly Vector3 EffectViewport = new(0.86f, 0.84f, 2f);

    public Camera? Island;
    public Camera? Stand;
    public GameObject? Background;
    public Transform? Effect;

    protected override void LateUpdate()
    {
        if (Island is null || Stand is null || Background is null)
        {
            return;
        }

        var atStand = !Background.ActiveSelf;
        if (Stand.Enabled != atStand)
        {
            Stand.Enabled = atStand;
            Island.Enabled = !atStand;
        }

        if (Effect is not null)
        {
            var camera = atStand ? Stand : Island;
            Effect.Position = camera.ViewportToWorldPoint(EffectViewport);
            Effect.Rotation = camera.Transform.Rotation;
        }
    }
}
