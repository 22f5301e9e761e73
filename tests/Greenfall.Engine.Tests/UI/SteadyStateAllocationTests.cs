/*
 * Measures the managed memory that a HUD in use allocates per frame. A UiScene is filled with
 * buttons, labels, touch controls and a radial bar, then a local frame function moves two fingers,
 * steps the host and rebuilds the meshes. It runs unmeasured first and then under AllocationMeter.
 */
using System.Numerics;
using Greenfall.Engine.UI;
using Greenfall.Engine.UI.TouchControls;

namespace Greenfall.Engine.Tests.UI;

public sealed class SteadyStateAllocationTests
{
    [Fact]
    public void ABusyHudAllocatesNothingPerFrame()
    {
        using var ui = new UiScene();
        for (var i = 0; i < 20; i++)
        {
            var button = ui.Widget<Button>($"Button{i}", new Vector2(-600 + (i * 60), 300), new Vector2(56, 56));
            var label = ui.Rect("Label", Vector2.Zero, new Vector2(56, 20), button.Transform).GameObject.AddComponent<Text>();
            label.Content = $"B{i}";
            button.OnClick.AddListener(static () => { });
        }

        var stick = ui.Widget<VirtualJoystick>("Joystick", new Vector2(-400, -200), new Vector2(200, 200));
        var pad = ui.Widget<TouchPad>("Look", new Vector2(320, 0), new Vector2(640, 400));
        var bar = ui.Panel("Health", new Vector2(0, -300), new Vector2(300, 20));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Radial360;
        var ammo = ui.Rect("Ammo", new Vector2(400, -300), new Vector2(200, 40)).GameObject.AddComponent<Text>();
        ammo.Content = "30/30";
        var modules = ui.Host.GetModule<UiModule>();
        var mesh = new UiMesh();
        var input = ui.Host.Input;
        // The canvas centre is at pixel (640, 360), so these two touches land on the centres of
        // the joystick and the pad, and the small moves in Frame stay inside both.
        input.TouchBegin(0, new Vector2(240, 160));
        input.TouchBegin(1, new Vector2(960, 360));
        input.MouseMove(new Vector2(100, 100));

        void Frame(int i)
        {
            input.TouchMove(0, new Vector2(240 + (i % 50), 160));
            input.TouchMove(1, new Vector2(960 - (i % 30), 360 + (i % 7)));
            ui.Host.Step();
            var items = modules.BuildDrawList();
            for (var k = 0; k < items.Count; k++)
            {
                var graphic = items[k].Graphic;
                graphic.PopulateMesh(mesh);
                if (graphic is Text text)
                {
                    // Reading the layout makes its cost part of the measured frame.
                    _ = text.Layout;
                }
            }
        }

        // Warm-up frames let buffers grow and first-use work happen before the count starts.
        for (var i = 0; i < 30; i++)
        {
            Frame(i);
        }

        // The total is averaged over 120 frames, so the limit below tolerates less than 120 bytes
        // in the whole run.
        var perFrame = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (var i = 0; i < 120; i++)
            {
                bar.FillAmount = (i % 10) / 10f;
                Frame(i);
            }
        }) / 120.0;

        // Shows that both controls were really being dragged, without which a low figure would
        // mean little.
        Assert.True(stick.IsHeld && pad.IsHeld);
        Assert.True(perFrame < 1, $"{perFrame} bytes a frame");
    }
}
