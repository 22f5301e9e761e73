using System.Reflection;
using System.Runtime.Loader;
using Greenfall.Content;
using Greenfall.Engine.Diagnostics;

namespace Greenfall.Desktop;

/// <summary>
/// Finds the scene catalogue of an assembly built apart from the game (the showcase) in the
/// game's own folder, and loads it. Anything wrong with it is logged and the game goes on without it.
/// </summary>
internal static class SceneCatalogueLoader
{
    public const string ShowcaseAssembly = "Greenfall.Showcase";

    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, ISceneCatalogue?> Loaded = new(StringComparer.Ordinal);

    /// <summary>The showcase's catalogue from the folder the game runs from, or null.</summary>
    public static ISceneCatalogue? LoadShowcase() => Load(AppContext.BaseDirectory, ShowcaseAssembly);

    /// <summary>The one catalogue in <paramref name="assemblyName"/>.dll in <paramref name="folder"/>, or null (with a log line when the file is there but unusable).</summary>
    public static ISceneCatalogue? Load(string folder, string assemblyName)
    {
        var path = Path.GetFullPath(Path.Join(folder, assemblyName + ".dll"));
        lock (Gate)
        {
            if (!Loaded.TryGetValue(path, out var catalogue))
            {
                catalogue = Open(path, assemblyName);
                Loaded[path] = catalogue;
            }

            return catalogue;
        }
    }

    private static ISceneCatalogue? Open(string path, string assemblyName)
    {
        if (!File.Exists(path))
        {
            Log.Info($"No {assemblyName}.dll beside the game ({path}): its scenes are not available.");
            return null;
        }

        try
        {
            var assembly = LoadAssembly(path, assemblyName);
            var types = assembly.GetExportedTypes()
                .Where(t => t is { IsClass: true, IsAbstract: false } && typeof(ISceneCatalogue).IsAssignableFrom(t) && t.GetConstructor(Type.EmptyTypes) is not null)
                .ToList();
            if (types.Count != 1)
            {
                Log.Error($"{path} should hold one public scene catalogue with a parameterless constructor; it holds {types.Count}. Its scenes are not available.");
                return null;
            }

            return (ISceneCatalogue)Activator.CreateInstance(types[0])!;
        }
        catch (Exception e) when (e is BadImageFormatException or FileLoadException or FileNotFoundException or ReflectionTypeLoadException
            or TypeLoadException or TargetInvocationException or MissingMethodException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} cannot be loaded ({e.GetType().Name}: {e.Message}); its scenes are not available. Rebuild the game to put a matching one beside it.");
            return null;
        }
    }

    private static Assembly LoadAssembly(string path, string assemblyName)
    {
        // A test or tool that references the assembly has it already; loading the file again would make a second copy of its types.
        try
        {
            return Assembly.Load(new AssemblyName(assemblyName));
        }
        catch (FileNotFoundException)
        {
        }

        // The assemblies it needs that the game does not (the scripted player) lie in the same folder.
        var folder = Path.GetDirectoryName(path)!;
        AssemblyLoadContext.Default.Resolving += (context, name) =>
        {
            var sibling = Path.Join(folder, name.Name + ".dll");
            return name.Name is { Length: > 0 } && File.Exists(sibling) ? context.LoadFromAssemblyPath(sibling) : null;
        };
        return AssemblyLoadContext.Default.LoadFromAssemblyPath(path);
    }
}
