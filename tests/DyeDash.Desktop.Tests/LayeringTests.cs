using System.Reflection;

namespace DyeDash.Engine.Tests;

public class LayeringTests
{
    [Theory]
    [InlineData("DyeDash.Engine")]
    [InlineData("DyeDash.Game")]
    public void EngineAndGameNeverReferenceTheWindowLibrary(string assemblyName)
    {
        var asm = Assembly.Load(assemblyName);
        var refs = asm.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(refs, n => n.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
        if (assemblyName == "DyeDash.Engine")
            Assert.DoesNotContain(refs, n => n.StartsWith("DyeDash.", StringComparison.Ordinal));
    }
}
