/*
 * Binds the pause buttons to handlers inherited from the base screen and keeps the slider in step
 * with the stored sensitivity: Start binds first, then Enable loads the stored value, and later
 * slider changes are written back.
 */
using Greenfall.Engine.UI;
using Greenfall.Game.State;

namespace Greenfall.Game.Hud;

/// <summary>The gameplay scene's own pause screen: resume, restart, home and the look-sensitivity slider ("sensitivity").</summary>
public class UIPauseScreen : UIBaseGamePlay
{
    public Button? btn_Resume;
    public Button? btn_Restart;
    public Button? btn_Home;
    public Slider? gameSensitivitySlider;

    protected override void Start()
    {
        btn_Resume?.OnClick.AddListener(OnResume);
        btn_Restart?.OnClick.AddListener(OnRestart);
        btn_Home?.OnClick.AddListener(OnHome);
        gameSensitivitySlider?.OnValueChanged.AddListener(OnSensitvitySlider);
        Enable();
    }

    /// <summary>
    /// Set without notifying, so showing the stored value does not trigger OnSensitvitySlider and
    /// write it back.
    /// </summary>
    public void Enable() => gameSensitivitySlider?.SetValueWithoutNotify(GameConfiguration.GetFloatGameKeyValue(GameConfiguration.sensitivityKey));

    public void OnSensitvitySlider(float value) =>
        GameConfiguration.SetFloatGameKeyValue(GameConfiguration.sensitivityKey, gameSensitivitySlider?.Value ?? value);
}
