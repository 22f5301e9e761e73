using Greenfall.Engine.Core;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>Words the end screen's title picture: complete under the success badge, failed under any other.</summary>
internal sealed class EndTitleCaption : Behaviour
{
    public Image? Title;
    public Text? Caption;
    public Sprite? Completed;

    protected override void LateUpdate()
    {
        if (Title is null || Caption is null)
        {
            return;
        }

        var completed = ReferenceEquals(Title.Sprite, Completed);
        var words = completed ? "MISSION COMPLETE" : "MISSION FAILED";
        if (Caption.Content != words)
        {
            Caption.Content = words;
            Caption.Color = completed ? HudWidgets.Success : HudWidgets.Danger;
        }
    }
}
