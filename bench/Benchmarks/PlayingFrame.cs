using System.Numerics;
using BenchmarkDotNet.Attributes;
using BumperClimb.Engine;
using BumperClimb.Engine.Platform;
using BumperClimb.Game;

namespace BumperClimb.Benchmarks;

/// <summary>One headless frame while playing, the character running, with N bumpers placed elsewhere on the course.</summary>
[MemoryDiagnoser]
public class PlayingFrame
{
    [Params(10, 10_000)]
    public int Bumpers;

    private GameHost _host = null!;
    private string _folder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Directory.CreateTempSubdirectory("bc-bench-").FullName;
        var random = new Random(11);
        var positions = new PositionRecord[Bumpers];
        for (int i = 0; i < positions.Length; i++)
            positions[i] = new PositionRecord(new Vector3(random.Next(-300, 300), random.Next(30, 200), random.Next(100, 400)));
        File.WriteAllText(Path.Combine(_folder, "Bumpers.json"), JsonArrayWrapper.ToJson(positions));
        _host = new GameHost(new HostOptions { DataFolder = _folder, ComponentAssemblies = GameRuntime.ContentAssemblies }, new HeadlessPlatform());
        GameRuntime.Boot(_host);
        for (int i = 0; i < 30; i++) _host.RunFrame();
        BXBehaviour.game.state = States.Playing;
        _host.Input.SetKey(Key.W, true);
        for (int i = 0; i < 240; i++) _host.RunFrame();
    }

    [Benchmark]
    public void Frame()
    {
        _host.RunFrame();
        // Keep running on the course instead of leaving it.
        if (BXBehaviour.player.Transform.Position.Z > 12f) BXBehaviour.player.movement.SetPosition(BXBehaviour.player.spawnPoint.Position);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
