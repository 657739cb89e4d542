using DyeDash.Engine.Hosting;

// Until the window exists, the game runs headless for a few seconds and says so.
Console.WriteLine("dyedash: no window yet; running the scene headless for 600 frames.");
var host = new HeadlessHost(_ => { });
host.Step(600);
Console.WriteLine($"dyedash: ran {host.Scene.Time.FrameCount} frames, {host.Scene.ErrorCount} errors.");
return 0;
