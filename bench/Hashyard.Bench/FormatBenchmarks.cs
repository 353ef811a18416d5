using System.Globalization;
using BenchmarkDotNet.Attributes;

namespace Hashyard.Bench;

/// <summary>
/// The label formatter against the runtime's own "N2", on amounts from each branch a label
/// meets: a few dollars (fixed decimals), thousands (K) and billions (B/G).
/// </summary>
[MemoryDiagnoser]
public class FormatBenchmarks
{
    private NumberFormatInfo _nfi = null!;

    [Params(2.75f, 12345f, 1.5e10f)]
    public float Value { get; set; }

    [GlobalSetup]
    public void Setup() => _nfi = CultureInfo.GetCultureInfo("en-US").NumberFormat;

    [Benchmark]
    public string Cash() => NumberText.Cash(Value, _nfi);

    [Benchmark]
    public string Hash() => NumberText.Hash(Value, _nfi);

    [Benchmark(Baseline = true)]
    public string FloatToStringN2() => Value.ToString("N2", _nfi);
}
