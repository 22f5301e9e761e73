/*
 * Looks up, on first use, the rectangle that MapMarker parents its icons to, and keeps it for
 * later reads.
 */
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <summary>The container under the radar's inner map that marker icons are placed in.</summary>
public class MarkerGroup : Behaviour
{
    private RectTransform? _rectTransform;

    public RectTransform? MarkerGroupRect
    {
        get
        {
            if (_rectTransform is null)
            {
                _rectTransform = Transform as RectTransform;
                // A failed cast leaves the field null, so the next read tries again and callers
                // must handle null.
                if (_rectTransform is null)
                {
                    Log.Error($"The radar's marker group '{Name}' has no rectangle; it must be a UI object.");
                }
            }

            return _rectTransform;
        }
    }
}
