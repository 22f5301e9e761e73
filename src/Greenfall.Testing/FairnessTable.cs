using System.Globalization;
using System.Text;

namespace Greenfall.Testing;

/// <summary>One level's row: the newcomer's attempts (see <see cref="FairnessTable.SkillFor"/>) and the idle player's survival.</summary>
public sealed record FairnessRow(int Level, IReadOnlyList<TrialResult> Attempts, TrialResult Idle)
{
    public int Wins => Attempts.Count(a => a.Won);

    public float MeanSecondsToWin => Wins == 0 ? float.NaN : Attempts.Where(a => a.Won).Average(a => a.Seconds);

    public float MeanHealthLeft => Wins == 0 ? float.NaN : Attempts.Where(a => a.Won).Average(a => a.HealthLeft);

    /// <summary>The attempt (from 1) that first won, or 0 when none did.</summary>
    public int FirstWin => Attempts.Select((a, i) => a.Won ? i + 1 : 0).FirstOrDefault(i => i > 0);
}

/// <summary>
/// How fair the levels are to a newcomer: each level tried by the person-profile scripted player on
/// a run of seeds, and once by a player who only starts the mission and stands still.
/// </summary>
public static class FairnessTable
{
    /// <summary>The idle player's survival is watched for this long; surviving it counts as this many seconds.</summary>
    public const float IdleWatch = 180f;

    /// <summary>The levels tuned for, and held to, the keyboard-and-mouse newcomer (<see cref="PlayerSkill.Person"/>).</summary>
    public static IReadOnlySet<int> PersonLevels { get; } = new HashSet<int>(Enumerable.Range(1, 20));

    /// <summary>The newcomer a level is measured with: the person where the level is tuned for one, the human profile elsewhere.</summary>
    public static PlayerSkill SkillFor(int level) => PersonLevels.Contains(level) ? PlayerSkill.Person : PlayerSkill.Human;

    /// <summary>The numbers of the shipped levels, lowest first.</summary>
    public static IReadOnlyList<int> ShippedLevels() =>
        [.. Content.Levels.LevelLibrary.Load(Content.Levels.LevelLibrary.ShippedFolder).Levels.Select(l => l.Number)];

    public static FairnessRow Measure(int level, int seeds, int firstSeed = 1)
    {
        var attempts = new List<TrialResult>(seeds);
        for (var seed = firstSeed; seed < firstSeed + seeds; seed++)
        {
            attempts.Add(LevelTrial.Run(level, SkillFor(level), seed));
        }

        var idle = LevelTrial.Run(level, SkillFor(level), firstSeed, IdleWatch, idle: true);
        return new FairnessRow(level, attempts, idle);
    }

    /// <summary>The rows as a Markdown table.</summary>
    public static string Format(IEnumerable<FairnessRow> rows)
    {
        var text = new StringBuilder();
        text.AppendLine("| level | person wins | first win | mean time to win | mean health left | idle survival |");
        text.AppendLine("|---|---|---|---|---|---|");
        foreach (var row in rows)
        {
            var idle = row.Idle.Won ? $"won in {row.Idle.Seconds:0.0} s"
                : row.Idle.Lost ? $"{row.Idle.Seconds:0.0} s"
                : $"> {IdleWatch:0} s";
            var first = row.FirstWin == 0 ? "–" : $"attempt {row.FirstWin}";
            text.AppendLine(CultureInfo.InvariantCulture, $"| {row.Level} | {row.Wins} / {row.Attempts.Count} | {first} | {Seconds(row.MeanSecondsToWin)} | {Health(row.MeanHealthLeft)} | {idle} |");
        }

        return text.ToString();
    }

    private static string Seconds(float value) => float.IsNaN(value) ? "–" : string.Create(CultureInfo.InvariantCulture, $"{value:0} s");

    private static string Health(float value) => float.IsNaN(value) ? "–" : string.Create(CultureInfo.InvariantCulture, $"{value:0}");
}
