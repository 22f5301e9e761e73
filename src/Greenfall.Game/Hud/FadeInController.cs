using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <summary>Fades its image (or, without one, its text) in from transparent to its authored opacity each time it is shown.</summary>
public class FadeInController : Behaviour
{
    public Text? text;
    public Image? image;
    public Color col;
    public float targetAlpha;

    // The authored opacity, taken on the first showing so that a fade cut short does not lower it.
    private float? authoredAlpha;

    protected override void OnEnable()
    {
        image = GetComponent<Image>();
        Graphic? graphic = image;
        if (graphic is null)
        {
            text = GetComponent<Text>();
            graphic = text;
        }

        if (graphic is null)
        {
            return;
        }

        col = graphic.Color;
        authoredAlpha ??= col.A;
        targetAlpha = authoredAlpha.Value;
        col = col.WithAlpha(0f);
        graphic.Color = col;
        StartCoroutine(Fade(graphic));
    }

    private IEnumerator Fade(Graphic graphic)
    {
        while (col.A != targetAlpha)
        {
            col = col.WithAlpha(Mathf.MoveTowards(col.A, targetAlpha, 0.9f * Time.DeltaTime));
            graphic.Color = col;
            yield return null;
        }
    }
}
