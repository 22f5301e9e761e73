using System.Numerics;
using Greenfall.Content.Art;
using Greenfall.Engine.Core;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.UI;
using Greenfall.Game.Shell;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>
/// The popup a menu scene shows while the game waits for its window to come back: a dimmed
/// screen, "PAUSED" and a resume button, above everything else on the canvas, with the
/// component that freezes game time when the window loses focus.
/// </summary>
internal static class FocusPausePopup
{
    public const string Name = "FocusPause";

    /// <param name="suspended">Behaviours that would act behind the popup (keyboard focus, back key); they rest while it is up.</param>
    public static DonotDestroy Build(MenuWidgets ui, Transform canvas, params Behaviour?[] suspended)
    {
        var popup = MenuWidgets.Fill(canvas, Name);
        ui.Box(popup, "Dim", Vector2.Zero, new Vector2(4000f, 4000f), ui.Style.White, MenuStyle.Dim, catchesPointer: true);
        var inner = ui.Box(popup, "Inner", Vector2.Zero, new Vector2(560f, 300f), ui.Style.SolidPanel, Color.White, catchesPointer: true).RectTransform;
        ui.Label(inner, "Title", "PAUSED", MenuStyle.TitleSize, new Vector2(0f, 85f), new Vector2(500f, 60f), color: MenuStyle.Primary);
        ui.Label(inner, "Description", "The game waits while its window is in the background.", MenuStyle.BodySize, new Vector2(0f, 15f), new Vector2(500f, 60f), color: MenuStyle.Muted).Wrap = true;
        var resume = ui.Button(inner, "Resume", "RESUME", new Vector2(0f, -85f), new Vector2(280f, 68f), MenuStyle.Primary, icon: Icons.Play);
        popup.GameObject.AddComponent<FocusInside>(f =>
        {
            f.First = resume;
            f.Suspended = suspended;
        });
        popup.GameObject.SetActive(false);

        var pause = new GameObject("DonotDestroy").AddComponent<DonotDestroy>(d => d.pausePopup = popup.GameObject);
        resume.OnClick.AddListener(pause.Resume);
        return pause;
    }
}
