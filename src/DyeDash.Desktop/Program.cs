using DyeDash.Desktop.Cli;
using DyeDash.Desktop.Hosting;

var options = Options.Parse(args, out var error);
if (options is null)
{
    Console.Error.WriteLine($"dyedash: {error}");
    return 64;
}
if (options.Help)
{
    Console.WriteLine(Options.Usage);
    return 0;
}
var setup = new GameSetup(options.Demo);
return options.Headless
    ? HeadlessRun.Run(setup, options.Frames)
    : new WindowHost(options, setup).Run();
