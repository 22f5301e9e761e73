/*
 * Shows one popup object in three layouts. Show checks the parameters, resets the previous layout,
 * fills in the new one and sets the target scale to 1; Dismiss sets it to 0. Update does the
 * moving and, once a shrink has finished, stops the popup blocking input and calls ResetPopup.
 * Awake must have found the content parts by then, since the layout code silently skips any that
 * are null.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Frontend;

/// <summary>
/// The front end's one modal popup with a title, a text and one, two or no buttons. It grows in
/// and shrinks away, scale and opacity together; its buttons lose their handlers only when a
/// dismissal has fully played out.
/// </summary>
public class UIPopup : Behaviour
{
    public bool visibility = true;
    public bool isScaling;
    /// <summary>
    /// Also tells whether the popup is up: 1 from Show until Dismiss, then 0. UIMenuFocus reads it
    /// to decide which layer holds the selection, so it changes before the animation does.
    /// </summary>
    public float targetScale;
    public float currentScale;
    public float currentVelocity;
    public float timeToScale = 0.15f;
    public CanvasGroup? canvasGroup;
    public Text? title;
    public Text? description;
    public Text? button1Text;
    public Text? button2Text;
    public Button? button1;
    public Button? button2;
    public GameObject? buttons;
    public GameObject? innerPopup;

    public bool isVisible => visibility;

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (Transform.ChildCount == 0)
        {
            Log.Warning($"The popup '{Name}' has no content object.");
            return;
        }

        // The content is the first child, and its parts are looked up by name, so renaming or
        // reordering these objects in the scene breaks the link. A part that is not found becomes
        // null.
        innerPopup = Transform.GetChild(0).GameObject;
        var inner = innerPopup.Transform;
        title = inner.Find("Title")?.GameObject.GetComponent<Text>();
        description = inner.Find("Description")?.GameObject.GetComponent<Text>();
        buttons = inner.Find("Buttons")?.GameObject;
        button1 = buttons?.Transform.Find("Button1")?.GameObject.GetComponent<Button>();
        button2 = buttons?.Transform.Find("Button2")?.GameObject.GetComponent<Button>();
        button1Text = CaptionOf(button1);
        button2Text = CaptionOf(button2);
        currentScale = Transform.LocalScale.X;

        // A popup that is not up catches nothing and cannot be reached from the keyboard.
        AllowInput(currentScale > 0f);
    }

    protected override void Update()
    {
        if (!isScaling)
        {
            return;
        }

        // Starting from the real scale lets a Show during a shrink, or a Dismiss during growth,
        // reverse smoothly from the present size.
        currentScale = Smoothing.SmoothDamp(Transform.LocalScale.X, targetScale, ref currentVelocity, timeToScale, float.PositiveInfinity, Time.DeltaTime);
        SetScaleAndOpacity(currentScale);
        if (MathF.Abs(currentScale - targetScale) < 0.01f)
        {
            // The snap to the exact target also ends the approach, which damping alone would draw
            // out.
            currentScale = targetScale;
            SetScaleAndOpacity(targetScale);
            isScaling = false;
            // Runs only when a shrink has finished. A Show midway sets the target back to 1, so
            // this cleanup is skipped and the new popup keeps its handlers.
            if (targetScale == 0f)
            {
                AllowInput(false);
                ResetPopup();
            }
        }
    }

    public void Show(UIPopupType type, string title, string description, ButtonParam[] buttonparams)
    {
        var needed = type switch
        {
            UIPopupType.OneButtonPopup => 1,
            UIPopupType.TwoButtonPopup => 2,
            _ => 0,
        };
        // Checked before anything is touched: a two-button popup given one parameter is refused,
        // and a popup already up keeps its texts and handlers.
        if ((buttonparams?.Length ?? 0) < needed)
        {
            Log.Warning($"The popup \"{title}\" needs {needed} button(s) but was given {buttonparams?.Length ?? 0}; it is not shown.");
            return;
        }

        // Null gets this far only for layouts that need no buttons.
        buttonparams ??= [];

        // Shown again while up: the old layout's handlers go first, or a press would also run
        // what the previous popup offered.
        ResetPopup();
        switch (type)
        {
            case UIPopupType.OneButtonPopup:
                SetTexts(title, description);
                SetCaption(button1Text, buttonparams[0].caption);
                AddAction(button1, buttonparams[0].action);
                // Only hidden; the ResetPopup at the next Show or after the shrink brings it back
                // for a two-button layout.
                SetActive(button2?.GameObject, false);
                break;
            case UIPopupType.TwoButtonPopup:
                SetTexts(title, description);
                SetCaption(button1Text, buttonparams[0].caption);
                SetCaption(button2Text, buttonparams[1].caption);
                AddAction(button1, buttonparams[0].action);
                AddAction(button2, buttonparams[1].action);
                break;
            case UIPopupType.LoadingPopup:
                SetTexts(title, description);
                // With the whole row hidden the player has no button to close this layout, so code
                // has to call Dismiss.
                SetActive(buttons, false);
                break;
        }

        targetScale = 1f;
        isScaling = true;
        AllowInput(true);
    }

    public void Dismiss()
    {
        targetScale = 0f;
        isScaling = true;

        // The buttons stop answering at once, so a second press while it shrinks does nothing;
        // it still covers what is behind until it has gone.
        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = false;
        }

        Log.Debug("Dismissed");
    }

    /// <summary>
    /// Restores the state every layout starts from. The layouts only ever hide objects, so all of
    /// them are made active here, and all listeners go, including any added from outside this
    /// class.
    /// </summary>
    public void ResetPopup()
    {
        SetActive(buttons, true);
        SetActive(button1?.GameObject, true);
        SetActive(button2?.GameObject, true);
        button1?.OnClick.RemoveAllListeners();
        button2?.OnClick.RemoveAllListeners();
    }

    /// <summary>
    /// The caption is the Text on the button's first child; without a child there is none, and
    /// SetCaption skips it.
    /// </summary>
    private static Text? CaptionOf(Button? button) =>
        button is not null && button.Transform.ChildCount > 0 ? button.Transform.GetChild(0).GameObject.GetComponent<Text>() : null;

    private static void SetCaption(Text? label, string caption)
    {
        if (label is not null)
        {
            label.Content = caption;
        }
    }

    private static void AddAction(Button? button, Action action) => button?.OnClick.AddListener(action);

    private static void SetActive(GameObject? obj, bool val) => obj?.SetActive(val);

    private void SetTexts(string titleText, string descriptionText)
    {
        SetCaption(title, titleText);
        SetCaption(description, descriptionText);
    }

    private void SetScaleAndOpacity(float value)
    {
        // One number drives both size and opacity, so 0.5 is half size and half transparent;
        // without a canvas group only the size changes.
        Transform.LocalScale = new Vector3(value, value, value);
        if (canvasGroup is not null)
        {
            canvasGroup.Alpha = value;
        }
    }

    private void AllowInput(bool allowed)
    {
        if (canvasGroup is not null)
        {
            canvasGroup.Interactable = allowed;
            canvasGroup.BlocksRaycasts = allowed;
        }
    }
}
