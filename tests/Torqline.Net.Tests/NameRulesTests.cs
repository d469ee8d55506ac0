using Torqline.Net.Protocol;

namespace Torqline.Net.Tests;

public sealed class NameRulesTests
{
    [Theory]
    [InlineData("Praça da Sé", true)]
    [InlineData("ساحة", true)]                 // a right-to-left script is a name like any other
    [InlineData("moto \U0001F3CD", true)]       // a character outside the basic plane, as a surrogate pair
    [InlineData("a\u202Eb", false)]             // right-to-left override
    [InlineData("a\u2066b", false)]             // left-to-right isolate
    [InlineData("a\u200Bb", false)]             // zero-width space
    [InlineData("\u00ADab", false)]             // soft hyphen
    [InlineData("a\u2028b", false)]             // line separator
    [InlineData("a\tb", false)]
    [InlineData("", false)]
    public void A_room_name_shows_every_character_it_holds(string name, bool valid) =>
        Assert.Equal(valid, Limits.IsValidName(name, Limits.MaxRoomNameLength, allowEmpty: false));

    [Fact]
    public void A_lone_surrogate_is_no_name()
    {
        // Built at run time: attribute data cannot hold a lone surrogate.
        Assert.False(Limits.IsValidName(new string(['a', '\uD83C', 'b']), Limits.MaxRoomNameLength, allowEmpty: false));
        Assert.False(Limits.IsValidName(new string(['a', '\uDC00']), Limits.MaxRoomNameLength, allowEmpty: false));
    }
}
