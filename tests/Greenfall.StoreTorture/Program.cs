using System.Diagnostics;
using Greenfall.Engine.Persistence;

// Changes preferences in a loop and prints each change once the call has returned, so a test can
// kill this process at any moment and check that every change it printed survived.
//   Greenfall.StoreTorture <folder> <round> [batch]
// prints "open", then "set <key>" after each write and "del? <key>" before and "del <key>" after each
// delete (so a test knows which delete was under way when it was killed). Values follow from the key:
// see StoreDurabilityTests. With "batch", each step writes <key>/a, <key>/b and <key>/c in one batch
// and prints "set <key>" once it is done, so a test can check that a batch is never found in part.
if (args.Length is not (2 or 3) || (args.Length == 3 && args[2] != "batch"))
{
    Console.Error.WriteLine("usage: Greenfall.StoreTorture <folder> <round> [batch]");
    return 2;
}

var batches = args.Length == 3;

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
    if (batches)
    {
        store.Batch(() =>
        {
            store.SetInt(key + "/a", i);
            store.SetString(key + "/b", $"value {i} ✓");
            store.SetFloat(key + "/c", i + 0.25f);
        });
        output.WriteLine($"set {key}");
        output.Flush();
        continue;
    }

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
