namespace DyeDash.Game.Tests.Content;

/// <summary>
/// The inputs kept in the repository for a reader: the seeds the fuzzer starts from
/// (tools/fuzz/corpus/NAME) and every input it ever found a fault with (tools/fuzz/found/NAME).
/// </summary>
internal static class Corpus
{
    public static string[] Files(string name)
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "DyeDash.slnx"))) dir = dir.Parent;
        if (dir is null) throw new DirectoryNotFoundException("the repository (DyeDash.slnx) is not above the tests");
        return new[] { "corpus", "found" }
            .Select(kind => Path.Combine(dir.FullName, "tools", "fuzz", kind, name))
            .Where(Directory.Exists)
            .SelectMany(d => Directory.GetFiles(d).Where(f => !Path.GetFileName(f).StartsWith('.') && !f.EndsWith(".md", StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal)
            .ToArray();
    }
}
