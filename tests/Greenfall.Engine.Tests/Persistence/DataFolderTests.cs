using Greenfall.Engine.Platform;

namespace Greenfall.Engine.Tests.Persistence;

public sealed class DataFolderTests
{
    private static readonly string Root = Path.GetFullPath(Path.Join(Path.GetTempPath(), "df"));

    // "@x" stands for the absolute folder x under a scratch root; anything else is passed as written.
    public static TheoryData<string?, string, bool, string> Sources => new()
    {
        // --data-dir, environment, on Windows, expected folder
        { "@given", "GREENFALL_DATA_DIR=@env;XDG_DATA_HOME=@xdg;HOME=@home", false, "given" },
        { null, "GREENFALL_DATA_DIR=@env;XDG_DATA_HOME=@xdg;HOME=@home", false, "env" },
        { "  ", "GREENFALL_DATA_DIR=;XDG_DATA_HOME=@xdg;HOME=@home", false, "xdg/greenfall" },
        { null, "XDG_DATA_HOME=relative/xdg;HOME=@home", false, "home/.local/share/greenfall" },
        { null, "HOME=@home", false, "home/.local/share/greenfall" },
        { null, "APPDATA=@roaming;XDG_DATA_HOME=@xdg;HOME=@home", true, "roaming/Greenfall" },
        { null, "GREENFALL_DATA_DIR=@env;APPDATA=@roaming", true, "env" },
        { "~/saves", "HOME=@home", false, "home/saves" },
    };

    [Theory]
    [MemberData(nameof(Sources))]
    public void TheFolderComesFromTheFirstSourceThatNamesOne(string? given, string environment, bool windows, string expected)
    {
        var variables = new Dictionary<string, string?>();
        foreach (var pair in environment.Split(';'))
        {
            var parts = pair.Split('=');
            variables[parts[0]] = Under(parts[1]);
        }

        var folder = DataFolder.Locate(Under(given), name => variables.GetValueOrDefault(name), windows);
        Assert.Equal(Path.GetFullPath(Path.Join(Root, expected)), folder);
    }

    [Fact]
    public void ResolvingCreatesTheFolder()
    {
        var path = Path.Join(Path.GetTempPath(), "greenfall-tests", Guid.NewGuid().ToString("N"), "data");
        try
        {
            Assert.Equal(Path.GetFullPath(path), DataFolder.Resolve(path));
            Assert.True(Directory.Exists(path));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(path)!, recursive: true);
        }
    }

    private static string? Under(string? value) => value is not null && value.StartsWith('@') ? Path.Join(Root, value[1..]) : value;
}
