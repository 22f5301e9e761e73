using System.Numerics;
using Greenfall.Engine.Audio;
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Mission;

/// <summary>
/// The small interaction popup: it scales in, types its message letter by letter through the
/// director's typewriter, holds it a second and disappears. It says "OBJECTIVE COMPLETED."
/// whenever an objective completes and any message the director passes.
/// </summary>
public class InteractionPanel : Behaviour
{
    public const string ObjectiveCompletedMessage = "OBJECTIVE COMPLETED.";

    public Text? description;
    public float typeCharacterOffset = 0.04f;
    public string message = string.Empty;
    public bool isScaling;
    public float targetScale;
    public float currentScale;
    public float currentVelocity;
    public float timeToScale = 0.15f;

    public void InitPanel(int index) => Show(ObjectiveCompletedMessage);

    public void InitPanel(string message) => Show(message);

    protected override void OnEnable()
    {
        targetScale = 1f;
        isScaling = true;
        GetComponent<AudioSource>()?.Play();
    }

    protected override void OnDisable()
    {
        targetScale = 0f;
        isScaling = true;
    }

    protected override void Update()
    {
        if (isScaling)
        {
            ScaleAnimation();
        }
    }

    public void ScaleAnimation()
    {
        currentScale = Transform.LocalScale.X;
        var s = Smoothing.SmoothDamp(currentScale, targetScale, ref currentVelocity, timeToScale);
        Transform.LocalScale = new Vector3(s, s, s);
        if (!IsApproximately(s, targetScale, 0.01f))
        {
            return;
        }

        Transform.LocalScale = new Vector3(targetScale, targetScale, targetScale);
        currentScale = targetScale;
        currentVelocity = 0f;
        isScaling = false;
        var director = GameController.instance;
        if (description is not null && director is not null)
        {
            // Shown again after a pause hid it mid-message: type the message afresh, not onto what was typed.
            ResetPanel();
            StartCoroutine(director.TypeText(description, message, typeCharacterOffset));
        }

        if (targetScale == 0f)
        {
            ResetPanel();
        }
    }

    public void ResetPanel()
    {
        if (description is not null)
        {
            description.Content = string.Empty;
        }
    }

    public static bool IsApproximately(float a, float b, float tolerance) => MathF.Abs(a - b) < tolerance;

    private void Show(string text)
    {
        message = text ?? string.Empty;
        if (GameObject.ActiveSelf)
        {
            // Already up with another message: start over, so the new one is typed whole.
            StopAllCoroutines();
            ResetPanel();
            OnEnable();
            return;
        }

        GameObject.SetActive(true);
    }
}
