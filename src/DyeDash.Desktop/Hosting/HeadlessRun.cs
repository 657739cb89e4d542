using DyeDash.Engine.Hosting;

namespace DyeDash.Desktop.Hosting;

/// <summary>
/// Runs the same scene without a window (no native library is loaded) at a fixed 1/60 s frame,
/// with a fixed seed so that a run repeats exactly.
/// </summary>
internal static class HeadlessRun
{
    public const int DefaultFrames = 600;

    public static int Run(GameSetup setup, int? frames)
    {
        int n = frames ?? DefaultFrames;
        HeadlessHost host;
        try
        {
            host = new HeadlessHost(setup.Builder, setup.Services(540, 960, GameSetup.FixedSeed));
            host.Step(n);
        }
        catch (ComponentFailureException e)
        {
            Console.Error.WriteLine($"dyedash: {e.Message}");
            Console.Error.WriteLine(e.InnerException);
            return 1;
        }
        Console.WriteLine($"dyedash: ran {host.Scene.Time.FrameCount} frames headless ({host.Scene.Time.Elapsed:0.00} s of game time), {host.Scene.ErrorCount} errors.");
        return 0;
    }
}
