/*
 * Confines keyboard selection to one object's controls for as long as it is active, pausing the
 * listed behaviours on enable and restoring them on disable.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.UI;

namespace Greenfall.Content.Scenes.FrontEnd;

/// <summary>While its object is shown, the keyboard's selection stays on its controls and the behaviours that would act behind it rest.</summary>
internal sealed class FocusInside : Behaviour
{
    public Selectable? First;
    public Behaviour?[] Suspended = [];

    protected override void OnEnable()
    {
        foreach (var behaviour in Suspended)
        {
            // A listed behaviour may be absent or already destroyed, so both are checked before it
            // is touched.
            if (behaviour is not null && Exists(behaviour))
            {
                behaviour.Enabled = false;
            }
        }

        EventSystem.Current.SetSelected(First);
    }

    protected override void OnDisable()
    {
        foreach (var behaviour in Suspended)
        {
            if (behaviour is not null && Exists(behaviour))
            {
                // Switched on whatever its state was before, so list only behaviours that should
                // run once this object hides.
                behaviour.Enabled = true;
            }
        }

        // A selection outside this object is left alone.
        if (EventSystem.Current.Selected is { } selected && selected.Transform.IsChildOf(Transform))
        {
            EventSystem.Current.SetSelected(null);
        }
    }

    protected override void Update()
    {
        var selected = EventSystem.Current.Selected;
        if (First is not null && (selected is null || !selected.Transform.IsChildOf(Transform)))
        {
            EventSystem.Current.SetSelected(First);
        }
    }
}
