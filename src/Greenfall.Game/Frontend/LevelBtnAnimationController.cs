/*
 * Runs a relay of coroutines: each fade moves the picture's alpha to its target, then starts the
 * opposite fade, until disabling the object stops them. Without an Image the first fade ends at
 * once and nothing pulses.
 */
using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Frontend;

/// <summary>Makes its object's picture pulse between full and 30 % opacity while it is active.</summary>
public class LevelBtnAnimationController : Behaviour
{
    private const float LowAlpha = 0.3f;
    private const float HighAlpha = 1f;
    private const float Speed = 1.5f;

    private Image? picture;

    protected override void OnEnable()
    {
        picture ??= GetComponent<Image>();
        StartCoroutine(FadeOut());
    }

    protected override void OnDisable() => StopAllCoroutines();

    private IEnumerator FadeOut() => FadeTowards(LowAlpha, FadeIn);

    private IEnumerator FadeIn() => FadeTowards(HighAlpha, FadeOut);

    private IEnumerator FadeTowards(float target, Func<IEnumerator> next)
    {
        if (picture is null)
        {
            yield break;
        }

        var color = picture.Color;
        // The exact comparison is sound because MoveTowards lands on the target instead of
        // overshooting; from 1 to 0.3 takes 0.7 / 1.5, about 0.47 seconds.
        while (color.A != target)
        {
            color = color with { A = Mathf.MoveTowards(color.A, target, Speed * Time.DeltaTime) };
            picture.Color = color;
            yield return null;
        }

        StartCoroutine(next());
    }
}
