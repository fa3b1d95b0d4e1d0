using System.Numerics;
using Stitchwork.Engine;
using Stitchwork.Game;

namespace Stitchwork.Bench;

/// <summary>Casts and overlaps over a level-sized crowd of colliders, and the rope simulation's step.</summary>
public static class PhysicsBenchmarks
{
    private const int ColliderCount = 500;

    public static void Run()
    {
        EngineState.Reset();
        Log.Sink = new RecordingLogSink();
        Layers.Define();
        MakeTable();
        var random = new Random(7);
        // Half balls, half turned boxes, over a 20 × 20 patch of the table, on three layers.
        for (int i = 0; i < ColliderCount; i++)
        {
            var o = new SceneObject($"c{i}") { Layer = i % 3 == 0 ? Layers.HOLE_INT : i % 3 == 1 ? Layers.THREAD_INT : Layers.DEFAULT_INT };
            o.Transform.Position = new Vector3(random.NextSingle() * 20 - 10, random.NextSingle() * 0.5f, random.NextSingle() * 20 - 10);
            o.Transform.EulerAngles = new Vector3(0, random.NextSingle() * 360, 0);
            if (i % 2 == 0) o.AddComponent<SphereCollider>().Radius = 0.2f;
            else o.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 0.1f, 1.5f);
        }

        var origins = new Vector3[1024];
        for (int i = 0; i < origins.Length; i++) origins[i] = new Vector3(random.NextSingle() * 20 - 10, 5, random.NextSingle() * 20 - 10);
        int next = 0, hits = 0;
        var down = -Vector3.UnitY;
        int holeMask = LayerMask.GetMask("Hole");
        int everything = Physics.AllLayers;
        var buffer = new Collider[5];

        Measure.Run($"ray cast down, all layers, {ColliderCount} colliders", 1_000_000,
            () => { if (Physics.Raycast(new Ray(origins[next++ & 1023], down), out _, 200f, everything)) hits++; });
        Measure.Run($"ray cast across the table, all layers, {ColliderCount} colliders", 1_000_000,
            () => { if (Physics.Raycast(new Ray(origins[next++ & 1023] - new Vector3(0, 4.8f, 0), Vector3.UnitX), out _, float.PositiveInfinity, everything)) hits++; });
        Measure.Run($"sphere cast r 0.2 down onto \"Hole\", {ColliderCount} colliders", 1_000_000,
            () => { if (Physics.SphereCast(origins[next++ & 1023], 0.2f, down, out _, 200f, holeMask)) hits++; });
        Measure.Run($"sphere cast r 0.3 down, all layers, {ColliderCount} colliders", 1_000_000,
            () => { if (Physics.SphereCast(origins[next++ & 1023], 0.3f, down, out _, 200f, everything)) hits++; });
        Measure.Run($"box overlap 1 × 1 × 1 turned, all layers, {ColliderCount} colliders", 1_000_000,
            () => hits += Physics.OverlapBox(origins[next++ & 1023] with { Y = 0 }, new Vector3(0.5f), Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0), buffer, everything));

        EngineState.Reset();
        MakeTable();
        for (int r = 0; r < 10; r++)
        {
            var root = new SceneObject($"Rope{r}");
            root.Transform.Position = new Vector3(-1, 0.5f + 0.2f * r, r * 0.3f - 1.5f);
            root.Transform.EulerAngles = new Vector3(0, 90, 0);
            var bodies = Rope.Build(root.Transform, 20, 0.05f, 0.1f);
            bodies[0].IsKinematic = r % 2 == 0;
        }
        float dt = Clock.FixedDeltaTime;
        Measure.Run("physics step, 10 ropes of 20 bodies, falling and resting", 20_000, () => BodySimulation.Step(dt));
        Falling(dt);
        Console.WriteLine($"(hits {hits})");
    }

    /// <summary>The steps while every body falls: 20 ropes of 15 bodies dropped afresh, their first second timed, many times over.</summary>
    private static void Falling(float dt)
    {
        // Drops pass so fast that the runtime's wait before it optimises hot code never runs out during
        // them: a few drops with a pause after each leave the solver optimised, as a game's paced
        // frames do within its first fall.
        for (int warm = 0; warm < 4; warm++)
        {
            Drop(dt);
            Thread.Sleep(300);
        }
        const int Rounds = 40;
        var perStep = new double[Rounds];
        for (int round = 0; round < Rounds; round++) perStep[round] = Drop(dt);
        Array.Sort(perStep);
        Console.WriteLine($"{"physics step, 20 ropes of 15 bodies falling",-58} {Measure.Format(perStep[Rounds / 2]),12}/call median, {Measure.Format(perStep[0])} best, {Measure.Format(perStep[^1])} worst of {Rounds} drops");
        EngineState.Reset();
    }

    /// <summary>Drops 20 ropes of 15 bodies held at one end and returns the time per step of their first second, in nanoseconds.</summary>
    private static double Drop(float dt)
    {
        const int Steps = 60;
        EngineState.Reset();
        MakeTable();
        for (int r = 0; r < 20; r++)
        {
            var root = new SceneObject($"Rope{r}");
            root.Transform.Position = new Vector3(r * 0.4f - 4f, 0.3f, -1f);
            Rope.Build(root.Transform, 15, 0.06f, 0.1f)[0].IsKinematic = true;
        }
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < Steps; i++) BodySimulation.Step(dt);
        return System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalNanoseconds / Steps;
    }

    private static void MakeTable()
    {
        var table = new SceneObject("Table") { Layer = Layers.FLOOR_INT };
        table.Transform.Position = new Vector3(0, -0.5f, 0);
        table.AddComponent<BoxCollider>().Size = new Vector3(30, 1, 30);
    }
}
