using System.Globalization;

namespace Greenfall.Desktop;

/// <summary>The executable's entry point: reads the command line and runs the game in a window or headless.</summary>
public static class Program
{
    /// <summary>The exit code for a command line that could not be understood.</summary>
    public const int UsageError = 2;

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        var output = new ForgivingWriter(Console.Out);
        var error = new ForgivingWriter(Console.Error);
        Console.SetOut(output);
        Console.SetError(error);
        return Run(args, output, error);
    }

    /// <summary>Parses <paramref name="args"/> and runs; the writers receive the usage and error text.</summary>
    internal static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var options = CommandLineOptions.Parse(args, out var problem);
        if (options is null)
        {
            error.WriteLine($"greenfall: {problem}");
            error.WriteLine();
            error.WriteLine(CommandLineOptions.Usage);
            return UsageError;
        }

        if (options.Help)
        {
            output.WriteLine(CommandLineOptions.Usage);
            return 0;
        }

        // A replay is watched in a window only when one is asked for.
        var headless = options.Headless || (options.ReplayPath is not null && options.WindowWidth is null && !options.FullScreen);
        return headless ? HeadlessRunner.Run(options, output, error) : DesktopApp.Run(options, output, error);
    }
}
