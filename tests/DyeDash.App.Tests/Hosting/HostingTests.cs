/*
 * Checks that ErrorReporter counts every report but writes an exception with the same message and
 * origin once.
 */
using DyeDash.App.Hosting;

namespace DyeDash.App.Tests.Hosting;

public sealed class HostingTests
{
    [Fact]
    public void Each_distinct_component_exception_is_written_once()
    {
        var output = new StringWriter();
        var errors = new ErrorReporter(output);
        // Four reports with two different messages: the count must be 4, the texts two.
        for (int i = 0; i < 3; i++) errors.Report(Thrown("tank is empty"), null);
        errors.Report(Thrown("tank overflow"), null);
        Assert.Equal(4, errors.Count);
        var text = output.ToString();
        Assert.Equal(1, Count(text, "tank is empty (shown once"));
        Assert.Equal(1, Count(text, "tank overflow (shown once"));

        static int Count(string s, string what) => s.Split(what).Length - 1;
        // Throwing and catching gives the exception a stack trace, which a newly constructed one
        // lacks.
        static Exception Thrown(string message)
        {
            try { throw new InvalidOperationException(message); }
            catch (Exception e) { return e; }
        }
    }
}
