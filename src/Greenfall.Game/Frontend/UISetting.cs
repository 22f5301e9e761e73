/*
 * Keeps two player settings in step with their widgets: the sound switch under a game key and the
 * sensitivity in Preferences. Awake publishes the instance and connects the widgets, then Start
 * loads the stored values into them. Each change is stored as it happens, so Done has nothing to
 * save and only leaves the screen.
 */
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Persistence;
using Greenfall.Engine.UI;
using Greenfall.Game.Shell;
using Greenfall.Game.State;

namespace Greenfall.Game.Frontend;

/// <summary>The settings screen's game section: the sound switch and the look sensitivity, both stored at once.</summary>
public class UISetting : Behaviour
{
    public static UISetting? Instance;

    public Button? btn_Sound;
    public Button? btn_Done;
    public Slider? slider_Sensitivity;
    public Image? soundsImg;
    public Sprite? spr_On;
    public Sprite? spr_Off;

    protected override void Awake()
    {
        Instance = this;
        btn_Sound?.OnClick.AddListener(OnSoundToggle);
        btn_Done?.OnClick.AddListener(OnDone);
        slider_Sensitivity?.OnValueChanged.AddListener(OnSensitivity);
    }

    protected override void Start()
    {
        // Showing the stored value is not a change, so nothing is written back.
        slider_Sensitivity?.SetValueWithoutNotify(Preferences.GetFloat("Sensitivity", 0.5f));
        SetSound();
    }

    public void OnSoundToggle()
    {
        // Zero means sound on, so 0 becomes 1 (off) and any other value becomes 0 (on). SetSound
        // reads the stored value back, so the write has to come before it.
        var sound = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameSoundKey);
        GameConfiguration.SetIntegerGameKeyValue(GameConfiguration.gameSoundKey, sound == 0 ? 1 : 0);
        SetSound();
        GameConfiguration.PlayButtonSound();
    }

    public void OnSensitivity(float value) => Preferences.SetFloat("Sensitivity", value);

    public void OnDone()
    {
        UIManager.Instance?.GoBack();
        GameConfiguration.PlayButtonSound();
        if (Exists(EscapeManager.Instance))
        {
            EscapeManager.Instance.currentMenu = MenuType.Main;
        }
    }

    /// <summary>
    /// Sets the volume as well as the picture, so a stored "off" already mutes when Start calls
    /// this.
    /// </summary>
    private void SetSound()
    {
        var on = GameConfiguration.GetIntegerGameKeyValue(GameConfiguration.gameSoundKey) == 0;
        AudioListener.Volume = on ? 1f : 0f;
        var image = btn_Sound?.GetComponent<Image>();
        if (image is not null)
        {
            image.Sprite = on ? spr_On : spr_Off;
        }
    }
}
