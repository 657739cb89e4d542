using System.Reflection;

namespace DyeDash.Desktop.Cli;

/// <summary>
/// The game's version and the commit it was built from, as <c>--version</c> prints them. The
/// version is the one in Directory.Build.props; the build stamps the commit from git after a '+'
/// in the assembly's informational version (a build outside a git checkout has none).
/// </summary>
internal static class ProgramVersion
{
    /// <summary>The commit is shown this short: still unique in a project of this size.</summary>
    private const int CommitLength = 12;

    /// <summary>"dyedash VERSION (COMMIT)".</summary>
    public static string Line => Format(typeof(ProgramVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion);

    /// <summary>The line for an informational version such as "0.1.0+0123abcd...".</summary>
    public static string Format(string? informational)
    {
        var text = string.IsNullOrWhiteSpace(informational) ? "0.0.0" : informational.Trim();
        int plus = text.IndexOf('+');
        string version = plus < 0 ? text : text[..plus];
        string commit = plus < 0 || plus == text.Length - 1 ? "unknown commit" : text[(plus + 1)..];
        if (commit.Length > CommitLength && commit.All(char.IsAsciiHexDigit)) commit = commit[..CommitLength];
        return $"dyedash {version} ({commit})";
    }
}
