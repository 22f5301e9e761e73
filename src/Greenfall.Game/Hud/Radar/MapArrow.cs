/*
 * Turns the radar's arrow to the rotation MapCanvasController passes in, through a rectangle
 * looked up on first use and then kept.
 */
using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <summary>The player-heading arrow at the radar's centre; it turns when the map does not.</summary>
public class MapArrow : Behaviour
{
    private RectTransform? _arrowRect;

    public RectTransform? ArrowRect
    {
        get
        {
            if (_arrowRect is null)
            {
                _arrowRect = Transform as RectTransform;
                // A failed cast leaves the field null, so each later access tries again and logs
                // again.
                if (_arrowRect is null)
                {
                    Log.Error($"The radar arrow '{Name}' has no rectangle; it must sit on an image.");
                }
            }

            return _arrowRect;
        }
    }

    public void rotate(Quaternion q)
    {
        var rect = ArrowRect;
        if (rect is not null)
        {
            // Replaces the rotation instead of adding to it, so callers pass the whole heading.
            rect.Rotation = q;
        }
    }
}
