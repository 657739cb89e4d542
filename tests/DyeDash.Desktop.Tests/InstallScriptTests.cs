/*
 * Runs the release's install script with bash against a small archive built in a temporary folder,
 * then checks which files it puts in place, keeps and removes. The constructor builds the archive
 * afresh for each test, and Sh runs the script with HOME and the XDG variables under the test's
 * control, so the real home folder isn't touched. Everything lists a folder completely, which lets
 * the tests prove that nothing was left behind. ExecProgram and Validate check the menu entry from
 * a desktop's point of view.
 */
using System.Diagnostics;
using DyeDash.App.Icon;

namespace DyeDash.Desktop.Tests;

/// <summary>
/// The release's installer (build/install.sh) on a small stand-in for the unpacked archive: a
/// shell script in the program's place, the real menu entry and icons. It installs into a home
/// folder of its own and takes everything away again.
/// </summary>
public sealed class InstallScriptTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("dyedash-install-").FullName;
    private readonly string _archive;

    public InstallScriptTests()
    {
        // Climbs from the test's output folder to the one that holds the solution file, so the
        // tests must run from inside the source tree.
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        while (!File.Exists(Path.Combine(root.FullName, "DyeDash.slnx"))) root = root.Parent!;
        _archive = Path.Combine(_dir, "dyedash-0.1.0-linux-x64");
        Directory.CreateDirectory(Path.Combine(_archive, "licenses"));
        foreach (var name in new[] { "install.sh", "dyedash.desktop" })
            File.Copy(Path.Combine(root.FullName, "build", name), Path.Combine(_archive, name));
        // Echoes its arguments, so a test can tell that it was started and with what. It is
        // written without execute permission, so the installed copy runs only if the script grants
        // it.
        File.WriteAllText(Path.Combine(_archive, "dyedash"), "#!/bin/sh\necho \"the game $*\"\n");
        foreach (var name in new[] { "libraylib.so", "DejaVu-LICENSE.txt", "README.txt", "licenses/raylib.txt" })
            File.WriteAllText(Path.Combine(_archive, name), name);
        // The icons come from the program's own exporter, with the file names and sizes that a
        // release has.
        Assert.Equal(0, IconExport.Run(Path.Combine(_archive, "icons"), TextWriter.Null, TextWriter.Null));
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Runs a script from the archive folder, so "./install.sh" means the archive's copy, and
    /// returns its exit code with standard output followed by standard error. A null dataHome
    /// removes XDG_DATA_HOME so that the script must fall back to its default.
    /// </summary>
    private (int Code, string Output) Sh(string home, string? dataHome, string script, params string[] args)
    {
        var psi = new ProcessStartInfo("bash") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false, WorkingDirectory = _archive };
        psi.ArgumentList.Add(script);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_CONFIG_HOME");
        if (dataHome is null) psi.Environment.Remove("XDG_DATA_HOME");
        else psi.Environment["XDG_DATA_HOME"] = dataHome;
        using var p = Process.Start(psi)!;
        // Both streams are read while the script runs; waiting first could hang once it had filled
        // a pipe that nobody empties.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(60_000), $"{script} did not finish in 60 s");
        return (p.ExitCode, output.Result + errors.Result);
    }

    /// <summary>
    /// Relative paths in ordinal order, folders included, so a list can be compared exactly and an
    /// empty folder left behind shows up as well.
    /// </summary>
    private static string[] Everything(string folder) =>
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(e => Path.GetRelativePath(folder, e)).Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// Starts the path directly, without a shell, so odd characters in it need no quoting here and
    /// reach the system as they are.
    /// </summary>
    private static string RunCommand(string path, string argument)
    {
        using var p = Process.Start(new ProcessStartInfo(path) { ArgumentList = { argument }, RedirectStandardOutput = true, UseShellExecute = false })!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output.Trim();
    }

    /// <summary>
    /// The second name holds characters that are special to a shell, to a desktop entry's Exec line
    /// or to both, so a path left unquoted anywhere in the script would break a check.
    /// </summary>
    [Theory]
    [InlineData("home")]
    [InlineData("a home with spaces, 'quotes', \"double\", $dollar, %percent and \\backslash")]
    public void It_installs_under_the_home_folder_and_removes_all_of_it_again_but_the_settings(string name)
    {
        var home = Path.Combine(_dir, name);
        Directory.CreateDirectory(home);
        var (code, output) = Sh(home, null, "./install.sh");
        Assert.True(code == 0, output);

        var lib = Path.Combine(home, ".local", "lib", "dyedash");
        // Goes through the link in the bin folder, which proves the link, the permission and the
        // passing on of arguments in one go.
        Assert.Equal("the game --version", RunCommand(Path.Combine(home, ".local", "bin", "dyedash"), "--version"));
        Assert.Equal(Path.Combine(lib, "dyedash"), new FileInfo(Path.Combine(home, ".local", "bin", "dyedash")).LinkTarget);
        Assert.True(File.Exists(Path.Combine(lib, "libraylib.so")) && File.Exists(Path.Combine(lib, "licenses", "raylib.txt")) && File.Exists(Path.Combine(lib, "install.sh")));
        foreach (int size in GameIcon.Sizes)
            Assert.Equal(File.ReadAllBytes(Path.Combine(_archive, "icons", IconExport.FileName(size))),
                File.ReadAllBytes(Path.Combine(home, ".local", "share", "icons", "hicolor", $"{size}x{size}", "apps", "dyedash.png")));
        var entry = Path.Combine(home, ".local", "share", "applications", "dyedash.desktop");
        Validate(entry);
        // The entry's command, read back as a desktop reads it, is the installed program.
        Assert.Equal(Path.Combine(lib, "dyedash"), ExecProgram(File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))[5..]));

        // Installing again over it changes nothing, and removing it from its installed copy takes all of it away.
        Assert.Equal(0, Sh(home, null, "./install.sh").Code);
        Directory.CreateDirectory(Path.Combine(home, ".config", "dyedash"));
        // Settings written after the installation belong to the player, so they must outlive the
        // removal below.
        File.WriteAllText(Path.Combine(home, ".config", "dyedash", "settings.json"), "{}");
        (code, output) = Sh(home, null, Path.Combine(lib, "install.sh"), "--remove");
        Assert.True(code == 0, output);
        // Only the settings are left: .local itself must be gone too, because the installer
        // created it in an empty home.
        Assert.Equal([".config", Path.Combine(".config", "dyedash"), Path.Combine(".config", "dyedash", "settings.json")], Everything(home));
    }

    [Fact]
    public void It_uses_the_data_folder_set_for_the_desktop_and_keeps_what_was_there_before()
    {
        var home = Path.Combine(_dir, "home");
        var data = Path.Combine(_dir, "data");
        Directory.CreateDirectory(Path.Combine(home, ".local", "bin"));
        // Files of other programs, placed where the installer also writes, so their folders must
        // survive the removal.
        File.WriteAllText(Path.Combine(home, ".local", "bin", "other-tool"), "mine");
        Directory.CreateDirectory(Path.Combine(data, "applications"));
        File.WriteAllText(Path.Combine(data, "applications", "other.desktop"), "mine");

        Assert.Equal(0, Sh(home, data, "./install.sh").Code);
        Assert.True(File.Exists(Path.Combine(data, "applications", "dyedash.desktop")));
        Assert.True(File.Exists(Path.Combine(data, "icons", "hicolor", "48x48", "apps", "dyedash.png")));
        // With a data folder set, nothing may go to the default one under the home.
        Assert.False(Directory.Exists(Path.Combine(home, ".local", "share")));

        Assert.Equal(0, Sh(home, data, "./install.sh", "--remove").Code);
        // The bin folder stays because other-tool is still in it, while the lib folder that the
        // installer added is gone.
        Assert.Equal([".local", Path.Combine(".local", "bin"), Path.Combine(".local", "bin", "other-tool")], Everything(home));
        Assert.Equal(["applications", Path.Combine("applications", "other.desktop")], Everything(data));
    }

    [Theory]
    [InlineData("relative/data")] // not a valid data folder: the default is used
    [InlineData("")]
    public void A_data_folder_that_is_not_an_absolute_path_is_ignored(string data)
    {
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(home);
        Assert.Equal(0, Sh(home, data, "./install.sh").Code);
        Assert.True(File.Exists(Path.Combine(home, ".local", "share", "applications", "dyedash.desktop")));
        // The script runs in the archive folder, so a relative path taken at its word would have
        // created this folder there.
        Assert.False(Directory.Exists(Path.Combine(_archive, "relative")));
    }

    [Fact]
    public void A_command_of_the_same_name_that_is_not_the_games_is_left_alone_and_nothing_is_installed()
    {
        var home = Path.Combine(_dir, "home");
        Directory.CreateDirectory(Path.Combine(home, ".local", "bin"));
        // An ordinary file, not a link to the installed program, stands where the command would
        // go.
        File.WriteAllText(Path.Combine(home, ".local", "bin", "dyedash"), "mine");

        var (code, output) = Sh(home, null, "./install.sh");
        Assert.Equal(1, code);
        Assert.Contains("is not DyeDash's link", output);
        Assert.Equal("mine", File.ReadAllText(Path.Combine(home, ".local", "bin", "dyedash")));
        // The complete list shows that the refusal left nothing half installed.
        Assert.Equal([".local", Path.Combine(".local", "bin"), Path.Combine(".local", "bin", "dyedash")], Everything(home));
        // An option the script doesn't know ends with 64, distinct from the 1 of a refused
        // installation.
        Assert.Equal(64, Sh(home, null, "./install.sh", "--everything").Code);
    }

    // The program an Exec value starts: a desktop file's string escapes undone, then its quoting.
    private static string ExecProgram(string exec)
    {
        var value = new System.Text.StringBuilder();
        // First pass: each backslash is dropped and the character after it is kept, so two
        // backslashes and a dollar sign become one backslash and a dollar sign. A backslash at the
        // very end is kept.
        for (int i = 0; i < exec.Length; i++) value.Append(exec[i] == '\\' && i + 1 < exec.Length ? exec[++i] : exec[i]);
        string s = value.ToString().Replace("%%", "%", StringComparison.Ordinal);
        // An unquoted command ends at the first space.
        if (!s.StartsWith('"')) return s.Split(' ')[0];
        var program = new System.Text.StringBuilder();
        // Second pass, inside the quotes: the remaining backslash and dollar sign become a plain
        // dollar sign. An escaped quote is taken together with its backslash, so only a bare quote
        // ends the loop.
        for (int i = 1; s[i] != '"'; i++) program.Append(s[i] == '\\' ? s[++i] : s[i]);
        return program.ToString();
    }

    // The freedesktop.org checker (Debian package desktop-file-utils).
    private static void Validate(string entry)
    {
        Process p;
        // Process.Start throws Win32Exception when the checker isn't installed; it is rethrown
        // with the package to install, so the failure isn't mistaken for a bad menu entry.
        try { p = Process.Start(new ProcessStartInfo("desktop-file-validate") { ArgumentList = { entry }, RedirectStandardOutput = true, UseShellExecute = false })!; }
        catch (System.ComponentModel.Win32Exception e) { throw new InvalidOperationException("this test checks the menu entry with desktop-file-validate (Debian package desktop-file-utils): " + e.Message, e); }
        using (p)
        {
            string said = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            // Anything printed counts as a failure, so warnings that leave the exit code at 0 are
            // caught too.
            Assert.True(p.ExitCode == 0 && said.Trim() == "", $"desktop-file-validate: {said}");
        }
    }
}
