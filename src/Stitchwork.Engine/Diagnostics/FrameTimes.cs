using System.Globalization;

namespace Stitchwork.Engine;

/// <summary>Frame times gathered over a run, summed up as mean, 99th percentile and worst. Adding allocates only when the store has to grow.</summary>
public sealed class FrameTimes(int capacity = 4096)
{
    private double[] _seconds = new double[Math.Max(capacity, 1)];

    public int Count { get; private set; }

    public void Add(double seconds)
    {
        if (Count == _seconds.Length) Array.Resize(ref _seconds, _seconds.Length * 2);
        _seconds[Count++] = seconds;
    }

    public double Mean
    {
        get
        {
            double sum = 0;
            for (int i = 0; i < Count; i++) sum += _seconds[i];
            return Count == 0 ? 0 : sum / Count;
        }
    }

    public double Worst => Count == 0 ? 0 : _seconds[WorstIndex];

    /// <summary>Which sample, counted from 0 in the order added, was the longest.</summary>
    public int WorstIndex
    {
        get
        {
            int worst = 0;
            for (int i = 1; i < Count; i++)
                if (_seconds[i] > _seconds[worst]) worst = i;
            return worst;
        }
    }

    /// <summary>The time that <paramref name="fraction"/> of the frames stay within (nearest rank).</summary>
    public double Percentile(double fraction)
    {
        if (Count == 0) return 0;
        var sorted = _seconds[..Count];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(fraction * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    /// <summary>One line: "name: N frames, mean 1.230 ms, p99 2.340 ms, worst 3.450 ms (sample 17)".</summary>
    public string Summary(string name) => string.Format(CultureInfo.InvariantCulture,
        "{0}: {1} frames, mean {2:0.000} ms, p99 {3:0.000} ms, worst {4:0.000} ms (sample {5})",
        name, Count, Mean * 1000, Percentile(0.99) * 1000, Worst * 1000, WorstIndex);
}
