using System.Reflection;
using System.Text.Json;

namespace DyeDash.Desktop.Tests;

/// <summary>
/// The layers, from the bottom: Engine, Game, App (what needs no window), Desktop (the window, on
/// top). Each assembly uses only the ones below it, and only Desktop reaches the graphics library.
/// What a project declares (its references, as the build wrote them into this test's deps.json)
/// counts as well as what its code uses, so a reference added and not yet used fails too.
/// </summary>
public class LayeringTests
{
    [Theory]
    [InlineData("DyeDash.Engine", "")]
    [InlineData("DyeDash.Game", "DyeDash.Engine")]
    [InlineData("DyeDash.App", "DyeDash.Game DyeDash.Engine")]
    [InlineData("dyedash", "DyeDash.App DyeDash.Game DyeDash.Engine")]
    public void Each_assembly_uses_only_the_layers_below_it(string assemblyName, string below)
    {
        var allowed = below.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var ours = Dependencies(assemblyName).Where(IsOurs).ToList();
        Assert.All(ours, d => Assert.Contains(d, allowed));
    }

    [Theory]
    [InlineData("DyeDash.Engine")]
    [InlineData("DyeDash.Game")]
    [InlineData("DyeDash.App")]
    public void Only_the_window_reaches_the_graphics_library(string assemblyName) =>
        Assert.DoesNotContain(Dependencies(assemblyName), d => d.Contains("Raylib", StringComparison.OrdinalIgnoreCase));

    private static bool IsOurs(string name) =>
        name.StartsWith("DyeDash.", StringComparison.Ordinal) || name == "dyedash";

    // The assemblies its code references, and the projects and packages its project file names.
    private static IEnumerable<string> Dependencies(string assemblyName)
    {
        var used = Assembly.Load(assemblyName).GetReferencedAssemblies().Select(a => a.Name ?? "");
        return used.Concat(Declared(assemblyName)).Distinct();
    }

    private static IEnumerable<string> Declared(string assemblyName)
    {
        string deps = Path.Combine(AppContext.BaseDirectory, typeof(LayeringTests).Assembly.GetName().Name + ".deps.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(deps));
        foreach (var target in doc.RootElement.GetProperty("targets").EnumerateObject())
            foreach (var library in target.Value.EnumerateObject())
            {
                if (library.Name.Split('/')[0] != assemblyName) continue;
                if (!library.Value.TryGetProperty("dependencies", out var dependencies)) yield break;
                foreach (var d in dependencies.EnumerateObject()) yield return d.Name;
                yield break;
            }
        throw new InvalidOperationException($"{assemblyName} is not in {deps}");
    }
}
