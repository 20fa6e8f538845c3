namespace Quartet.WindowTests;

/// <summary>How the battle's soak tells growth from the swing within a match.</summary>
internal static class GrowthMeasure
{
    /// <summary>The median of the slopes between every two samples, in KB a minute: a steady climb in full, a few samples off the line hardly at all.</summary>
    public static double MedianSlopeKbPerMinute(IReadOnlyList<(TimeSpan At, long Kb)> samples)
    {
        var slopes = new List<double>();
        for (int i = 0; i < samples.Count; i++)
            for (int j = i + 1; j < samples.Count; j++)
                if (samples[j].At > samples[i].At)
                    slopes.Add((samples[j].Kb - samples[i].Kb) / (samples[j].At - samples[i].At).TotalMinutes);
        if (slopes.Count == 0) throw new ArgumentException("two samples at different times are needed", nameof(samples));
        slopes.Sort();
        int n = slopes.Count;
        return n % 2 == 1 ? slopes[n / 2] : (slopes[n / 2 - 1] + slopes[n / 2]) / 2;
    }
}

/// <summary>The soak's measure on made-up curves, one sample a minute from minute 2 to minute 10: it must count a real climb of 6 MB, whatever swings around it.</summary>
public sealed class GrowthMeasureTests
{
    public static TheoryData<string, double[], double, double> Curves => new()
    {
        // name, resident MB at each sample, least and most growth over the 8 minutes it may report (MB)
        { "a steady climb of 6 MB", [200, 200.75, 201.5, 202.25, 203, 203.75, 204.5, 205.25, 206], 5.99, 6.01 },
        { "the same climb under a swing of ±3 MB", [203, 197.75, 204.5, 199.25, 206, 200.75, 207.5, 202.25, 209], 5, 7 },
        { "a step of 6 MB half way", [200, 200, 200, 200, 200, 206, 206, 206, 206], 6, 9 },
        { "flat but for one sample 20 MB up", [200, 200, 200, 200, 200, 200, 220, 200, 200], -0.1, 0.1 },
        { "flat under a swing of ±3 MB", [203, 197, 203, 197, 203, 197, 203, 197, 203], -1, 1 },
        { "falling by 4 MB", [204, 203.5, 203, 202.5, 202, 201.5, 201, 200.5, 200], -4.01, -3.99 },
    };

    [Theory]
    [MemberData(nameof(Curves))]
    public void The_median_slope_counts_a_climb_in_full_and_a_swing_hardly_at_all(string name, double[] mb, double least, double most)
    {
        var samples = mb.Select((m, i) => (At: TimeSpan.FromMinutes(2 + i), Kb: (long)Math.Round(m * 1024))).ToList();
        double growth = GrowthMeasure.MedianSlopeKbPerMinute(samples) * 8 / 1024;
        Assert.True(growth >= least && growth <= most, $"{name}: {growth:F2} MB, expected {least} to {most}");
    }
}
