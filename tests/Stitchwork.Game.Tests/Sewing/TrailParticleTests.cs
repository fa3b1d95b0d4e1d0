/*
 * Runs a spark along a list of points and checks when it reaches each one and when its object is
 * destroyed.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

public sealed class TrailParticleTests : GameTest
{
    [Fact]
    public void The_spark_runs_each_leg_at_its_speed_and_is_gone_after_the_last()
    {
        var spark = new SceneObject("Spark").AddComponent<TrailParticle>();
        spark.Speed = 5f;
        var path = new List<Vector3> { new(0, 0.1f, 0), new(3, 0.1f, 4), new(3, 0.1f, 0), new(0, 0.1f, 0) };

        spark.SetPathAndRun(path);
        Assert.Equal(path[0], spark.Transform.Position);

        // Legs of 5, 4 and 3 units: 1 s, 0.8 s and 0.6 s.
        var arrivals = new List<int>();
        // Points are awaited in order, so the last one, which equals the first, cannot be counted
        // while the spark is still at its start.
        int next = 1;
        for (int frame = 1; frame <= 200 && spark.IsAlive(); frame++)
        {
            Host.Step();
            if (next < path.Count && Vector3.Distance(spark.Transform.Position, path[next]) < 1e-4f) { arrivals.Add(frame); next++; }
        }
        // At 60 frames a second the arrivals fall due at 1, 1.8 and 2.4 s. Rounding to multiples
        // of 6 lets each be about three frames off.
        Assert.Equal(new[] { 60, 108, 144 }, arrivals.Select(f => (int)MathF.Round(f / 6f) * 6));
        Assert.False(spark.IsAlive());
    }

    [Fact]
    public void A_path_of_one_point_places_the_spark_and_removes_it_at_the_end_of_that_frame()
    {
        var spark = new SceneObject("Spark").AddComponent<TrailParticle>();
        spark.Speed = 5f;
        spark.SetPathAndRun([new Vector3(1, 2, 3)]);
        Assert.Equal(new Vector3(1, 2, 3), spark.Transform.Position);
        Assert.True(spark.SceneObject.IsDestroyPending);
        Host.Step();
        Assert.False(spark.IsAlive());
    }
}
