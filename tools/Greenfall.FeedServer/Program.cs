/*
 * Starts the feed server from the command line and tells the user how to point the game at it.
 * Options are read first, then the folder is checked, the server is opened, and its address goes
 * into the settings that are written or printed. Only after that does the accept loop run, until
 * Ctrl+C cancels it. The exit code is 0 for help or a normal stop, 1 for a missing folder and 2
 * for bad arguments.
 */
using System.Globalization;
using Greenfall.FeedServer;

const string Usage = """
    Usage: dotnet run --project tools/Greenfall.FeedServer -- [options]

      --port N              listen on 127.0.0.1:N (default 8787; 0 picks a free port)
      --mode MODE           answer (default), silent (never answers) or trickle (one byte a second)
      --folder DIR          serve DIR instead of the feed folder shipped beside the server
      --write-settings DIR  write online.json for this server into the game's data folder DIR
                            (only if it holds none yet) and go on serving
    """;

var port = 8787;
var mode = ServeMode.Answer;
var folder = Path.Join(AppContext.BaseDirectory, "feed");
string? settingsFolder = null;
for (var i = 0; i < args.Length; i++)
{
    // This is null when the option is the last argument. The guards below then fail, and the
    // option ends in the default case as unusable.
    var value = i + 1 < args.Length ? args[i + 1] : null;
    switch (args[i])
    {
        // Only plain digits pass, so -1, +80 and values above 65535 are refused. The extra i++ in
        // these cases steps over the value that was consumed.
        case "--port" when int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var p) && p <= 65535:
            port = p;
            i++;
            break;
        // TryParse also accepts numbers, so IsDefined is needed to turn away a value such as 7
        // that matches no mode.
        case "--mode" when Enum.TryParse<ServeMode>(value, ignoreCase: true, out var m) && Enum.IsDefined(m):
            mode = m;
            i++;
            break;
        case "--folder" when !string.IsNullOrWhiteSpace(value):
            folder = value;
            i++;
            break;
        case "--write-settings" when !string.IsNullOrWhiteSpace(value):
            settingsFolder = value;
            i++;
            break;
        case "--help" or "-h":
            Console.WriteLine(Usage);
            return 0;
        default:
            Console.Error.WriteLine($"feed server: cannot use '{args[i]}'" + (value is null ? "." : $" with '{value}'."));
            Console.Error.WriteLine(Usage);
            return 2;
    }
}

// The check comes before the server is built, because its constructor lists the folder and would
// throw.
if (!Directory.Exists(folder))
{
    Console.Error.WriteLine($"feed server: there is no folder {folder} to serve.");
    return 1;
}

// The port is open from here on, and the settings below depend on that: with --port 0 the real
// address is not known earlier.
using var server = new FeedServer(folder, port, mode, Console.Out);
// With two dollar signs, single braces are literal JSON and only doubled ones insert a value.
var settings = $$"""
    {
      "promotionFeed": "{{server.BaseAddress}}/promotion.json",
      "missionFeed": "{{server.BaseAddress}}/missions.json"
    }
    """;
Console.WriteLine($"Serving {folder} at {server.BaseAddress} ({mode.ToString().ToLowerInvariant()}):");
foreach (var path in server.Paths)
{
    Console.WriteLine("  " + server.BaseAddress + path);
}

if (settingsFolder is not null)
{
    var target = Path.Join(Path.GetFullPath(settingsFolder), "online.json");
    // An existing file is never overwritten; the user is shown the wanted content instead, and the
    // server still starts.
    if (File.Exists(target))
    {
        Console.WriteLine($"{target} exists already and is left as it is; it should read:");
        Console.WriteLine(settings);
    }
    else
    {
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.WriteAllText(target, settings + "\n");
        Console.WriteLine($"Wrote {target}.");
    }
}
else
{
    Console.WriteLine("Point the game at it with this online.json in its data folder:");
    Console.WriteLine(settings);
}

Console.WriteLine("Ctrl+C stops the server.");
using var stop = new CancellationTokenSource();
Console.CancelKeyPress += (_, e) =>
{
    // Cancelling the key press keeps the process alive, so RunAsync can return, the server is
    // disposed and the exit code is 0.
    e.Cancel = true;
    stop.Cancel();
};
await server.RunAsync(stop.Token);
return 0;
