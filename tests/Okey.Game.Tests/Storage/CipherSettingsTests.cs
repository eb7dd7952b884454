/*
 * Checks the configuration that supplies the cipher's default password and salt. The built-in
 * values must still decrypt a known cipher text, and CipherSettings.Load must refuse bad JSON by
 * returning a reason instead of throwing. Both tests read the same static settings, so a refused
 * load that altered them would also disturb other tests.
 */
using Okey.Game;

namespace Okey.Game.Tests;

public class CipherSettingsTests
{
    [Fact]
    public void The_shipped_configuration_still_reads_a_balance_saved_by_earlier_versions()
    {
        // worked out outside the game (SHA-256, PBKDF2-SHA1, AES-256-CBC with openssl) for the balance 2600
        Assert.Equal("2600", Cipher.Decrypt("vgsd2/aYKldZueuJstzphg==", CipherSettings.DefaultPassword));
        Assert.Equal(CipherSettings.SaltBytes, CipherSettings.Salt().Length);
    }

    [Theory]
    [InlineData("not json", "not JSON")]
    [InlineData("[]", "object")]
    [InlineData("{\"cipherSalt\":\"4F6B9E23D1075AC8\"}", "cipherPassword")]
    [InlineData("{\"cipherPassword\":\"\",\"cipherSalt\":\"4F6B9E23D1075AC8\"}", "cipherPassword")]
    [InlineData("{\"cipherPassword\":5,\"cipherSalt\":\"4F6B9E23D1075AC8\"}", "cipherPassword")]
    [InlineData("{\"cipherPassword\":\"abc\"}", "cipherSalt")]
    [InlineData("{\"cipherPassword\":\"abc\",\"cipherSalt\":\"nothex!!\"}", "hexadecimal")]
    [InlineData("{\"cipherPassword\":\"abc\",\"cipherSalt\":\"4F6B\"}", "8 bytes")]
    public void A_damaged_configuration_is_refused_with_the_reason_and_changes_nothing(string json, string reason)
    {
        // The salt goes into the tuple as hex text because a byte array there would be compared by
        // reference, not by content.
        var before = (CipherSettings.DefaultPassword, Convert.ToHexString(CipherSettings.Salt()));

        var wrong = CipherSettings.Load(json);

        Assert.NotNull(wrong);
        Assert.Contains(reason, wrong);
        Assert.Equal(before, (CipherSettings.DefaultPassword, Convert.ToHexString(CipherSettings.Salt())));
    }
}
