using System.Runtime.InteropServices;

namespace Greenfall.Engine.Platform;

/// <summary>
/// What a path names once links are followed. Reading a data file that is really a pipe waits for
/// ever, and one that is a device such as /dev/zero never ends, so readers ask first.
/// </summary>
public static partial class FileKind
{
    private const int CurrentFolder = -100; // AT_FDCWD
    private const uint WantType = 0x1; // STATX_TYPE
    private const int ModeOffset = 28; // stx_mode in struct statx, the same on every Linux architecture
    private const int TypeMask = 0xF000; // S_IFMT
    private const int RegularType = 0x8000; // S_IFREG

    /// <summary>True when <paramref name="path"/> is an ordinary file (through any links), not a folder, pipe, socket or device.</summary>
    public static bool IsRegularFile(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux())
        {
            var buffer = new byte[256];
            return Statx(CurrentFolder, path, 0, WantType, buffer) == 0 && (BitConverter.ToUInt16(buffer, ModeOffset) & TypeMask) == RegularType;
        }

        var info = new FileInfo(path);
        return info.Exists && (info.Attributes & (FileAttributes.Directory | FileAttributes.Device)) == 0;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, byte[] buffer);
}
