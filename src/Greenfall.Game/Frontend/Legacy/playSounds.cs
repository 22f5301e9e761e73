using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Persistence;

namespace Greenfall.Game.Frontend.Legacy;

/// <summary>Plays its sound each time its object is shown, while the classic menu's sound switch ("Sound") is on.</summary>
public class playSounds : Behaviour
{
    public AudioSource? audioSource;

    protected override void OnEnable()
    {
        if (Preferences.GetInt(MainMenuController.SoundKey, 1) == 1)
        {
            audioSource?.Play();
        }
    }
}
