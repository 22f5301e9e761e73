using System.Globalization;
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;
using Greenfall.Game.Mission;

namespace Greenfall.Game.Hud;

/// <summary>
/// The figures of the hostage-complete panel, filled in each time the panel shows: how many
/// hostages were brought out, the seconds the countdown had left when the pipe was shot, and the
/// level's reward, paid by the HUD as the panel comes up.
/// </summary>
public class HostageRescueReceipt : Behaviour
{
    public Text? hostagesText;
    public Text? timeLeftText;
    public Text? rewardText;
    public Text? totalText;

    protected override void OnEnable()
    {
        var director = GameController.instance;
        if (director is null || !Exists(director))
        {
            return;
        }

        var scene = director.HostageScene;
        var reward = director.level?.levelReward ?? 0;
        Set(hostagesText, (scene?.hostages.Count ?? 0).ToString(CultureInfo.InvariantCulture));
        Set(timeLeftText, (scene?.SecondsToSpare ?? 0).ToString(CultureInfo.InvariantCulture) + " SEC");
        Set(rewardText, reward.ToString(CultureInfo.InvariantCulture));
        Set(totalText, reward.ToString(CultureInfo.InvariantCulture));
    }

    private static void Set(Text? label, string value)
    {
        if (label is not null)
        {
            label.Content = value;
        }
    }
}
