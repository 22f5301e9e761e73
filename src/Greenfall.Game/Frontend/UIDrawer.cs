/*
 * Slides a panel between x = 0 and x = its own width. Show and Dismiss only set the target and the
 * sliding flag; Update then moves the anchored X a little each frame until it arrives.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Mathematics;
using Greenfall.Engine.Timing;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Frontend;

/// <summary>A panel that slides in and out horizontally by its own width, with navigation buttons like a screen's.</summary>
public class UIDrawer : Behaviour
{
    public RectTransform? drawerRect;
    public bool isSliding;
    public float targetXPos;
    public float currentXPos;
    public float currentVelocity;
    public float timeToSlide = 0.15f;
    public List<NavigationPair> ButtonToScreenList = [];

    protected override void Awake()
    {
        drawerRect ??= Transform as RectTransform;
        UIScreen.BindNavigationPairs(ButtonToScreenList);
    }

    protected override void Update()
    {
        if (!isSliding || drawerRect is null)
        {
            return;
        }

        // Each step starts from the rect's real X, so a Show or Dismiss midway turns the panel
        // round from where it is.
        var position = drawerRect.AnchoredPosition;
        currentXPos = Smoothing.SmoothDamp(position.X, targetXPos, ref currentVelocity, timeToSlide, float.PositiveInfinity, Time.DeltaTime);
        // Damping only approaches its target, so the last 0.01 is snapped and Update goes idle.
        if (MathF.Abs(currentXPos - targetXPos) < 0.01f)
        {
            currentXPos = targetXPos;
            isSliding = false;
        }

        drawerRect.AnchoredPosition = position with { X = currentXPos };
    }

    public void Show()
    {
        targetXPos = drawerRect?.Rect.Width ?? 0f;
        isSliding = true;
    }

    public void Dismiss()
    {
        targetXPos = 0f;
        isSliding = true;
    }
}
