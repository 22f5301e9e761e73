using System.Globalization;

namespace Greenfall.Bench;

/// <summary>Prints one benchmark result in the form the project's scripts read: <c>figure name value unit</c>.</summary>
internal static class Figure
{
    public static void Print(string name, double value, string unit) =>
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"figure {name} {value:0.###} {unit}"));
}
