using Greenfall.Engine.Diagnostics;
using Raylib_cs;

namespace Greenfall.Desktop;

/// <summary>Writes what has been drawn so far this frame to a PNG file.</summary>
internal static class Screenshot
{
    /// <summary>Saves the picture; false (with the reason on <paramref name="error"/>) when the file could not be written.</summary>
    public static bool Save(string path, TextWriter error)
    {
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            try
            {
                if (!Raylib.ExportImage(image, full))
                {
                    error.WriteLine($"greenfall: the screenshot could not be written to {full}.");
                    return false;
                }
            }
            finally
            {
                Raylib.UnloadImage(image);
            }

            Log.Info($"Screenshot written to {full}.");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error.WriteLine($"greenfall: the screenshot could not be written to {path} ({e.Message}).");
            return false;
        }
    }
}
