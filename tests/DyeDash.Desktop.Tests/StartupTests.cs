using DyeDash.Game.Content;

namespace DyeDash.Desktop.Tests;

public sealed class StartupTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-startup-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData("--headless", "--frames", "1")]
    [InlineData("--screenshot", "shot.png", "--frames", "1")]
    [InlineData("--bench-frames", "5")]
    public void A_refused_level_file_stops_the_program_with_its_one_line_before_anything_runs(params string[] args)
    {
        const string message = "levels.json: level 2 (levels[1]): grid.distBTWDyes: missing";
        args = args.Select(a => a.EndsWith(".png", StringComparison.Ordinal) ? Path.Combine(_dir, a) : a).ToArray();
        var errors = new StringWriter();
        var openAtRefusal = new List<string>();
        int code = Startup.Run(args, () =>
        {
            openAtRefusal.AddRange(NativeGraphicsLoaded());
            throw new LevelDataException(message);
        }, errors);

        Assert.Equal(3, code);
        Assert.Equal($"dyedash: {message}", errors.ToString().TrimEnd());
        // Neither before the refusal nor after it did the window or graphics library load, or a screenshot appear.
        Assert.Empty(openAtRefusal);
        Assert.Empty(NativeGraphicsLoaded());
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    /// <summary>
    /// The X11, OpenGL and Raylib libraries mapped into this process (none where /proc is missing).
    /// No test here loads them in the test process itself: the window tests start the program as a child.
    /// </summary>
    private static IEnumerable<string> NativeGraphicsLoaded()
    {
        const string maps = "/proc/self/maps";
        if (!File.Exists(maps)) return [];
        return File.ReadLines(maps)
            .Select(l => Path.GetFileName(l.Split(' ', StringSplitOptions.RemoveEmptyEntries).LastOrDefault() ?? ""))
            .Where(f => f.StartsWith("libraylib", StringComparison.Ordinal) || f.StartsWith("libX11", StringComparison.Ordinal) || f.StartsWith("libGL", StringComparison.Ordinal))
            .Distinct()
            .ToList();
    }
}
