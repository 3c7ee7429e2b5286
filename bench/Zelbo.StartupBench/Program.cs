/*
 * Hands the command line to StartupBenchmark and returns its exit code.
 */
using Zelbo.StartupBench;

return StartupBenchmark.Run(args);
