/*
 * Passes the command line to BenchRunner and returns its exit code.
 */
using DyeDash.Bench;

return BenchRunner.Run(args, Benchmarks.All);
