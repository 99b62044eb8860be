using System.Numerics;
using QuickSums.Client.Curves;
using QuickSums.Client.Tests.Framework;
using QuickSums.Engine;

namespace QuickSums.Client.Tests.Curves;

public sealed class CurveSequenceTests
{
    private static readonly Vector3 A = new(0, 0, 0), B = new(4, 8, 0), C = new(8, 0, 2);

    [Fact]
    public void A_stepped_linear_move_in_3_slices_from_0_to_4_gives_5_even_positions()
    {
        var xs = CurveUtils.NewEase(EaseFunctions.Linear, Vector3.Zero, new Vector3(4, 0, 0), 3).Select(p => p.X);

        Assert.Equal([0f, 1f, 2f, 3f, 4f], xs);
    }

    [Theory]
    [InlineData(0, new[] { 0f, 1f })]
    [InlineData(1, new[] { 0f, 0.5f, 1f })]
    [InlineData(4, new[] { 0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f })]
    public void A_stepped_Bezier_gives_slices_plus_2_points_from_the_first_node_to_the_last(int slices, float[] ts)
    {
        var points = CurveUtils.NewBezier(EaseFunctions.Linear, [A, B, C], slices).ToList();

        Assert.Equal(slices + 2, points.Count);
        for (var i = 0; i < ts.Length; i++)
        {
            // The ordinary quadratic Bézier curve.
            var t = ts[i];
            var expected = ((1 - t) * (1 - t) * A) + (2 * (1 - t) * t * B) + (t * t * C);
            AssertClose(expected, points[i]);
        }
    }

    [Theory]
    [InlineData(2, 0, 2)]
    [InlineData(3, 1, 5)]
    [InlineData(4, 3, 13)]
    [InlineData(5, 2, 13)]
    public void A_Catmull_Rom_spline_without_loop_passes_every_node_and_ends_on_the_last(int nodeCount, int slices, int expectedPoints)
    {
        var nodes = Enumerable.Range(0, nodeCount).Select(i => new Vector3(i * 3, i % 2 * 5, 0)).ToList();

        var points = CurveUtils.NewCatmullRom(nodes, slices, loop: false).ToList();

        Assert.Equal(expectedPoints, points.Count);
        for (var node = 0; node < nodeCount; node++)
        {
            AssertClose(nodes[node], points[node * (slices + 1)]);
        }
    }

    [Fact]
    public void A_looping_spline_closes_back_to_the_first_node_and_goes_on()
    {
        var nodes = new List<Vector3> { A, B, C };

        var points = CurveUtils.NewCatmullRom(nodes, 1, loop: true).Take(20).ToList();

        Assert.Equal(20, points.Count);
        AssertClose(A, points[6]);
        AssertClose(B, points[8]);
        AssertClose(A, points[12]);
    }

    [Fact]
    public void Curves_over_fewer_than_two_nodes_are_empty()
    {
        Assert.Empty(CurveUtils.NewBezier(EaseFunctions.Linear, [A], 3));
        Assert.Empty(CurveUtils.NewCatmullRom(new List<Vector3> { A }, 3, loop: true));
        Assert.Empty(CurveUtils.NewCatmullRom(new List<Vector3>(), 3, loop: false));
    }

    [Theory]
    [InlineData(1f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(0.9f, new[] { 0f, 0.25f, 0.5f, 0.75f, 1f })]
    [InlineData(0.25f, new[] { 0f, 0.25f })]
    [InlineData(0f, new float[0])]
    [InlineData(-1f, new float[0])]
    public void Time_steps_sum_the_frame_time_and_end_with_the_first_sum_at_or_past_the_duration(float duration, float[] expected)
    {
        using var world = new FrameworkWorld(frameSeconds: 0.25f);
        world.Step();

        Assert.Equal(expected, Drive(world, CurveSteps.TimeSteps(duration)));
    }

    [Fact]
    public void A_timed_move_stops_on_its_end_point()
    {
        using var world = new FrameworkWorld(frameSeconds: 0.25f);
        world.Step();

        var points = Drive(world, CurveUtils.NewEase(EaseFunctions.Linear, Vector3.Zero, new Vector3(8, 0, 0), 0.9f));

        var expected = new[] { 0f, 0.25f, 0.5f, 0.75f, 0.9f }.Select(t => new Vector3(8f * t / 0.9f, 0, 0)).ToList();
        Assert.Equal(expected.Count, points.Count);
        for (var i = 0; i < expected.Count; i++)
        {
            AssertClose(expected[i], points[i]);
        }
    }

    [Fact]
    public void A_Bezier_over_transforms_follows_a_node_that_moves()
    {
        using var world = new FrameworkWorld();
        var nodes = new[] { new SceneObject("a", isUi: false), new SceneObject("b", isUi: false) }.Select(o => o.Transform).ToList();
        nodes[1].Position = new Vector3(10, 0, 0);
        using var points = CurveUtils.NewBezier(EaseFunctions.Linear, nodes, 1).GetEnumerator();

        points.MoveNext();
        points.MoveNext();
        var before = points.Current;
        nodes[1].Position = new Vector3(10, 20, 0);
        points.MoveNext();

        AssertClose(new Vector3(5, 0, 0), before);
        AssertClose(new Vector3(10, 20, 0), points.Current);
    }

    [Fact]
    public void Negative_slices_and_steps_that_never_advance_are_refused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CurveUtils.NewEase(EaseFunctions.Linear, A, B, -1));
        Assert.Throws<ArgumentOutOfRangeException>(() => CurveUtils.NewBezier(EaseFunctions.Linear, [A, B], -2));
        Assert.Throws<ArgumentOutOfRangeException>(() => CurveUtils.NewCatmullRom(new List<Vector3> { A, B }, -1, loop: true).First());
        Assert.Throws<ArgumentOutOfRangeException>(() => CurveSteps.CountSteps(0, 5, 0).First());
    }

    [Fact]
    public void Count_steps_run_from_first_to_last_inclusive() =>
        Assert.Equal([0f, 1f, 2f, 3f], CurveSteps.CountSteps(0, 3, 1));

    /// <summary>Asks for one value per frame, as a routine consuming the sequence would.</summary>
    private static List<T> Drive<T>(FrameworkWorld world, IEnumerable<T> sequence)
    {
        var values = new List<T>();
        foreach (var value in sequence)
        {
            values.Add(value);
            world.Step();
        }

        return values;
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
