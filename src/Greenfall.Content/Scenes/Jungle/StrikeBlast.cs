using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;

namespace Greenfall.Content.Scenes.Jungle;

/// <summary>
/// A strike missile's explosion on the level's target: the blast's sound, its fire and smoke,
/// and the target swapped for its burning wreck.
/// </summary>
public sealed class StrikeBlast : Behaviour
{
    public AudioClip? Sound;

    public GameObject? Target;

    public GameObject? Wreck;

    /// <summary>The fireball and smoke, standing ready (hidden) at the target.</summary>
    public GameObject? Effect;

    protected override void OnEnable()
    {
        if (Sound is not null)
        {
            AudioSource.PlayClipAtPoint(Sound, Transform.Position, 1f);
        }

        Show(Target, false);
        Show(Wreck, true);
        Show(Effect, true);
    }

    private static void Show(GameObject? go, bool value)
    {
        if (go is not null && Exists(go))
        {
            go.SetActive(value);
        }
    }
}
