using System.Text.Json.Nodes;
using Greenfall.Content.Levels;

namespace Greenfall.Content.Tests.Levels;

/// <summary>For tables of broken level files: a good file with one change made to it, and the check that such a file is refused naming its field, the problem and a fix.</summary>
internal static class LevelFileCheck
{
    public static string Edit(string valid, Action<JsonObject> change)
    {
        var j = JsonNode.Parse(valid)!.AsObject();
        change(j);
        return j.ToJsonString();
    }

    public static JsonNode Json(string text) => JsonNode.Parse(text)!;

    public static void Refused(string json, string field, string reason, string file = "level-05.json")
    {
        var result = LevelFileLoader.Parse(json, file);

        Assert.Null(result.Level);
        var error = Assert.Single(result.Errors, e => e.Field == field);
        Assert.Equal(file, error.File);
        Assert.Contains(reason, error.Problem, StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(error.Fix));
    }
}
