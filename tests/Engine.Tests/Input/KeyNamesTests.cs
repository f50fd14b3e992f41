/*
 * Tests how key names become Key values through KeyNames.TryParse, and pins the numbers of the
 * enum that saved data relies on.
 */
using RoughTrail.Engine;

namespace RoughTrail.Engine.Tests.Input;

public sealed class KeyNamesTests
{
    /// <summary>
    /// Case does not matter (space, w, kpadd), Return is a second name for Enter, and a bare digit
    /// means the digit key, so 7 reads as D7.
    /// </summary>
    [Theory]
    [InlineData("Up", Key.Up)]
    [InlineData("space", Key.Space)]
    [InlineData("Return", Key.Enter)]
    [InlineData("w", Key.W)]
    [InlineData("7", Key.D7)]
    [InlineData("F11", Key.F11)]
    [InlineData("Comma", Key.Comma)]
    [InlineData("PageDown", Key.PageDown)]
    [InlineData("LeftAlt", Key.LeftAlt)]
    [InlineData("CapsLock", Key.CapsLock)]
    [InlineData("Kp0", Key.Kp0)]
    [InlineData("kpadd", Key.KpAdd)]
    public void Names_players_and_scripts_write_read_as_their_keys(string name, Key key)
    {
        Assert.True(KeyNames.TryParse(name, out var parsed));
        Assert.Equal(key, parsed);
    }

    /// <summary>
    /// Enum.TryParse would accept 42 as a numeric value; here a number that is not a single digit
    /// key must fail.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("None")]
    [InlineData("42")]
    [InlineData("Jump")]
    public void Anything_else_is_no_key(string name)
    {
        Assert.False(KeyNames.TryParse(name, out _));
    }

    [Fact]
    public void The_keys_added_later_keep_the_first_keys_numbers()
    {
        // Saved scripts and recorded inputs name keys; the first ones kept their places when more came.
        Assert.Equal(1, (int)Key.Up);
        // Together with Up at 1, this catches a key inserted or removed anywhere between them,
        // since that would shift F12.
        Assert.Equal(61, (int)Key.F12);
        Assert.True(Key.Apostrophe > Key.F12);
    }
}
