using System.Security.Cryptography;
using System.Text;

namespace Greenfall.Engine.Platform.Web;

/// <summary>
/// The last good copy of downloaded documents and pictures, in a folder of bounded size, so a
/// start without network still has them. Files are named by a hash of the address (never by the
/// address itself), written whole under a temporary name and renamed into place; when the folder
/// grows past its budget the least recently written files go. Safe to use from any thread; a
/// failing disk only costs the cached copy.
/// </summary>
public sealed class WebCache
{
    public const long DefaultBudget = 16L * 1024 * 1024;

    private const string Extension = ".cached";
    private readonly object gate = new();

    public WebCache(string folder, long budgetBytes = DefaultBudget)
    {
        Folder = folder;
        BudgetBytes = budgetBytes;
    }

    public string Folder { get; }

    public long BudgetBytes { get; }

    /// <summary>The cached copy for <paramref name="address"/>, or null.</summary>
    public byte[]? Read(string address)
    {
        lock (gate)
        {
            try
            {
                var path = PathFor(address);
                return File.Exists(path) ? File.ReadAllBytes(path) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        }
    }

    /// <summary>Keeps <paramref name="body"/> as the last good copy for <paramref name="address"/>; false if it could not be written.</summary>
    public bool Write(string address, byte[] body)
    {
        if (body.Length > BudgetBytes)
        {
            return false;
        }

        lock (gate)
        {
            var path = PathFor(address);
            var temporary = path + ".new";
            try
            {
                Directory.CreateDirectory(Folder);
                File.WriteAllBytes(temporary, body);
                File.Move(temporary, path, overwrite: true);
                Trim(path);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(temporary);
                return false;
            }
        }
    }

    /// <summary>The bytes the cache holds now.</summary>
    public long Size()
    {
        lock (gate)
        {
            return Entries().Sum(f => f.Length);
        }
    }

    private void Trim(string keep)
    {
        var files = Entries().OrderBy(f => f.LastWriteTimeUtc).ToList();
        var total = files.Sum(f => f.Length);
        foreach (var file in files)
        {
            if (total <= BudgetBytes)
            {
                break;
            }

            if (file.FullName == Path.GetFullPath(keep))
            {
                continue;
            }

            total -= file.Length;
            TryDelete(file.FullName);
        }
    }

    private IEnumerable<FileInfo> Entries()
    {
        try
        {
            return Directory.Exists(Folder) ? new DirectoryInfo(Folder).GetFiles("*" + Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return [];
        }
    }

    internal string PathFor(string address) =>
        Path.Join(Folder, Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(address))) + Extension);

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
