/*
 * Replays a text banner at each enabling: OnEnable starts the sound, makes the text opaque, resets
 * the position and sets the rising flag. While that flag is set, Update lifts and fades the
 * banner, then deactivates the object at HideHeight.
 */
using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Rendering;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <summary>A text banner (the head-shot banner) that rises and fades when shown, then hides itself.</summary>
public class HUDTextEffectController : Behaviour
{
    public Text? text;
    public Color col;
    public AudioSource? sound;

    private static readonly Vector3 StartPosition = new(0f, 50f, 0f);
    private static readonly Vector3 EndPosition = new(0f, 150f, 0f);
    /// <summary>
    /// Kept below EndPosition because the eased climb closes only part of the remaining gap per
    /// frame; going from 50 to 140 takes about 1.4 seconds.
    /// </summary>
    private const float HideHeight = 140f;

    private bool rising;

    protected override void Awake()
    {
        text ??= GetComponent<Text>();
        sound ??= GetComponent<AudioSource>();
    }

    protected override void OnEnable()
    {
        sound?.Play();
        if (text is not null)
        {
            col = text.Color.WithAlpha(1f);
            text.Color = col;
        }

        Transform.LocalPosition = StartPosition;
        rising = true;
    }

    protected override void OnDisable() => rising = false;

    protected override void Update()
    {
        if (!rising)
        {
            return;
        }

        if (Transform.LocalPosition.Y >= HideHeight)
        {
            rising = false;
            GameObject.SetActive(false);
            return;
        }

        var dt = Time.DeltaTime;
        // A 0.02 s frame covers 3.2% of the gap left; the clamp stops a long frame from
        // overshooting.
        Transform.LocalPosition = Vector3.Lerp(Transform.LocalPosition, EndPosition, Mathf.Clamp01(1.6f * dt));
        // Linear, so the text is transparent after about 0.77 seconds, before the banner hides.
        col = col.WithAlpha(Mathf.MoveTowards(col.A, 0f, 1.3f * dt));
        if (text is not null)
        {
            text.Color = col;
        }
    }
}
