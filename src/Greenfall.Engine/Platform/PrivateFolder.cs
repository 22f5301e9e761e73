using System.Runtime.InteropServices;

namespace Greenfall.Engine.Platform;

/// <summary>
/// A folder only this user can use, for data kept under a shared parent such as the temporary
/// folder: made with owner-only rights, and refused when it is a link or belongs to someone else,
/// since another user could then read the game's files or plant links among them.
/// </summary>
internal static partial class PrivateFolder
{
    private const int CurrentFolder = -100; // AT_FDCWD
    private const int NoFollow = 0x100; // AT_SYMLINK_NOFOLLOW
    private const uint WantOwner = 0x8; // STATX_UID
    private const int OwnerOffset = 20; // stx_uid in struct statx, the same on every Linux architecture

    /// <summary>Makes <paramref name="path"/> if missing; null when it is fit to use, else why it is not.</summary>
    public static string? Ensure(string path)
    {
        if (OperatingSystem.IsWindows())
        {
            Directory.CreateDirectory(path);
            return null;
        }

        const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
        var info = new DirectoryInfo(path);
        if (info.LinkTarget is not null || File.Exists(path))
        {
            return "something other than a folder is in its place";
        }

        if (!info.Exists)
        {
            Directory.CreateDirectory(path, OwnerOnly);
        }

        if (OwnerOf(path) is { } owner && owner != CurrentUser())
        {
            return $"it belongs to another user (uid {owner})";
        }

        if ((File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
        {
            File.SetUnixFileMode(path, OwnerOnly);
        }

        return null;
    }

    /// <summary>The owner's user id, without following a link; null where that cannot be asked.</summary>
    internal static uint? OwnerOf(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        var buffer = new byte[256];
        return Statx(CurrentFolder, path, NoFollow, WantOwner, buffer) == 0 ? BitConverter.ToUInt32(buffer, OwnerOffset) : null;
    }

    internal static uint CurrentUser() => OperatingSystem.IsWindows() ? 0 : Geteuid();

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte[] buffer);

    [LibraryImport("libc", EntryPoint = "geteuid")]
    private static partial uint Geteuid();
}
