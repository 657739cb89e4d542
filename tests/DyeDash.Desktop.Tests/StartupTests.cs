using DyeDash.Game.Content;

namespace DyeDash.Desktop.Tests;

public sealed class StartupTests
{
    [Fact]
    public void A_refused_level_file_stops_the_program_with_its_one_line_before_anything_runs()
    {
        const string message = "levels.json: level 2 (levels[1]): grid.distBTWDyes: missing";
        var errors = new StringWriter();
        int code = Startup.Run(["--headless", "--frames", "1"], () => throw new LevelDataException(message), errors);
        Assert.Equal(Startup.BadLevelFile, code);
        Assert.Equal($"dyedash: {message}", errors.ToString().TrimEnd());
    }
}
