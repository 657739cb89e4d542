using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DyeDash.App.Hosting;

/// <summary>
/// A headless run of the JIT build starts the program once more, as a child with the JIT's tiering
/// delay switched off, and waits for it. The JIT compiles a method quickly first and waits for a
/// quiet tenth of a second, in which no method runs for the first time, before it optimises the ones
/// called often; a headless run meets new code at every stage of every level long before such a
/// pause comes, so its first levels would run mostly unoptimised code, at half speed or less. The
/// child also goes without the JIT's profiling tier (it runs instrumented copies of hot methods to
/// optimise them better later), which pays back only after many levels: six levels play about a
/// third faster without it, sixty a tenth slower. The window needs the delay (without it its first
/// frame comes later), and these settings can only be given to the runtime as it starts, so only
/// headless runs relaunch. The native build compiles nothing at run time and never relaunches; nor
/// does a run whose environment already sets the delay, the child among them. A profiling setting
/// in the environment is left as it is.
/// </summary>
/// <remarks>
/// The child shares the terminal (standard input, output and error) and gets the same arguments;
/// the parent returns its exit code. Ctrl+C reaches both from the terminal, so the parent ignores it
/// and waits; a request to terminate sent to the parent alone is passed on to the child.
/// </remarks>
public static partial class HeadlessRelaunch
{
    /// <summary>The runtime's setting for the delay, in milliseconds.</summary>
    public const string DelaySetting = "DOTNET_TC_CallCountingDelayMs";

    private const string OlderDelaySetting = "COMPlus_TC_CallCountingDelayMs";

    /// <summary>The runtime's switch for its profiling tier.</summary>
    public const string ProfilingSetting = "DOTNET_TieredPGO";

    /// <summary>True for a headless run of the JIT build on Linux whose environment leaves the delay as it is.</summary>
    public static bool Wanted(string[] args, Func<string, string?> environment) =>
        RuntimeFeature.IsDynamicCodeCompiled
        && OperatingSystem.IsLinux()
        && Array.IndexOf(args, "--headless") >= 0
        && environment(DelaySetting) is null
        && environment(OlderDelaySetting) is null;

    /// <summary>The program and arguments that start this program again with <paramref name="args"/>.</summary>
    public static (string Program, List<string> Arguments)? Command(string[] args, string? processPath, string[] commandLine)
    {
        if (string.IsNullOrEmpty(processPath)) return null;
        var arguments = new List<string>();
        // Under the dotnet host (dotnet dyedash.dll ...) the program is the host and the assembly
        // comes first; the apphost is the program itself.
        if (Path.GetFileNameWithoutExtension(processPath) == "dotnet")
        {
            if (commandLine.Length == 0 || string.IsNullOrEmpty(commandLine[0])) return null;
            arguments.Add(commandLine[0]);
        }
        arguments.AddRange(args);
        return (processPath, arguments);
    }

    /// <summary>Runs the child and returns its exit code, or null when it could not be started (the caller then runs in place).</summary>
    public static int? Run(string[] args)
    {
        if (Command(args, Environment.ProcessPath, Environment.GetCommandLineArgs()) is not { } command) return null;
        var start = new ProcessStartInfo(command.Program) { UseShellExecute = false };
        foreach (var a in command.Arguments) start.ArgumentList.Add(a);
        start.Environment[DelaySetting] = "0";
        if (Environment.GetEnvironmentVariable(ProfilingSetting) is null && Environment.GetEnvironmentVariable("COMPlus_TieredPGO") is null)
            start.Environment[ProfilingSetting] = "0";
        Process child;
        try
        {
            child = Process.Start(start) ?? throw new Win32Exception("no process");
        }
        catch (Win32Exception) { return null; }
        using (child)
        {
            using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, c => c.Cancel = true);
            using var quit = PosixSignalRegistration.Create(PosixSignal.SIGQUIT, c => c.Cancel = true);
            using var terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
            {
                c.Cancel = true;
                if (!child.HasExited) _ = Kill(child.Id, SigTerm);
            });
            // The terminal closing reaches the child as it reaches this process; one sent here alone is handed on.
            using var hangUp = PosixSignalRegistration.Create(PosixSignal.SIGHUP, c =>
            {
                c.Cancel = true;
                if (!child.HasExited) _ = Kill(child.Id, SigHup);
            });
            child.WaitForExit();
            return child.ExitCode;
        }
    }

    private const int SigTerm = 15, SigHup = 1;

    [LibraryImport("libc.so.6", EntryPoint = "kill", SetLastError = true)]
    private static partial int Kill(int pid, int signal);
}
