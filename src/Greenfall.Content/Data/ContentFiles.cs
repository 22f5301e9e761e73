namespace Greenfall.Content.Data;

/// <summary>Where the data files shipped with the game (the <c>content</c> folder next to the program) are found.</summary>
public static class ContentFiles
{
    public const string FolderName = "content";

    /// <summary>The content folder beside the running program.</summary>
    public static string Root => Path.Combine(AppContext.BaseDirectory, FolderName);

    /// <summary>The full path of a file in the content folder.</summary>
    public static string PathOf(string fileName) => Path.Combine(Root, fileName);
}
