using Greenfall.Engine.Core;

namespace Greenfall.Engine.UI;

/// <summary>
/// Opacity and touch switches for a whole branch of widgets. Children inherit them: their
/// opacity is the product of the groups above them, and they are interactable and catch touches
/// only while every group above allows it — up to a group that ignores its parents.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    private float alpha = 1f;

    /// <summary>Opacity of everything under the group, 0..1 (clamped).</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            if (float.IsFinite(value))
            {
                alpha = Math.Clamp(value, 0f, 1f);
            }
            else
            {
                Diagnostics.Log.Warning($"Ignored a non-finite opacity for the canvas group on '{Name}'.");
            }
        }
    }

    /// <summary>Whether buttons, sliders and other controls under the group react.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Whether widgets under the group catch pointers; when false pointers pass through to whatever lies beneath.</summary>
    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>
    /// Whether the mouse and real fingers pass through the widgets under the group while keys can
    /// still press them (<see cref="Controls.ActionButton"/>): for controls that are hidden but
    /// keep working from the keyboard.
    /// </summary>
    public bool KeysOnly { get; set; }

    /// <summary>Stops the groups above from affecting this branch.</summary>
    public bool IgnoreParentGroups { get; set; }

    /// <summary>Whether the groups over <paramref name="gameObject"/> (its own included) let its controls react.</summary>
    public static bool AllowsInteraction(GameObject gameObject)
    {
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    if (!g.Interactable)
                    {
                        return false;
                    }

                    stop |= g.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return true;
    }

    /// <summary>The opacity the groups over <paramref name="gameObject"/> give it (the product of their opacities).</summary>
    public static float EffectiveAlpha(GameObject gameObject)
    {
        var a = 1f;
        for (var t = gameObject.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is CanvasGroup g && g.Enabled && !g.IsDestroyed)
                {
                    a *= g.alpha;
                    stop |= g.IgnoreParentGroups;
                }
            }

            if (stop)
            {
                break;
            }
        }

        return a;
    }
}
