using QuickSums.Client.Shell;

namespace QuickSums.Client.Tests.Shell;

public sealed class SingleTTests
{
    private sealed class Counter : SingleT<Counter>
    {
        public static int Constructed;

        public Counter() => Constructed++;

        public int Value { get; set; }
    }

    [Fact]
    public void The_first_read_constructs_the_instance_and_later_reads_return_it_until_a_reset()
    {
        SingleT.ResetAll();
        var before = Counter.Constructed;

        var first = Counter.Instance;
        first.Value = 7;
        var second = Counter.Instance;

        Assert.Same(first, second);
        Assert.Equal(before + 1, Counter.Constructed);

        SingleT.ResetAll();
        var fresh = Counter.Instance;

        Assert.NotSame(first, fresh);
        Assert.Equal(0, fresh.Value);
    }
}
