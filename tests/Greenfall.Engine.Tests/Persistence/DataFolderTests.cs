/*
 * Checks where the game keeps its data and how it protects that place. The table test feeds
 * DataFolder.Locate a made-up command line value, environment and platform flag, so it reads no
 * real settings and covers Windows rules on other systems too. The remaining tests work on the
 * real disk: they create the folder, prepare hostile states for the fallback folder, and put a
 * symbolic link where the log should be. The fallback test reads the messages logged through a
 * GameHost to see whether a folder was refused.
 */
using Greenfall.Engine.Diagnostics;
using Greenfall.Engine.Hosting;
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

    /// <summary>
    /// The rows fix the order: the given folder, GREENFALL_DATA_DIR, then APPDATA on Windows, or
    /// XDG_DATA_HOME and after it HOME elsewhere. Blank or empty values count as absent, a relative
    /// XDG_DATA_HOME is passed over, and a leading ~ becomes HOME.
    /// </summary>
    [Theory]
    [MemberData(nameof(Sources))]
    public void TheFolderComesFromTheFirstSourceThatNamesOne(string? given, string environment, bool windows, string expected)
    {
        var variables = new Dictionary<string, string?>();
        foreach (var pair in environment.Split(';'))
        {
            var parts = pair.Split('=');
            // "GREENFALL_DATA_DIR=" splits into a name and an empty string, so a variable that is
            // set but empty is tested apart from one that is missing, which the lookup below
            // answers with null.
            variables[parts[0]] = Under(parts[1]);
        }

        var folder = DataFolder.Locate(Under(given), name => variables.GetValueOrDefault(name), windows);
        Assert.Equal(Path.GetFullPath(Path.Join(Root, expected)), folder);
    }

    [Fact]
    public void ResolvingCreatesTheFolder()
    {
        // The unique middle folder does not exist yet, so Resolve has to create more than one
        // level. Cleanup removes that middle folder with everything in it.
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

    [Theory]
    [InlineData("missing")]
    [InlineData("open to all")]
    [InlineData("a link")]
    [InlineData("another user's")]
    public void WithoutAHomeTheDataGoesToAFolderOnlyThisUserCanUse(string found)
    {
        if (OperatingSystem.IsWindows() || (found == "another user's" && !Environment.IsPrivilegedProcess))
        {
            return; // only an administrator can give a folder away
        }

        using var host = new GameHost();
        using var root = new TempFolder();
        // The name the fallback is expected to try first; each case prepares something different
        // at this path, and "missing" leaves it empty.
        var own = Path.Join(root.Path, $"greenfall-{PrivateFolder.CurrentUser()}");
        switch (found)
        {
            case "open to all":
                Directory.CreateDirectory(own);
                // 0x1FF sets all nine permission bits, read, write and execute for owner, group
                // and others.
                File.SetUnixFileMode(own, (UnixFileMode)0x1FF);
                break;
            case "a link":
                Directory.CreateDirectory(root.File("elsewhere"));
                Directory.CreateSymbolicLink(own, root.File("elsewhere"));
                break;
            case "another user's":
                Directory.CreateDirectory(own);
                File.SetUnixFileMode(own, (UnixFileMode)0x1FF);
                Chown(own, 65534);
                break;
        }

        var folder = DataFolder.PrivateFallback(root.Path);
        // A link or another user's folder must be passed over for a different folder, with a log
        // entry. A folder of one's own that is merely too open is kept, and the mode check below
        // shows that it is narrowed to its owner.
        var refused = found is "a link" or "another user's";
        Assert.Equal(!refused, folder == own);
        Assert.True(Directory.Exists(folder));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
        // OwnerOf may return null; the check then compares the current user with itself and
        // passes.
        Assert.Equal(PrivateFolder.CurrentUser(), PrivateFolder.OwnerOf(folder) ?? PrivateFolder.CurrentUser());
        Assert.Equal(refused, host.Logged("is refused"));
        if (refused)
        {
            // A non-recursive delete fails on a folder with content, so this also shows that the
            // substitute was empty.
            Directory.Delete(folder);
        }
    }

    [Fact]
    public void TheLogIsNeverOpenedThroughALink()
    {
        using var root = new TempFolder();
        var target = root.File("someone-elses.txt");
        File.WriteAllText(target, "theirs");
        var log = root.File(DataFolder.LogFileName);
        File.CreateSymbolicLink(log, target);

        // The constructor itself must throw, before anything is written: opening through the link
        // would change the target, whose text is compared below.
        var e = Assert.Throws<IOException>(() => new FileLogSink(log));
        Assert.Contains("symbolic link", e.Message);
        Assert.Equal("theirs", File.ReadAllText(target));
    }

    private static void Chown(string path, int user)
    {
        using var process = System.Diagnostics.Process.Start("chown", [user.ToString(System.Globalization.CultureInfo.InvariantCulture), path]);
        process.WaitForExit();
        // A failed chown stops the test here instead of letting it go on with a folder that still
        // belongs to the current user.
        Assert.Equal(0, process.ExitCode);
    }
}
