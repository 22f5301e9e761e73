using System.Collections;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <summary>A black cover that fades out to transparent over two seconds each time it is shown (the object stays shown).</summary>
public class FadeOutController : Behaviour
{
    protected override void OnEnable()
    {
        if (GetComponent<Image>() is { } image)
        {
            image.Color = Color.Black;
            StartCoroutine(Fade(image));
        }
    }

    private static IEnumerator Fade(Image image)
    {
        var col = image.Color;
        while (col.A > 0f)
        {
            col = col.WithAlpha(Mathf.MoveTowards(col.A, 0f, 0.5f * Time.DeltaTime));
            image.Color = col;
            yield return null;
        }
    }
}
