using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;

namespace BumperClimb.Benchmarks;

/// <summary>Writing and reading the bumper file's text for 10,000 bumpers, next to a bare System.Text.Json round trip of the same array.</summary>
[MemoryDiagnoser]
public class BumperSaveLoad
{
    private readonly PositionRecord[] _positions = new PositionRecord[10_000];
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    [GlobalSetup]
    public void Setup()
    {
        var random = new Random(3);
        for (int i = 0; i < _positions.Length; i++)
            _positions[i] = new PositionRecord(new Vector3(random.NextSingle() * 400f, random.NextSingle() * 200f, random.NextSingle() * 400f));
    }

    [Benchmark]
    public int SaveAndLoad() => JsonArrayWrapper.FromJson<PositionRecord>(JsonArrayWrapper.ToJson(_positions)).Length;

    [Benchmark(Baseline = true)]
    public int BareSystemTextJson() => JsonSerializer.Deserialize<PositionRecord[]>(JsonSerializer.Serialize(_positions, Fields), Fields)!.Length;
}
