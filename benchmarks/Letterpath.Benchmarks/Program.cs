/*
 * Lets the command-line arguments choose which of this assembly's benchmarks BenchmarkDotNet runs.
 */
using BenchmarkDotNet.Running;

namespace Letterpath.Benchmarks;

public static class Program
{
    public static void Main(string[] aArgs) => BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(aArgs);
}
