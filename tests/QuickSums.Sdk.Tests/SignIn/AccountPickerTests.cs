using QuickSums.Sdk.SignIn;

namespace QuickSums.Sdk.Tests.SignIn;

public sealed class AccountPickerTests : IDisposable
{
    private readonly SignInWorld world = new();
    private readonly List<string?> closed = [];

    public void Dispose() => world.Dispose();

    [Fact]
    public void The_picker_covers_the_game_so_taps_never_reach_it()
    {
        var picker = Open();

        Assert.False(world.Host.Click(world.GameButton));
        Assert.True(world.Host.Click(picker.Root.Find("Card")!));
        Assert.Equal(0, world.GameTaps);
        Assert.True(picker.IsOpen);
    }

    [Fact]
    public void Continue_does_nothing_until_a_name_is_chosen()
    {
        var picker = Open();

        world.Host.Click(picker.ContinueButton.SceneObject);
        Assert.True(picker.IsOpen);
        world.Host.Click(picker.NameField.SceneObject);
        world.Host.TypeText("   ");
        world.Host.Click(picker.ContinueButton.SceneObject);

        Assert.True(picker.IsOpen);
        Assert.Empty(closed);
    }

    [Fact]
    public void A_listed_account_fills_the_name_and_continues_with_it()
    {
        var picker = Open();

        Assert.Equal(3, picker.AccountButtons.Count);
        world.Host.Click(picker.AccountButtons[1].SceneObject);
        Assert.Equal("alan.turing", picker.NameField.Value);
        world.Host.Click(picker.ContinueButton.SceneObject);

        Assert.Equal(["alan.turing"], closed);
        Assert.False(picker.IsOpen);
    }

    [Fact]
    public void A_typed_name_is_taken_without_surrounding_blanks()
    {
        Open();

        world.ContinueAs("  katherine.johnson  ");

        Assert.Equal(["katherine.johnson"], closed);
    }

    [Fact]
    public void Cancel_closes_with_no_account_once()
    {
        var picker = Open();

        world.Cancel();
        world.Host.Click(picker.CancelButton.SceneObject);

        Assert.Equal([null], closed);
    }

    [Theory]
    [InlineData(QuickSums.Engine.KeyCode.Enter, "grace.hopper")]
    [InlineData(QuickSums.Engine.KeyCode.Escape, null)]
    public void A_typed_name_goes_on_with_Enter_and_Escape_cancels(QuickSums.Engine.KeyCode key, string? account)
    {
        var picker = Open();
        world.Host.Click(picker.NameField.SceneObject);
        world.Host.TypeText("grace.hopper");

        world.Host.PressKey(key);

        Assert.Equal([account], closed);
    }

    private AccountPicker Open()
    {
        var picker = AccountPicker.Open("Test sign-in", null, closed.Add);
        world.Host.Step();
        return picker;
    }
}
