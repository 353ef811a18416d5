/*
 * Hands the command line to BenchmarkDotNet, which runs this assembly's chosen benchmarks.
 */
using BenchmarkDotNet.Running;

namespace Hashyard.Bench;

public static class Program
{
    public static void Main(string[] args) =>
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
}
