namespace Greenfall.Engine.Persistence;

/// <summary>One stored preference, unboxed: integers and float bit patterns share <see cref="Number"/>.</summary>
internal readonly record struct PreferenceValue(PreferenceKind Kind, long Number, string? Text)
{
    public static PreferenceValue FromInt(int value) => new(PreferenceKind.Int, value, null);

    // Bit patterns, so NaN and negative zero compare and survive exactly.
    public static PreferenceValue FromFloat(float value) => new(PreferenceKind.Float, BitConverter.SingleToInt32Bits(value), null);

    public static PreferenceValue FromString(string value) => new(PreferenceKind.String, 0, value);

    public int IntValue => (int)Number;

    public float FloatValue => BitConverter.Int32BitsToSingle((int)Number);
}
