using System.Diagnostics;
using Greenfall.Engine.Persistence;

// Changes preferences in a loop and prints each change once the call has returned, so a test can
// kill this process at any moment and check that every change it printed survived.
//   Greenfall.StoreTorture <folder> <round>
// prints "open", then "set <key>" after each write and "del? <key>" before and "del <key>" after each
// delete (so a test knows which delete was under way when it was killed). Values follow from the key:
// see StoreDurabilityTests.
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: Greenfall.StoreTorture <folder> <round>");
    return 2;
}

SqlitePreferenceStore store;
try
{
    store = SqlitePreferenceStore.Open(args[0], out var problem);
    if (problem is not null)
    {
        Console.Error.WriteLine(problem);
    }
}
catch (PreferenceStoreLockedException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}

var output = Console.Out;
output.WriteLine("open");
output.Flush();

// A test that dies without killing us must not leave us running for long.
var deadline = Stopwatch.StartNew();
for (var i = 0; deadline.Elapsed < TimeSpan.FromSeconds(20); i++)
{
    var key = $"{args[1]}/{i}";
    if (i % 10 == 9)
    {
        var earlier = $"{args[1]}/{i - 1}";
        output.WriteLine($"del? {earlier}");
        output.Flush();
        store.DeleteKey(earlier);
        output.WriteLine($"del {earlier}");
        output.Flush();
    }

    switch (i % 3)
    {
        case 0:
            store.SetInt(key, i);
            break;
        case 1:
            store.SetFloat(key, i + 0.25f);
            break;
        default:
            store.SetString(key, $"value {i} ✓");
            break;
    }

    output.WriteLine($"set {key}");
    output.Flush();
}

store.Dispose();
return 0;
