using System.Globalization;

namespace Greenfall.Desktop;

/// <summary>What the command line asked for. <see cref="Parse"/> checks every option and explains the first one it cannot accept.</summary>
internal sealed record CommandLineOptions
{
    public const int MinWindowSide = 320;
    public const int MaxWindowSide = 16384;

    public const string Usage = """
        Usage: Greenfall [options]

          --scene NAME         start in scene NAME instead of Boot
          --level N            play level N (1 or more): use with --scene GamePlayJungle, which
                               starts that level (Boot, the default, starts every run at level 1)
          --data-dir DIR       keep preferences and the log in DIR
          --windowed WxH       open a window of W by H pixels (default 1280x720)
          --fullscreen         start full screen (F11 or Alt+Enter toggles)
          --frames N           quit after N frames
          --screenshot PATH    write a PNG of the last frame to PATH before quitting
          --seed N             seed the game's random numbers with N
          --headless           no window and no sound: run the game loop only
          --help               show this text
        """;

    public string? Scene { get; init; }

    public int? Level { get; init; }

    public string? DataDir { get; init; }

    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    public bool FullScreen { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    public int? Seed { get; init; }

    public bool Headless { get; init; }

    public bool Help { get; init; }

    /// <summary>Reads the arguments; on a bad one returns null and says why in <paramref name="error"/>. Accepts "--name value" and "--name=value".</summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var result = new CommandLineOptions();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            string? inlineValue = null;
            var name = arg;
            var eq = arg.IndexOf('=', StringComparison.Ordinal);
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                name = arg[..eq];
                inlineValue = arg[(eq + 1)..];
            }

            switch (name)
            {
                case "--help" or "-h" or "-?":
                    result = result with { Help = true };
                    continue;
                case "--fullscreen":
                    result = result with { FullScreen = true };
                    continue;
                case "--headless":
                    result = result with { Headless = true };
                    continue;
            }

            if (!TakesValue(name))
            {
                error = arg.StartsWith('-') ? $"Unknown option '{name}'." : $"Unexpected argument '{arg}' (options start with --).";
                return null;
            }

            string value;
            if (inlineValue is not null)
            {
                value = inlineValue;
            }
            else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal))
            {
                value = args[++i];
            }
            else
            {
                error = $"Option '{name}' needs a value.";
                return null;
            }

            switch (name)
            {
                case "--scene":
                    if (string.IsNullOrWhiteSpace(value) || value.Length > 128)
                    {
                        error = "Option '--scene' needs a scene name.";
                        return null;
                    }

                    result = result with { Scene = value.Trim() };
                    break;
                case "--level":
                    if (!TryPositive(value, out var level) || level > 10000)
                    {
                        error = $"Option '--level' needs a level number from 1 to 10000, not '{value}'.";
                        return null;
                    }

                    result = result with { Level = level };
                    break;
                case "--data-dir":
                    if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    {
                        error = $"Option '--data-dir' needs a folder path, not '{value}'.";
                        return null;
                    }

                    result = result with { DataDir = value };
                    break;
                case "--windowed":
                    if (!TryParseSize(value, out var w, out var h))
                    {
                        error = $"Option '--windowed' needs a size such as 1280x720 (each side {MinWindowSide} to {MaxWindowSide}), not '{value}'.";
                        return null;
                    }

                    result = result with { WindowWidth = w, WindowHeight = h };
                    break;
                case "--frames":
                    if (!TryPositive(value, out var frames))
                    {
                        error = $"Option '--frames' needs a whole number of frames above 0, not '{value}'.";
                        return null;
                    }

                    result = result with { Frames = frames };
                    break;
                case "--screenshot":
                    if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0
                        || !value.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
                    {
                        error = $"Option '--screenshot' needs a file path ending in .png, not '{value}'.";
                        return null;
                    }

                    result = result with { ScreenshotPath = value };
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var seed))
                    {
                        error = $"Option '--seed' needs a whole number, not '{value}'.";
                        return null;
                    }

                    result = result with { Seed = seed };
                    break;
            }
        }

        if (result.Headless && result.ScreenshotPath is not null)
        {
            error = "Option '--screenshot' needs a window; it cannot be used with '--headless'.";
            return null;
        }

        if (result.FullScreen && result.WindowWidth is not null)
        {
            error = "Options '--fullscreen' and '--windowed' cannot be used together.";
            return null;
        }

        return result;
    }

    private static bool TakesValue(string name) =>
        name is "--scene" or "--level" or "--data-dir" or "--windowed" or "--frames" or "--screenshot" or "--seed";

    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    private static bool TryParseSize(string text, out int width, out int height)
    {
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWindowSide and <= MaxWindowSide
            && height is >= MinWindowSide and <= MaxWindowSide;
    }
}
