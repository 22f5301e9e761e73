/*
 * Measures the bytes allocated in ten frames while a screen fades, while the popup scales and
 * while nothing moves. The largest of the three must stay under 640 bytes, less than 64 a frame.
 */
using Greenfall.Engine.Core;
using Greenfall.Game.Frontend;
using Greenfall.Game.Shell;

namespace Greenfall.Game.Tests.Frontend;

public sealed class FrontendAllocationTests
{
    [Fact]
    public void FadingScreensAScalingPopupAndTheBackKeyAllocateNothingPerFrame()
    {
        using var rig = new FrontendRig();
        rig.Screen(UIScreenType.MainMenu, visible: true);
        rig.Screen(UIScreenType.Setting);
        rig.Popup();
        new GameObject("EscapeManager").AddComponent<EscapeManager>();
        // Lets start-up work finish first, so it is not counted in the measures.
        rig.Host.RunFrames(30);

        long Measure(Action start)
        {
            start();
            return AllocationMeter.BytesAllocatedBy(() => rig.Host.RunFrames(10));
        }

        // Each measure starts an animation (its one-off closures are made before counting) and
        // counts frames in the middle of it.
        var fading = Measure(() => rig.Manager.GoToScreen(UIScreenType.Setting));
        // The fade has to end here, or its frames would be counted with the popup's.
        rig.Settle();
        var scaling = Measure(() => rig.Manager.ShowPopup(UIPopupType.LoadingPopup, "Loading", "Please wait", []));
        rig.Settle();
        var idle = Measure(() => { });

        Assert.True(Math.Max(fading, Math.Max(scaling, idle)) < 10 * 64, $"fading {fading}, scaling {scaling}, idle {idle} bytes over ten frames each");
    }
}
