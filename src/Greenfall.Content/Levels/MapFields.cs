/*
 * Converts JSON arrays of two or three numbers into map points for the level readers. The single,
 * optional and list forms differ in how they treat a missing field, and all hand a present value
 * to the same private Read. Problems go to the Fail method of the DataFields, under the field's
 * name, and a point is still returned.
 */
using System.Text.Json;
using Greenfall.Content.Data;

namespace Greenfall.Content.Levels;

/// <summary>Reads the level format's map points (<c>[x, z]</c> or <c>[x, z, lift]</c>) through a <see cref="DataFields"/>.</summary>
internal static class MapFields
{
    /// <summary>Highest lift above the ground, in metres.</summary>
    private const float MaxLift = 60f;

    /// <summary>A map point inside ±<paramref name="extent"/> metres.</summary>
    public static MapPoint Point(this DataFields f, string name, float extent) =>
        f.TryGet(name, false, out var value) ? Read(f, value, name, extent) : default;

    /// <summary>
    /// Null means the field is absent. A malformed value gives the default point [0, 0] instead, so
    /// a caller testing for null sees only absence.
    /// </summary>
    public static MapPoint? OptionalPoint(this DataFields f, string name, float extent) =>
        f.TryGet(name, true, out var value) ? Read(f, value, name, extent) : null;

    /// <summary>A list of map points.</summary>
    public static List<MapPoint> Points(this DataFields f, string name, float extent)
    {
        var result = new List<MapPoint>();
        if (!f.TryGet(name, true, out var value))
        {
            return result;
        }

        if (value.ValueKind != JsonValueKind.Array)
        {
            f.Fail(name, $"{DataFields.Show(value)} is not a list of points.", "Write [[x, z], [x, z], …].");
            return result;
        }

        var index = 0;
        foreach (var item in value.EnumerateArray())
        {
            // A bad element still adds a point, so list positions match the file; the third
            // element of "walk" is reported as walk[2].
            result.Add(Read(f, item, $"{name}[{index++}]", extent));
        }

        return result;
    }

    private static MapPoint Read(DataFields f, JsonElement value, string name, float extent)
    {
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 2 or 3)
        {
            Span<float> v = stackalloc float[3];
            var ok = true;
            var i = 0;
            foreach (var item in value.EnumerateArray())
            {
                // The length check above keeps i within the three slots.
                ok &= DataFields.TryNumber(item, out v[i++]);
            }

            if (ok)
            {
                if (MathF.Abs(v[0]) > extent || MathF.Abs(v[1]) > extent)
                {
                    f.Fail(name, $"{DataFields.Show(value)} lies off the map.", $"Keep x and z between -{DataFields.F(extent)} and {DataFields.F(extent)}.");
                }
                else if (v[2] < 0f || v[2] > MaxLift)
                {
                    f.Fail(name, $"The lift {DataFields.F(v[2])} is outside 0 to 60 metres.", "Write a lift from 0 to 60, or leave it out to stand on the ground.");
                }

                // A point off the map or with a bad lift is returned with its numbers as written,
                // after being reported.
                return new MapPoint(v[0], v[1], v[2]);
            }
        }

        f.Fail(name, $"{DataFields.Show(value)} is not a map point.", "Write [x, z] in metres, or [x, z, lift] to stand above the ground.");
        return default;
    }
}
