/*
 * Walks the assembly references from the desktop program and checks that nothing meant only for
 * tests or demonstrations is reachable in the game. Shipped gathers the assemblies; the tests then
 * look at their names and references, at their type names by pattern, and at the scenes that the
 * game registers.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Greenfall.Content;
using Greenfall.Engine.Hosting;

namespace Greenfall.Desktop.Tests;

/// <summary>The game's own assemblies carry no test scene, showcase or scripted player: those live in assemblies built beside it.</summary>
public class ShippedAssemblyTests
{
    /// <summary>
    /// Shipped steps over these names, so a reference to one of them is caught by the separate
    /// check of each assembly's references, not by the list of names.
    /// </summary>
    private static readonly string[] NotShipped = ["Greenfall.Showcase", "Greenfall.Testing"];

    /// <summary>The desktop and every Greenfall assembly it depends on, however deep.</summary>
    private static IReadOnlyList<Assembly> Shipped()
    {
        var found = new Dictionary<string, Assembly>(StringComparer.Ordinal);
        var pending = new Stack<Assembly>([typeof(Program).Assembly]);
        while (pending.TryPop(out var assembly))
        {
            // An assembly reached by a second path is already in the table and is not expanded
            // again, which also ends the walk if references form a circle.
            if (!found.TryAdd(assembly.GetName().Name!, assembly))
            {
                continue;
            }

            foreach (var name in assembly.GetReferencedAssemblies())
            {
                // The trailing dot keeps the walk to the libraries; the desktop, named plain
                // "Greenfall", is in as the starting point.
                if (name.Name!.StartsWith("Greenfall.", StringComparison.Ordinal) && !NotShipped.Contains(name.Name))
                {
                    pending.Push(Assembly.Load(name));
                }
            }
        }

        return [.. found.Values];
    }

    [Fact]
    public void TheGameIsTheEngineKitGameContentAndDesktopAndNoneOfThemReferencesTheShowcase()
    {
        var shipped = Shipped();

        Assert.Equal(
            ["Greenfall", "Greenfall.Content", "Greenfall.Engine", "Greenfall.Game", "Greenfall.Kit"],
            shipped.Select(a => a.GetName().Name).Order(StringComparer.Ordinal));
        foreach (var assembly in shipped)
        {
            // The compiled reference list holds only assemblies that the code really uses, so an
            // unused project reference does not show here.
            var references = assembly.GetReferencedAssemblies().Select(n => n.Name).ToList();
            Assert.DoesNotContain(references, r => NotShipped.Contains(r));
        }
    }

    [Theory]
    [InlineData("a test or showcase namespace", @"\.(Testing|TestScenes|Showcase|KitDemos|RenderScenes|MissionMoments)(\.|$)")]
    [InlineData("a test scene", @"Test(Scene|Demo|Terrain)$|\.KitTest")]
    [InlineData("the scripted player or its plans", @"\.(ScriptedPlayer|MissionPlans|PlanStep|PlanAction|AimPoint)$")]
    [InlineData("the mission showcase", @"\.(MissionShowcase|MissionMoment\w*|ShowcaseScenes)$")]
    public void NoShippedTypeIs(string what, string pattern)
    {
        // The pattern runs on namespace, dot and simple name, so a nested type is matched by its
        // own name without its declaring type. A type in a namespace ending in ".KitDemos" matches
        // the first pattern through the dot that follows.
        var matches = Shipped()
            .SelectMany(a => a.GetTypes())
            .Where(t => Regex.IsMatch(t.Namespace + "." + t.Name, pattern))
            .Select(t => t.FullName)
            .ToList();

        Assert.True(matches.Count == 0, $"{what} ships in the game: {string.Join(", ", matches)}");
    }

    [Fact]
    public void NoShippedTypeIsASceneCatalogueAndTheGameRegistersOnlyItsOwnScenes()
    {
        // The interface is assignable to itself, so interfaces are left out.
        Assert.DoesNotContain(Shipped().SelectMany(a => a.GetTypes()), t => !t.IsInterface && typeof(ISceneCatalogue).IsAssignableFrom(t));

        using var host = new GameHost();
        GameScenes.RegisterAll(host.Scenes);
        var showcase = SceneCatalogueLoader.LoadShowcase();
        // This and the next check keep the last one from passing merely because one of the two
        // lists was never filled.
        Assert.NotNull(showcase);
        Assert.Contains(GameScenes.FirstScene, host.Scenes.RegisteredNames);
        Assert.DoesNotContain(host.Scenes.RegisteredNames, showcase.SceneNames.Contains);
    }
}
