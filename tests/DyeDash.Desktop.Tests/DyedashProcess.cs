using System.Diagnostics;

namespace DyeDash.Desktop.Tests;

/// <summary>Starts the built program (the real executable's folder, as a player would run it) and waits for it.</summary>
internal static class DyedashProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr);

    /// <summary>The number of threads Mesa's software renderer (llvmpipe) draws with.</summary>
    private const string RendererThreads = "LP_NUM_THREADS";

    /// <summary>The program's own build output, in the same configuration as these tests.</summary>
    public static string ProgramPath
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory);
            // tests/DyeDash.Desktop.Tests/bin/<Configuration>/<framework>/
            string framework = here.Name;
            string configuration = here.Parent!.Name;
            var root = here;
            while (root is not null && !File.Exists(Path.Combine(root.FullName, "DyeDash.slnx"))) root = root.Parent;
            if (root is null) throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
            var dll = Path.Combine(root.FullName, "src", "DyeDash.Desktop", "bin", configuration, framework, "dyedash.dll");
            if (!File.Exists(dll)) throw new InvalidOperationException("the program is not built: " + dll);
            return dll;
        }
    }

    /// <summary>
    /// Runs the program to its end. Such a run plays by itself (a screenshot after N frames, a replay,
    /// a headless run), so it makes way for the programs that other tests drive in real time
    /// meanwhile: it runs at a lower priority (nice 10), which changes nothing but when it gets the processor.
    /// </summary>
    public static Result Run(IEnumerable<string> args, IDictionary<string, string?> env, int timeoutSeconds = 120) =>
        Start(args, env, interruptible: false, yielding: true).Wait(timeoutSeconds);

    /// <summary>
    /// Starts the program and returns at once, so that a test can drive its window meanwhile. With
    /// <paramref name="interruptible"/> the program starts with Ctrl+C's signal at its default, as from
    /// a terminal, even when these tests themselves run with it ignored (a job started in the
    /// background of a shell without job control is), which the program would inherit and keep.
    /// </summary>
    public static Running Start(IEnumerable<string> args, IDictionary<string, string?> env, bool interruptible = false) =>
        Start(args, env, interruptible, yielding: false);

    private static Running Start(IEnumerable<string> args, IDictionary<string, string?> env, bool interruptible, bool yielding)
    {
        // nice and env each start the next command in their own process, so the program keeps the id started.
        var command = new List<string>();
        if (yielding) command.AddRange(["nice", "-n", "10"]);
        if (interruptible) command.AddRange(["env", "--default-signal=INT"]);
        command.Add("dotnet");
        var psi = new ProcessStartInfo(command[0])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var c in command.Skip(1)) psi.ArgumentList.Add(c);
        psi.ArgumentList.Add(ProgramPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        // Mesa's software renderer draws each frame with a thread per core; the window tests run side
        // by side, so two each spend the cores better (the picture is the same with any number).
        if (Environment.GetEnvironmentVariable(RendererThreads) is null) psi.Environment[RendererThreads] = "2";
        foreach (var (k, v) in env)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        return new Running(Process.Start(psi)!, string.Join(' ', args));
    }

    /// <summary>
    /// Waits until the game in a started window is about to play its first frame: it logs its start
    /// to events.jsonl in <paramref name="configHome"/>/dyedash as its scene is built. Input sent
    /// before that would reach a window whose game is not yet reading it.
    /// </summary>
    public static void WaitForTheGame(string configHome)
    {
        var events = Path.Combine(configHome, "dyedash", "events.jsonl");
        var clock = Stopwatch.StartNew();
        while (!File.Exists(events))
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("the game did not start in the window within 60 s");
            Thread.Sleep(50);
        }
        Thread.Sleep(300);
    }

    /// <summary>A started program, its output read as it comes.</summary>
    public sealed class Running(Process p, string args)
    {
        private readonly Task<string> _stdout = p.StandardOutput.ReadToEndAsync();
        private readonly Task<string> _stderr = p.StandardError.ReadToEndAsync();
        private Result? _result;

        /// <summary>The program's process id.</summary>
        public int Id => p.Id;

        /// <summary>Sends the program a signal by its number (kill -s), as a terminal or a session manager would.</summary>
        public void Signal(string name)
        {
            using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-s", name, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) }, UseShellExecute = false })!;
            kill.WaitForExit();
        }

        /// <summary>Waits for the program to end (once; later calls give the same result); kills it and throws after <paramref name="timeoutSeconds"/>.</summary>
        public Result Wait(int timeoutSeconds = 120)
        {
            if (_result is not null) return _result;
            using (p)
            {
                if (!p.WaitForExit(timeoutSeconds * 1000))
                {
                    p.Kill(entireProcessTree: true);
                    throw new TimeoutException($"dyedash {args} did not finish in {timeoutSeconds} s");
                }
                p.WaitForExit();
                return _result = new Result(p.ExitCode, _stdout.Result, _stderr.Result);
            }
        }
    }
}
