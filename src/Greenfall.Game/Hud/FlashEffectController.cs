/*
 * Runs two coroutines on one image at each showing: FadeIn drives its alpha up to 1, while FadeOut
 * waits, drives it down to 0 and deactivates the parent object, or its own when there is no
 * parent.
 */
using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <summary>The flash-bang white-out: snaps to full white when shown, holds, fades away and hides the whole effect.</summary>
public class FlashEffectController : Behaviour
{
    private Image? image;

    protected override void OnEnable()
    {
        image ??= GetComponent<Image>();
        // A FadeOut left from an earlier showing could otherwise hide the new flash early.
        StopAllCoroutines();
        if (image is null)
        {
            return;
        }

        StartCoroutine(FadeIn(image));
        StartCoroutine(FadeOut(image));
    }

    private static IEnumerator FadeIn(Image target)
    {
        var col = target.Color;
        while (col.A != 1f)
        {
            // MoveTowards stops exactly on 1, so the loop's exact test ends; a 0.02 s frame allows
            // a step of 2, enough for full white at once.
            col = col.WithAlpha(Mathf.MoveTowards(col.A, 1f, 100f * Time.DeltaTime));
            target.Color = col;
            yield return null;
        }
    }

    private IEnumerator FadeOut(Image target)
    {
        yield return Wait.Seconds(0.7f);
        // Read after the wait, to start from the alpha FadeIn reached.
        var col = target.Color;
        while (true)
        {
            col = col.WithAlpha(Mathf.MoveTowards(col.A, 0f, 2f * Time.DeltaTime));
            target.Color = col;
            if (col.A == 0f)
            {
                (Transform.Parent?.GameObject ?? GameObject).SetActive(false);
                yield break;
            }

            yield return null;
        }
    }
}
