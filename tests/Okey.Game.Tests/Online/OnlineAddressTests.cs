using Okey.Game;

namespace Okey.Game.Tests;

public class OnlineAddressTests
{
    [Theory]
    [InlineData("http://192.168.1.20:5100", "http://192.168.1.20:5100/")]
    [InlineData("  192.168.1.20:5100 ", "http://192.168.1.20:5100/")]
    [InlineData("https://okey.example.org", "https://okey.example.org/")]
    [InlineData("ftp://192.168.1.20", null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("http://user:secret@host:5100", null)]
    [InlineData("http://host:5100/table?x=1", null)]
    [InlineData("", null)]
    [InlineData("http://", null)]
    public void A_typed_address_is_an_http_server_or_nothing(string typed, string? read) =>
        Assert.Equal(read, GameManager.OnlineAddress(typed)?.ToString());

    [Theory]
    [InlineData("abcd-2345-efgh", "ABCD2345EFGH")]
    [InlineData(" ..;rm -rf; ", "RMRF")]
    [InlineData("---", null)]
    [InlineData("ABCDEFGHJKMNPQRSTVWXYZ23456789ABCDEF", null)]
    public void A_typed_code_keeps_its_letters_and_digits_in_capitals(string typed, string? read) =>
        Assert.Equal(read, GameManager.OnlineCode(typed));
}
