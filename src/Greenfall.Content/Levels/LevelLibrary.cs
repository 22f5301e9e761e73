using Greenfall.Content.Data;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Content.Levels;

/// <summary>
/// Every level file of a folder (content/levels by default), read and checked: the playable
/// levels by number and every problem found. A bad file costs only its own level; two files
/// with the same number both lose it, and only one level may hold the village-centre groups.
/// </summary>
public sealed class LevelLibrary
{
    public const string FolderName = "levels";

    private readonly SortedDictionary<int, LevelDefinition> levels = [];
    private readonly List<DataError> errors = [];

    private LevelLibrary()
    {
    }

    /// <summary>The playable levels, lowest number first.</summary>
    public IReadOnlyCollection<LevelDefinition> Levels => levels.Values;

    public IReadOnlyList<DataError> Errors => errors;

    /// <summary>The folder shipped beside the program.</summary>
    public static string ShippedFolder => ContentFiles.PathOf(FolderName);

    public LevelDefinition? Get(int number) => levels.GetValueOrDefault(number);

    /// <summary>Reads every *.json file of <paramref name="folder"/>, in name order, against the loaded weapons and soldiers (default: the shipped catalogues).</summary>
    public static LevelLibrary Load(string folder, WeaponCatalogue? weapons = null, SoldierCatalogue? soldiers = null)
    {
        ArgumentNullException.ThrowIfNull(folder);
        var library = new LevelLibrary();
        string[] files;
        try
        {
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.json") : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            library.errors.Add(new DataError(FolderName, string.Empty, $"The levels folder cannot be read ({e.Message}).", "Check that it exists and that the game may read it."));
            return library;
        }

        if (files.Length == 0)
        {
            library.errors.Add(new DataError(FolderName, string.Empty, $"There are no level files in {folder}.", "Put the level files (level-01.json and so on) there."));
            return library;
        }

        Array.Sort(files, StringComparer.Ordinal);
        var results = new List<LevelLoadResult>(files.Length);
        foreach (var path in files)
        {
            results.Add(LevelFileLoader.Load(path, weapons, soldiers));
        }

        library.Add(results);
        return library;
    }

    /// <summary>Reads the levels shipped with the game and logs every problem.</summary>
    public static LevelLibrary LoadShipped(WeaponCatalogue? weapons = null, SoldierCatalogue? soldiers = null)
    {
        var library = Load(ShippedFolder, weapons, soldiers);
        foreach (var error in library.Errors)
        {
            Log.Error($"Level data: {error}");
        }

        return library;
    }

    /// <summary>A library of levels already read (tests, tools).</summary>
    public static LevelLibrary FromResults(IEnumerable<LevelLoadResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        var library = new LevelLibrary();
        library.Add(results);
        return library;
    }

    private void Add(IEnumerable<LevelLoadResult> results)
    {
        var byNumber = new Dictionary<int, List<LevelDefinition>>();
        foreach (var result in results)
        {
            errors.AddRange(result.Errors);
            if (result.Level is { } level)
            {
                if (!byNumber.TryGetValue(level.Number, out var list))
                {
                    byNumber[level.Number] = list = [];
                }

                list.Add(level);
            }
        }

        string? groupsOwner = null;
        foreach (var (number, list) in byNumber.OrderBy(p => p.Key))
        {
            if (list.Count > 1)
            {
                foreach (var level in list)
                {
                    // A handful of names is enough to find them; a thousand copies must not each list the other 999.
                    var otherFiles = list.Where(l => !ReferenceEquals(l, level)).Select(l => l.File).ToList();
                    var others = otherFiles.Count <= 3
                        ? string.Join(", ", otherFiles)
                        : $"{string.Join(", ", otherFiles.Take(3))} and {otherFiles.Count - 3} other file(s)";
                    errors.Add(new DataError(level.File, "level", $"Level {number} is also defined by {others}; neither is played.", "Give every level file its own level number."));
                }

                continue;
            }

            var only = list[0];
            if (HoldsCenterGroups(only))
            {
                if (groupsOwner is not null)
                {
                    errors.Add(new DataError(only.File, "figures", $"The village-centre enemy groups already belong to {groupsOwner}; the director keeps only one pair.", "Keep figures and \"atCenter\" enemies in one level."));
                    continue;
                }

                groupsOwner = only.File;
            }

            levels[number] = only;
        }
    }

    private static bool HoldsCenterGroups(LevelDefinition level)
    {
        if (level.Figures.Count > 0)
        {
            return true;
        }

        foreach (var e in level.Enemies)
        {
            if (e.Appears == EnemyAppearance.AtCenter)
            {
                return true;
            }
        }

        return false;
    }
}
