/*
 * Turns command-line arguments into an immutable record of start-up choices, or into one error
 * message. The static option objects drive both the parser and the usage text, so names and
 * descriptions live in one place. Parse lets System.CommandLine split the arguments, reports its
 * complaints first, then converts each text value itself and finally checks combinations of
 * options. Options that were not given stay null, false or at their default, which lets a caller
 * tell an absent number from a given one.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;

namespace Greenfall.Desktop;

/// <summary>What the command line asked for. <see cref="Parse"/> checks every option and explains the first one it cannot accept.</summary>
internal sealed record CommandLineOptions
{
    /// <summary>
    /// Both bounds are inclusive and apply to each side of --windowed; the error message there
    /// prints them.
    /// </summary>
    public const int MinWindowSide = 320;
    public const int MaxWindowSide = 16384;

    private static readonly Option<string> SceneOption = Valued("--scene", "NAME", "start in scene NAME instead of Boot");
    private static readonly Option<string> LevelOption = Valued("--level", "N", "play level N (1 or more): use with --scene GamePlayJungle, which\nstarts that level (Boot, the default, starts every run at level 1)");
    private static readonly Option<string> DataDirOption = Valued("--data-dir", "DIR", "keep preferences and the log in DIR");
    private static readonly Option<string> WindowedOption = Valued("--windowed", "WxH", "open a window of W by H pixels (default 1280x720)");
    private static readonly Option<bool> FullScreenOption = new("--fullscreen") { Description = "start full screen (F11 or Alt+Enter toggles)" };
    private static readonly Option<string> FramesOption = Valued("--frames", "N", "quit after N frames");
    private static readonly Option<string> ScreenshotOption = Valued("--screenshot", "PATH", "write a PNG of the last frame to PATH before quitting");
    private static readonly Option<string> SeedOption = Valued("--seed", "N", "seed the game's random numbers with N");
    private static readonly Option<string> RecordOption = Valued("--record", "FILE", "write the run's seed and every input event by frame to FILE");
    private static readonly Option<string> ReplayOption = Valued("--replay", "FILE", "play a recorded run again from its seed, store and input: headless,\nor in a window with --windowed or --fullscreen");
    private static readonly Option<string> TimeScaleOption = Valued("--time-scale", "F", "developer: run the game world at F times real time (0.1 to 1)");
    private static readonly Option<bool> HeadlessOption = new("--headless") { Description = "no window and no sound: run the game loop only" };
    private static readonly Option<bool> HelpOption = new("--help", "-h", "-?") { Description = "show this text" };

    /// <summary>
    /// Static initialisers run in textual order, so this list must stay below the options it holds
    /// and above Usage, which reads it; otherwise they would see nulls. Its order is also the order
    /// of lines in the usage text.
    /// </summary>
    private static readonly Option[] AllOptions =
    [
        SceneOption, LevelOption, DataDirOption, WindowedOption, FullScreenOption, FramesOption, ScreenshotOption, SeedOption, RecordOption, ReplayOption, TimeScaleOption, HeadlessOption, HelpOption,
    ];

    /// <summary>
    /// Both bounds are inclusive. The description of --time-scale spells out the same range as
    /// plain text, so change the two together.
    /// </summary>
    public const float MinTimeScale = 0.1f;
    public const float MaxTimeScale = 1f;

    /// <summary>The usage text, made from the options themselves.</summary>
    public static string Usage { get; } = BuildUsage();

    /// <summary>
    /// Null when --scene was not given; otherwise trimmed and never blank when it comes from Parse,
    /// which does not check that such a scene exists.
    /// </summary>
    public string? Scene { get; init; }

    public int? Level { get; init; }

    public string? DataDir { get; init; }

    /// <summary>
    /// Parse sets width and height together or leaves both null, so testing one of them is enough.
    /// </summary>
    public int? WindowWidth { get; init; }

    public int? WindowHeight { get; init; }

    public bool FullScreen { get; init; }

    public int? Frames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>
    /// Null means no seed was given; 0 and negative numbers are real seeds.
    /// </summary>
    public int? Seed { get; init; }

    public bool Headless { get; init; }

    public string? RecordPath { get; init; }

    public string? ReplayPath { get; init; }

    /// <summary>
    /// Only a flag: Parse still checks the other options, so "--help --level 0" returns null with
    /// an error.
    /// </summary>
    public bool Help { get; init; }

    /// <summary>How fast the game world runs against the wall clock; never stored.</summary>
    public float TimeScale { get; init; } = 1f;

    /// <summary>Why a --time-scale value was refused (the run then starts at 1), for the log.</summary>
    public string? TimeScaleRefusal { get; init; }

    /// <summary>
    /// Reads the arguments with POSIX conventions ("--name value" and "--name=value"); on a bad one
    /// returns null and says why in <paramref name="error"/>.
    /// </summary>
    public static CommandLineOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        ArgumentNullException.ThrowIfNull(args);
        var command = new RootCommand();
        // RootCommand comes with help and version options of its own; clearing them leaves just
        // the ones in AllOptions, including this class's own --help.
        command.Options.Clear();
        foreach (var option in AllOptions)
        {
            command.Options.Add(option);
        }

        // No "@file" expansion: an argument is what it says.
        var parsed = command.Parse([.. args], new ParserConfiguration { ResponseFileTokenReplacer = null });
        // Checked before the parser's errors, because a stray token is also reported there and
        // would get the library's wording. For "--sceen=Boot" the part after "=" is dropped,
        // giving "Unknown option '--sceen'."
        if (parsed.UnmatchedTokens.Count > 0)
        {
            var token = parsed.UnmatchedTokens[0];
            error = token.StartsWith('-') ? $"Unknown option '{token.Split('=')[0]}'." : $"Unexpected argument '{token}' (options start with --).";
            return null;
        }

        if (parsed.Errors.Count > 0)
        {
            // An option result without tokens means the name was given but no value followed.
            // Other errors keep the parser's own message.
            var first = parsed.Errors[0];
            error = first.SymbolResult is OptionResult { Tokens.Count: 0 } missing
                ? $"Option '{missing.Option.Name}' needs a value."
                : first.Message;
            return null;
        }

        error = null;
        var result = new CommandLineOptions
        {
            Help = parsed.GetValue(HelpOption),
            FullScreen = parsed.GetValue(FullScreenOption),
            Headless = parsed.GetValue(HeadlessOption),
        };

        // This order, not the order typed, decides which bad value is reported: "--seed x --level
        // 0" complains about --level. A new text option needs an entry here and a case below as
        // well as a place in AllOptions; without them it would be accepted and ignored.
        foreach (var option in (ReadOnlySpan<Option<string>>)[SceneOption, LevelOption, DataDirOption, WindowedOption, FramesOption, ScreenshotOption, SeedOption, RecordOption, ReplayOption, TimeScaleOption])
        {
            if (parsed.GetResult(option) is null || parsed.GetValue(option) is not { } value)
            {
                continue;
            }

            // "--scene --headless" is a forgotten value, not a scene named "--headless".
            if (value.StartsWith("--", StringComparison.Ordinal))
            {
                // A single hyphen passes this test, because "--seed -7" is valid; options that
                // need a positive number refuse it in their own case.
                error = $"Option '{option.Name}' needs a value.";
                return null;
            }

            switch (option.Name)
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
                    // Digits beyond the range of int fail in TryPositive, so they get the same
                    // message as 0 or 10001.
                    if (!TryPositive(value, out var level) || level > 10000)
                    {
                        error = $"Option '--level' needs a level number from 1 to 10000, not '{value}'.";
                        return null;
                    }

                    result = result with { Level = level };
                    break;
                case "--data-dir":
                    // Only the form is checked, against the characters the current platform
                    // forbids in paths; the folder need not exist, and the value is kept
                    // untrimmed.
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
                case "--record" or "--replay":
                    if (string.IsNullOrWhiteSpace(value) || value.IndexOfAny(Path.GetInvalidPathChars()) >= 0)
                    {
                        error = $"Option '{option.Name}' needs a file path, not '{value}'.";
                        return null;
                    }

                    result = option.Name == "--record" ? result with { RecordPath = value } : result with { ReplayPath = value };
                    break;
                // Only digits and a decimal point in the invariant culture are read, so "0.5"
                // works on every system while "0,5", "+1" and "1e-1" are refused. A refusal leaves
                // TimeScale at 1 and parsing goes on.
                case "--time-scale":
                    // A developer's slow motion: a bad value must not stop the game, so it starts at normal speed.
                    result = float.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var scale)
                        && scale is >= MinTimeScale and <= MaxTimeScale
                        ? result with { TimeScale = scale }
                        : result with { TimeScaleRefusal = $"Option '--time-scale' needs a number from {MinTimeScale.ToString(CultureInfo.InvariantCulture)} to {MaxTimeScale.ToString(CultureInfo.InvariantCulture)}, not '{value}'; the game runs at normal speed." };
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

        // Combinations are checked after the loop, when all values are known, so the order of the
        // arguments does not matter.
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

    /// <summary>
    /// Values stay text, even for numbers, so that Parse does the conversion and words the error
    /// itself.
    /// </summary>
    private static Option<string> Valued(string name, string valueName, string description) =>
        new(name) { HelpName = valueName, Description = description };

    private static string BuildUsage()
    {
        // Descriptions start at this column. The longest head, "  --screenshot PATH", takes 19
        // characters; PadRight never shortens, so one of 23 or more would run into its
        // description.
        const int Column = 23;
        var text = new System.Text.StringBuilder("Usage: Greenfall [options]\n\n");
        foreach (var option in AllOptions)
        {
            var head = option.HelpName is { } value ? $"  {option.Name} {value}" : $"  {option.Name}";
            var lines = (option.Description ?? string.Empty).Split('\n');
            text.Append(head.PadRight(Column)).Append(lines[0]).Append('\n');
            // Further lines of a description are indented to the same column, so a line break in
            // an option's text keeps the layout.
            foreach (var more in lines.AsSpan(1))
            {
                text.Append(' ', Column).Append(more).Append('\n');
            }
        }

        return text.ToString().TrimEnd('\n');
    }

    /// <summary>
    /// NumberStyles.None takes digits only, so "+5", "-5", " 5" and "1,000" fail, as do 0 and
    /// numbers too large for int.
    /// </summary>
    private static bool TryPositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;

    /// <summary>
    /// "1280x720" and "1280X720" both work; "1280x" fails on its empty second part and "1x2x3" on
    /// its part count. The outputs count only when the result is true: "200x720" fails the minimum
    /// but still leaves 200 in width.
    /// </summary>
    private static bool TryParseSize(string text, out int width, out int height)
    {
        // Set first because the && chain may stop before either TryParse has assigned its output.
        width = height = 0;
        var parts = text.Split('x', 'X');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= MinWindowSide and <= MaxWindowSide
            && height is >= MinWindowSide and <= MaxWindowSide;
    }
}
