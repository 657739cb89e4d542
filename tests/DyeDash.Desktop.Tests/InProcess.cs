namespace DyeDash.Desktop.Tests;

/// <summary>Runs the program's entry point in this process and catches what it writes and its exit code.</summary>
internal static class InProcess
{
    public static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        int code = Startup.Run(args, errors: errors, output: output);
        return (code, output.ToString(), errors.ToString());
    }
}
