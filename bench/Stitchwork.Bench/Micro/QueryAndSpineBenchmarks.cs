/*
 * Measures small engine and game operations one at a time under BenchmarkDotNet. Setup builds one
 * shared world: the bench scene, 500 colliders, eight message listeners, a progress record and an
 * instance of the shipped level with the most holes. The benchmark methods then work on that world
 * through the fields, and Cleanup deletes the data folder and resets the engine. BenchmarkDotNet
 * calls the pair around each benchmark, so Setup has to build everything from scratch.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Stitchwork.Engine;
using Stitchwork.Game;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Bench;

/// <summary>
/// The engine's and the game's small hot operations, each with its spread from BenchmarkDotNet:
/// ray and sphere casts among a level-sized crowd of colliders, a broadcast on the event bus, the
/// save written and read back, and the planner's outlook on the largest shipped level.
/// </summary>
[MemoryDiagnoser]
public class QueryAndSpineBenchmarks
{
    private const int Colliders = 500;
    /// <summary>A message of the bench's own, so the loaded scene's listeners stay out of the broadcast.</summary>
    private const string BenchMessage = "Bench";
    /// <summary>
    /// The length must stay a power of two, because the casts wrap their index with &amp; 1023:
    /// call 1024 starts again at origin 0, and the result stays in range even once _next overflows
    /// to negative.
    /// </summary>
    private readonly Vector3[] _origins = new Vector3[1024];
    private int _next;
    private int _holeMask;
    private PlayerProgress _progress = null!;
    private LevelManager _largest = null!;

    private sealed class Listener
    {
        public int Calls;
        public void OnChange(GameState next, GameState previous) => Calls++;
    }

    [GlobalSetup]
    public void Setup()
    {
        BenchScene.Start();
        // The fixed seed gives the same crowd and origins on each run. Both come from one
        // sequence, so another collider count or an extra draw also moves the origins.
        var random = new Random(7);
        for (int i = 0; i < Colliders; i++)
        {
            // Every third collider is on the hole layer, 167 of 500. Shape alternates by i % 2, so
            // both layers get balls and boxes: 0 is a hole ball, 3 a hole box.
            var o = new SceneObject($"c{i}") { Layer = i % 3 == 0 ? Layers.HOLE_INT : Layers.THREAD_INT };
            o.Transform.Position = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 0.5f, random.NextSingle() * 20 - 10);
            if (i % 2 == 0) o.AddComponent<SphereCollider>().Radius = 0.2f;
            else o.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 1.5f);
        }
        for (int i = 0; i < _origins.Length; i++) _origins[i] = new Vector3(random.NextSingle() * 20 - 10, 5, random.NextSingle() * 20 - 10);
        _holeMask = LayerMask.GetMask(Layers.HOLE);

        for (int i = 0; i < 8; i++) Messenger<GameState, GameState>.AddListener(BenchMessage, new Listener().OnChange);
        _progress = new PlayerProgress { Level = 42, coins = 12_345, appQuitTime = 1_065_000_000.5 };

        // The strict comparison keeps the earlier level on a tie.
        LevelManager? largest = null;
        foreach (var template in LevelsConfiguration.instance.AllLevels)
            if (largest is null || template.GetComponentsInChildren<Hole>(includeInactive: true).Count > largest.GetComponentsInChildren<Hole>(includeInactive: true).Count)
                largest = template;
        _largest = SceneObject.Instantiate(largest!);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Directory.Delete(Storage.DataFolder, recursive: true);
        EngineState.Reset();
    }

    /// <summary>
    /// The result is returned so that the JIT cannot drop the cast as unused work.
    /// </summary>
    [Benchmark(Description = "ray cast down, all layers, 500 colliders")]
    public bool RayCast() => Physics.Raycast(new Ray(_origins[_next++ & 1023], -Vector3.UnitY), out _, 200f, Physics.AllLayers);

    [Benchmark(Description = "sphere cast r 0.2 down onto Hole, 500 colliders")]
    public bool SphereCast() => Physics.SphereCast(_origins[_next++ & 1023], 0.2f, -Vector3.UnitY, out _, 200f, _holeMask);

    [Benchmark(Description = "event bus: broadcast to 8 listeners")]
    public void Broadcast() => Messenger<GameState, GameState>.Broadcast(BenchMessage, GameState.Gameplay, GameState.PreGameplay);

    [Benchmark(Description = "save: write (temporary file, flush, replace)")]
    public void SaveWrite() => PlayerProgressHelper.SavePlayerProgress(_progress);

    [Benchmark(Description = "save: read")]
    public PlayerProgress? SaveRead() => PlayerProgressHelper.ReadPlayerProgress<PlayerProgress>();

    [Benchmark(Description = "planner: outlook of the largest shipped level")]
    public bool Outlook() => SewingPlanner.Outlook(_largest.Sewing).IsDeadEnd;
}
