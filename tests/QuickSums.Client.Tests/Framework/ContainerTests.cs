using QuickSums.Client.Framework;

namespace QuickSums.Client.Tests.Framework;

public sealed class ContainerTests : IDisposable
{
    private readonly FrameworkWorld world = new();
    private readonly DD_Dictionary map = new();

    private enum Slot
    {
        Coins,
        Power,
    }

    [Fact]
    public void An_enumerator_and_its_name_are_the_same_key()
    {
        Assert.True(map.M_put(Slot.Coins, 10));
        Assert.False(map.M_put("Coins", 99));

        Assert.Equal(10, map.M_get("Coins"));
        Assert.Equal(10, map.M_get(Slot.Coins));
        Assert.Contains("DD_Dictionary.M_put  has exist key   Coins", world.Logs.Messages);
    }

    [Fact]
    public void M_containsKey_looks_the_key_up_as_given()
    {
        map.M_put(Slot.Power, 3);

        Assert.False(map.M_containsKey(Slot.Power));
        Assert.True(map.M_containsKey("Power"));
    }

    [Fact]
    public void M_set_overwrites_only_a_present_non_empty_value_and_M_replace_always_does()
    {
        map.M_put(Slot.Coins, 1);
        map.M_put("empty", null);

        map.M_set(Slot.Coins, 2);
        map.M_set("empty", 5);
        map.M_replace("empty", 6);
        map.M_replace("fresh", 7);

        Assert.Equal(2, map.M_get("Coins"));
        Assert.Equal(6, map.M_get("empty"));
        Assert.Equal(7, map.M_get("fresh"));
        Assert.Throws<KeyNotFoundException>(() => map.M_set("missing", 1));
    }

    [Theory]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("false", true)]
    [InlineData("", true)]
    [InlineData(0, false)]
    [InlineData(7, true)]
    public void M_getBool_is_false_only_for_the_text_0(object value, bool expected)
    {
        map.M_put("flag", value);

        Assert.Equal(expected, map.M_getBool("flag"));
    }

    [Theory]
    [InlineData("42", 42)]
    [InlineData(42L, 42)]
    [InlineData((short)-7, -7)]
    [InlineData(3.0, 3)]
    public void Typed_getters_convert_texts_and_numbers(object value, int expected)
    {
        map.M_put("n", value);

        Assert.Equal(expected, map.M_getInt("n"));
        Assert.Equal((short)expected, map.M_getShort("n"));
        Assert.Equal((sbyte)expected, map.M_getByte("n"));
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture), map.M_getString("n"));
    }

    [Theory]
    [InlineData(300, typeof(OverflowException))]
    [InlineData("abc", typeof(FormatException))]
    [InlineData(null, typeof(InvalidCastException))]
    public void Typed_getters_fail_on_values_out_of_range_of_another_kind_or_empty(object? value, Type error)
    {
        map.M_put("n", value);

        Assert.Throws(error, () => map.M_getByte("n"));
    }

    [Fact]
    public void Missing_keys_give_no_int_array_but_fail_for_byte_arrays_and_values()
    {
        map.M_put("ints", new[] { 1, 2 });
        map.M_put("bytes", null);

        Assert.Equal(new[] { 1, 2 }, map.M_getIntArray("ints"));
        Assert.Null(map.M_getIntArray("missing"));
        Assert.Null(map.M_getByteArray("bytes"));
        Assert.Throws<KeyNotFoundException>(() => map.M_getByteArray("missing"));
        Assert.Throws<KeyNotFoundException>(() => map.M_getInt("missing"));
    }

    [Fact]
    public void A_copy_takes_every_entry_and_the_static_getter_makes_a_new_map_each_time()
    {
        map.M_put(Slot.Coins, 1);
        var copy = new DD_Dictionary(map.dict_values);
        copy.M_clear();

        Assert.Equal(1, map.M_get(Slot.Coins));
        Assert.NotSame(DD_Dictionary.M_static_get(), DD_Dictionary.M_static_get());
    }

    [Fact]
    public void A_pool_lends_idle_items_from_the_front_and_takes_them_back_at_the_end()
    {
        var pool = new NumberPool();
        pool.M_initCache(3);

        var first = pool.M_borrow();
        pool.M_return(first);

        Assert.Equal([2, 3, 1], new[] { pool.M_borrow(), pool.M_borrow(), pool.M_borrow() });
        Assert.Equal(4, pool.M_borrow());
        pool.M_return(9);
        pool.M_dispse();
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void Switching_modules_exits_the_old_before_entering_the_new_and_refuses_a_repeat()
    {
        var journal = Journal.Lines;
        journal.Clear();
        var manager = ModuleManager.Instance;

        manager.M_switchModule<ModuleA>();
        manager.M_switchModule<ModuleB>();
        var current = manager.CurrentModule;
        manager.M_switchModule<ModuleB>();

        Assert.Equal(["A enter", "A exit", "A handler disposed", "B enter"], journal);
        Assert.Same(current, manager.CurrentModule);
        Assert.Contains("ModuleManager M_loadModule Repeat Module", world.Logs.Messages);
    }

    [Fact]
    public void A_module_handler_receives_commands_while_its_module_is_current()
    {
        var journal = Journal.Lines;
        journal.Clear();
        var manager = ModuleManager.Instance;

        manager.M_switchModule<ModuleA>();
        EventDispatcher.M_dispatchEvent(ModuleA.Number, (ushort)12);
        manager.M_switchModule<ModuleB>();
        EventDispatcher.M_dispatchEvent(ModuleA.Number, (ushort)13);

        Assert.Equal(["A enter", "A handles 12", "A exit", "A handler disposed", "B enter"], journal);
    }

    public void Dispose() => world.Dispose();

    private sealed class NumberPool : PoolT<int>
    {
        private int next;

        protected override int M_create() => ++next;
    }

    private static class Journal
    {
        public static List<string> Lines { get; } = [];
    }

    private sealed class ModuleA : ModuleBase
    {
        public const byte Number = 4;

        public override void M_enter()
        {
            Journal.Lines.Add("A enter");
            EHandler = new HandlerA();
        }

        public override void M_exit()
        {
            Journal.Lines.Add("A exit");
            base.M_exit();
        }
    }

    private sealed class ModuleB : ModuleBase
    {
        public override void M_enter() => Journal.Lines.Add("B enter");
    }

    private sealed class HandlerA : ModuleEHandler
    {
        public override byte ModuleCmd => ModuleA.Number;

        public override void M_onEventHandler(EventObject eventObject) => Journal.Lines.Add("A handles " + eventObject.EventCmd);

        public override void M_dispose() => Journal.Lines.Add("A handler disposed");
    }
}
