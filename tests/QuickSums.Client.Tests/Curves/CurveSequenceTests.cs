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

    [Fact]
    public void A_stepped_move_from_anywhere_runs_from_its_start_to_its_end_in_every_component()
    {
        var points = CurveUtils.NewEase(EaseFunctions.Linear, new Vector3(2, -1, 4), new Vector3(6, 3, 0), 3).ToList();

        Assert.Equal([new(2, -1, 4), new(3, 0, 3), new(4, 1, 2), new(5, 2, 1), new(6, 3, 0)], points);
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

    // Four nodes off any line, so that every neighbour choice moves the points between them.
    private static readonly Vector3[] Square = [new(0, 0, 0), new(8, 0, 0), new(8, 8, 4), new(0, 16, 0)];

    [Theory]
    [InlineData(false, 0, 0, 0, 1, 2)] // the first segment repeats its start node as the one before
    [InlineData(false, 1, 0, 1, 2, 3)]
    [InlineData(false, 2, 1, 2, 3, 3)] // the last segment repeats its end node as the one after
    [InlineData(true, 0, 3, 0, 1, 2)]  // with loop the last node comes before the first
    [InlineData(true, 2, 1, 2, 3, 0)]
    [InlineData(true, 3, 2, 3, 0, 1)]  // and the closing segment runs on to node 1
    public void Points_between_nodes_take_the_neighbours_the_segment_rules_name(bool loop, int segment, int previous, int start, int end, int next)
    {
        var points = CurveUtils.NewCatmullRom(Square, 1, loop).Take(9).ToList();

        // Halfway along a segment the spline lies at (-P0 + 9 P1 + 9 P2 - P3) / 16.
        var expected = ((9 * (Square[start] + Square[end])) - Square[previous] - Square[next]) / 16;
        AssertClose(expected, points[(segment * 2) + 1]);
    }

    [Fact]
    public void Between_evenly_spaced_nodes_on_a_line_the_spline_moves_evenly()
    {
        var line = Enumerable.Range(0, 4).Select(i => new Vector3(i * 3, i * 6, 0)).ToList();

        var middle = CurveUtils.NewCatmullRom(line, 2, loop: false).Skip(4).Take(2).ToList();

        AssertClose(new Vector3(4, 8, 0), middle[0]);
        AssertClose(new Vector3(5, 10, 0), middle[1]);
    }

    public static TheoryData<string, EaseType> BezierForms() => new()
    {
        { "vectors by time", EaseType.Linear },
        { "transforms by time", EaseType.Linear },
        { "vectors by steps", EaseType.Linear },
        { "transforms by steps", EaseType.Linear },
        { "vectors by time", EaseType.EaseInQuad },
        { "transforms by steps", EaseType.EaseInQuad },
    };

    [Theory]
    [MemberData(nameof(BezierForms))]
    public void Every_form_of_the_Bezier_curve_runs_the_whole_curve_shaped_by_its_easing(string form, EaseType type)
    {
        // A second per curve in frames of a quarter, or 3 slices: t / d is 0, 1/4, 1/2, 3/4, 1 either way.
        using var world = new FrameworkWorld(frameSeconds: 0.25f);
        world.Step();
        var ease = CurveUtils.Ease(type)!;
        var nodes = new[] { A, B, C };
        var transforms = nodes.Select(n => new SceneObject("node", isUi: false).Transform).ToList();
        for (var i = 0; i < nodes.Length; i++)
        {
            transforms[i].Position = nodes[i];
        }

        var curve = form switch
        {
            "vectors by time" => CurveUtils.NewBezier(ease, nodes, 1f),
            "transforms by time" => CurveUtils.NewBezier(ease, transforms, 1f),
            "vectors by steps" => CurveUtils.NewBezier(ease, nodes, 3),
            _ => CurveUtils.NewBezier(ease, transforms, 3),
        };
        var points = Drive(world, curve);

        Assert.Equal(5, points.Count);
        for (var i = 0; i < points.Count; i++)
        {
            // Each straight step of De Casteljau's construction is eased alike, so the curve is walked at ease(t / d).
            var t = ease(0, 1, i, 4);
            AssertClose(((1 - t) * (1 - t) * A) + (2 * (1 - t) * t * B) + (t * t * C), points[i]);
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
