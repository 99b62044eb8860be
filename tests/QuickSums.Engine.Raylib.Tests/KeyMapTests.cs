using QuickSums.Engine.Raylib.Input;
using Raylib_cs;

namespace QuickSums.Engine.Raylib.Tests;

public class KeyMapTests
{
    [Fact]
    public void Every_engine_key_has_a_raylib_key()
    {
        var mapped = KeyMap.Pairs.Select(p => p.Key).ToHashSet();

        var missing = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None && !mapped.Contains(k));

        Assert.Empty(missing);
    }

    [Theory]
    [InlineData(KeyboardKey.A, KeyCode.A)]
    [InlineData(KeyboardKey.Z, KeyCode.Z)]
    [InlineData(KeyboardKey.Zero, KeyCode.Alpha0)]
    [InlineData(KeyboardKey.Nine, KeyCode.Alpha9)]
    [InlineData(KeyboardKey.Kp1, KeyCode.Keypad1)]
    [InlineData(KeyboardKey.Kp9, KeyCode.Keypad9)]
    [InlineData(KeyboardKey.F12, KeyCode.F12)]
    [InlineData(KeyboardKey.Backspace, KeyCode.Backspace)]
    [InlineData(KeyboardKey.KpEnter, KeyCode.Enter)]
    [InlineData(KeyboardKey.Left, KeyCode.LeftArrow)]
    [InlineData(KeyboardKey.RightControl, KeyCode.RightControl)]
    [InlineData(KeyboardKey.PrintScreen, KeyCode.None)]
    public void Raylib_keys_map_to_the_engine_key_they_stand_for(KeyboardKey key, KeyCode expected) =>
        Assert.Equal(expected, KeyMap.ToKeyCode(key));
}
