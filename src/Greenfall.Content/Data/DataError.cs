namespace Greenfall.Content.Data;

/// <summary>One problem found in a content file: which file, which field, what is wrong and how to put it right.</summary>
/// <param name="File">The file's name as the game looks for it, such as "weapons.json".</param>
/// <param name="Field">Where in the file, such as "weapons[3].price"; empty for the file as a whole.</param>
/// <param name="Problem">What is wrong, in a sentence.</param>
/// <param name="Fix">What to write instead, in a sentence.</param>
public sealed record DataError(string File, string Field, string Problem, string Fix)
{
    public override string ToString() =>
        Field.Length == 0 ? $"{File}: {Problem} Fix: {Fix}" : $"{File}: {Field}: {Problem} Fix: {Fix}";
}
