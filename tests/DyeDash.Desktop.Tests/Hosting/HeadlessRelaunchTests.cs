/*
 * Checks when a headless run starts itself again as a child process, with what command, and that
 * ending the parent ends the child. The first two tests are pure: arguments, environment and
 * process path are passed in. The last starts the real program and follows its child through
 * /proc, so it needs Linux.
 */
using System.Diagnostics;
using DyeDash.Desktop.Hosting;
using DyeDash.App.Hosting;

namespace DyeDash.Desktop.Tests.Hosting;

/// <summary>A headless run of the JIT build plays in a child started without the JIT's tiering delay.</summary>
public sealed class HeadlessRelaunchTests
{
    /// <summary>
    /// --headless may stand anywhere among the arguments. Any value already set under either
    /// variable name, "0" or "100" alike, rules out the relaunch, so a user's own choice is kept
    /// and a child with the delay set doesn't relaunch again.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--levels", "3" }, null, null, true)]
    [InlineData(new[] { "--autoplay", "--headless" }, null, null, true)]
    [InlineData(new[] { "--levels", "3" }, null, null, false)]
    [InlineData(new[] { "--headless" }, "0", null, false)]
    [InlineData(new[] { "--headless" }, "100", null, false)]
    [InlineData(new[] { "--headless" }, null, "0", false)]
    public void OnlyAHeadlessRunWhoseEnvironmentLeavesTheDelayRelaunches(string[] args, string? delay, string? olderDelay, bool wanted)
    {
        // Answers in place of the real environment and gives null for other names, so the
        // machine's own settings can't sway the result.
        string? Environment(string name) => name switch
        {
            HeadlessRelaunch.DelaySetting => delay,
            "COMPlus_TC_CallCountingDelayMs" => olderDelay,
            _ => null,
        };
        Assert.Equal(wanted, HeadlessRelaunch.Wanted(args, Environment));
    }

    [Fact]
    public void TheChildIsTheSameProgramWithTheSameArguments()
    {
        string[] args = ["--headless", "--seed", "7"];
        // The command line starts with the assembly's path in both cases. When the process is the
        // program's own executable that entry is dropped; under dotnet it must stay, as dotnet
        // needs to be told what to run.
        var apphost = HeadlessRelaunch.Command(args, "/opt/dyedash/dyedash", ["/opt/dyedash/dyedash.dll", .. args])!.Value;
        Assert.Equal("/opt/dyedash/dyedash", apphost.Program);
        Assert.Equal(args, apphost.Arguments);

        // Under the dotnet host the assembly comes first.
        var host = HeadlessRelaunch.Command(args, "/usr/share/dotnet/dotnet", ["/opt/dyedash/dyedash.dll", .. args])!.Value;
        Assert.Equal("/usr/share/dotnet/dotnet", host.Program);
        Assert.Equal(["/opt/dyedash/dyedash.dll", .. args], host.Arguments);

        // Without a process path, or without an assembly to hand to dotnet, no command can be
        // formed and the result is null.
        Assert.Null(HeadlessRelaunch.Command(args, null, []));
        Assert.Null(HeadlessRelaunch.Command(args, "/usr/share/dotnet/dotnet", []));
    }

    [Fact]
    public void ARequestToTerminateTheRunEndsTheChildToo()
    {
        // The delay must be unset for the run, or it would play without a child and the search
        // below would time out.
        var env = new Dictionary<string, string?> { [HeadlessRelaunch.DelaySetting] = null };
        // So many levels keep the run from ending by itself before the signal is sent.
        var run = DyedashProcess.Start(["--headless", "--autoplay", "--levels", "100000"], env);
        int child = 0;
        var clock = Stopwatch.StartNew();
        while (child == 0 && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            child = ChildOf(run.Id);
            Thread.Sleep(20);
        }
        Assert.True(child != 0, "the headless run started no child");
        run.Signal("TERM");
        var result = run.Wait(60);
        // A process ended by a signal is reported as 128 plus its number; TERM is 15, which gives
        // 143.
        Assert.Equal(128 + 15, result.ExitCode);
        Assert.True(Gone(child, TimeSpan.FromSeconds(10)), $"the child {child} is still running");
    }

    /// <summary>
    /// Returns the first process found whose parent is the given one, or 0 if there is none yet.
    /// Processes can end between the listing and the read, so unreadable entries are passed over.
    /// </summary>
    private static int ChildOf(int parent)
    {
        foreach (var dir in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out int pid)) continue;
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (IOException) { continue; }
            catch (UnauthorizedAccessException) { continue; }
            // pid (comm) state ppid ...: the name may hold spaces, so read after its closing parenthesis.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            // For "42 (my app) S 7 ..." the text after the parenthesis splits into "S", "7" and so
            // on, so index 1 is the parent's id.
            if (fields.Length > 1 && fields[1] == parent.ToString(System.Globalization.CultureInfo.InvariantCulture)) return pid;
        }
        return 0;
    }

    /// <summary>
    /// Polls until the process has no /proc entry or is a zombie, and gives false when the time is
    /// up. A read that fails also counts as gone, since the entry can vanish after the check.
    /// </summary>
    private static bool Gone(int pid, TimeSpan within)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < within)
        {
            if (!Directory.Exists($"/proc/{pid}")) return true;
            // A child that has ended but is not yet reaped by anyone shows as a zombie.
            try { if (File.ReadAllText($"/proc/{pid}/stat").Contains(") Z ", StringComparison.Ordinal)) return true; }
            catch (IOException) { return true; }
            Thread.Sleep(50);
        }
        return false;
    }
}
