using System.Numerics;
using Greenfall.Engine.Core;
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.UI;

namespace Greenfall.Game.Hud;

/// <summary>
/// The circular map area of the radar: its rectangle's size sets how far from the centre a
/// marker icon may sit.
/// </summary>
public class InnerMap : Behaviour
{
    private RectTransform? _innerMapRect;

    public RectTransform? InnerMapRect
    {
        get
        {
            if (_innerMapRect is null)
            {
                _innerMapRect = Transform as RectTransform;
                if (_innerMapRect is null)
                {
                    Log.Error($"The radar's inner map '{Name}' has no rectangle; it must be a UI object.");
                }
            }

            return _innerMapRect;
        }
    }

    /// <summary>Half the smaller side of a centred rectangle: the smaller of |x| and |y| of its first local corner.</summary>
    public float getMapRadius()
    {
        var rect = InnerMapRect;
        if (rect is null)
        {
            return 0f;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetLocalCorners(corners);
        return MathF.Min(MathF.Abs(corners[0].X), MathF.Abs(corners[0].Y));
    }
}
