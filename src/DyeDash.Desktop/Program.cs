using DyeDash.Desktop.Hosting;
using DyeDash.App.Hosting;

// A headless run of the JIT build plays in a child started without the JIT's tiering delay (see HeadlessRelaunch).
if (HeadlessRelaunch.Wanted(args, Environment.GetEnvironmentVariable) && HeadlessRelaunch.Run(args) is { } code) return code;
return DyeDash.Desktop.Startup.Run(args);
