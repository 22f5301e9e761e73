using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Frontend;

/// <summary>
/// One full-screen panel of the front end. It is never deactivated to navigate: it fades its
/// group's opacity in or out by critically damped smoothing and switches touches at once.
/// </summary>
public class UIScreen : Behaviour
{
    public bool visibility = true;
    public bool isFading;
    public float targetAlpha;
    public float currentVelocity;
    public float timeToFade = 0.15f;
    public Action? _postFadeAction;
    public CanvasGroup? canvasGroup;
    public UIScreenType screenID;
    public List<NavigationPair> ButtonToScreenList = [];
    public Button? backButton;
    public UiEvent OnShow = new();
    public UiEvent OnHide = new();

    public bool isVisible
    {
        get => visibility;
        set
        {
            visibility = value;
            targetAlpha = value ? 1f : 0f;
            isFading = true;
        }
    }

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        if (canvasGroup is null)
        {
            Log.Warning($"The screen '{Name}' ({screenID}) has no canvas group: it cannot fade, so it switches at once.");
        }

        BindNavigationPairs(ButtonToScreenList);
        backButton?.OnClick.AddListener(() => UIManager.Instance?.GoBack());
    }

    protected override void Update()
    {
        if (!isFading)
        {
            return;
        }

        // Without a group there is nothing to fade; the fade still ends, or navigation would wait
        // for ever on a screen that never finishes hiding.
        if (canvasGroup is null)
        {
            isFading = false;
            _postFadeAction?.Invoke();
            return;
        }

        var alpha = Smoothing.SmoothDamp(canvasGroup.Alpha, targetAlpha, ref currentVelocity, timeToFade, float.PositiveInfinity, Time.DeltaTime);
        canvasGroup.Alpha = alpha;
        if (MathF.Abs(alpha - targetAlpha) < 0.01f)
        {
            canvasGroup.Alpha = targetAlpha;
            isFading = false;
            _postFadeAction?.Invoke();
        }
    }

    public void Show(Action? callback)
    {
        visibility = true;
        targetAlpha = 1f;
        isFading = true;
        ToggleInteractivity(true);
        _postFadeAction = callback;
        OnShow.Invoke();
    }

    public void Hide(Action? callback)
    {
        visibility = false;
        targetAlpha = 0f;
        isFading = true;
        ToggleInteractivity(false);
        _postFadeAction = callback;
        OnHide.Invoke();
    }

    public void ToggleInteractivity(bool b)
    {
        if (canvasGroup is null)
        {
            return;
        }

        canvasGroup.Interactable = b;
        canvasGroup.BlocksRaycasts = b;
    }

    /// <summary>Each pair's button opens its screen; the target is taken when binding.</summary>
    internal static void BindNavigationPairs(List<NavigationPair> pairs)
    {
        foreach (var pair in pairs)
        {
            var screen = pair.screen;
            pair.button?.OnClick.AddListener(() => UIManager.Instance?.GoToScreen(screen));
        }
    }
}
