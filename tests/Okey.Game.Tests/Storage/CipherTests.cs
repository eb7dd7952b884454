/*
 * Exercises the cipher behind the saved balance and experience at two levels. The first tests call
 * Cipher directly and check its output, partly against blocks decrypted with the platform's
 * primitives in RawBlocks. The later ones seed a TableFixture's store through its callback and
 * watch what the table reads, logs and writes back. There an unreadable value must count as 0
 * while its stored form is kept under a second key. UserExperience.instance is static, so these
 * tests read it after building their own fixture.
 */
using System.Security.Cryptography;
using System.Text;
using Okey.Engine;
using Okey.Game;

namespace Okey.Game.Tests;

public class CipherTests
{
    private static readonly string Password = CipherSettings.DefaultPassword;

    /// <summary>The stored format worked out step by step: SHA-256 of the password, PBKDF2-SHA1 over it with
    /// the salt, 1000 rounds, 48 bytes (key 32, vector 16), AES-256-CBC with no padding removed.</summary>
    private static byte[] RawBlocks(string cipherText, string password)
    {
        var hashed = SHA256.HashData(Encoding.UTF8.GetBytes(password));
        var derived = Rfc2898DeriveBytes.Pbkdf2(hashed, CipherSettings.Salt(), 1000, HashAlgorithmName.SHA1, 48);
        using var aes = Aes.Create();
        aes.Key = derived[..32];
        return aes.DecryptCbc(Convert.FromBase64String(cipherText), derived[32..48], PaddingMode.None);
    }

    [Theory]
    [InlineData("0")]
    [InlineData("2600")]
    [InlineData("-150")]
    public void The_same_text_always_gives_the_same_cipher_text(string plain)
    {
        // Key and vector both come from the password and the fixed salt, with nothing random
        // added, so two runs must agree. A random vector would break this and the stored format
        // with it.
        var first = Cipher.Encrypt(plain, Password);
        var second = Cipher.Encrypt(plain, Password);
        Assert.Equal(first, second);
        Assert.NotEqual(plain, first);
    }

    [Fact]
    public void Zero_round_trips_as_one_block_of_24_characters()
    {
        var cipherText = Cipher.Encrypt("0", Password)!;
        // One padded block is 16 bytes, and Base64 turns each started group of 3 bytes into 4
        // characters: 6 groups give 24. The last group holds a single byte, hence the two equals
        // signs.
        Assert.Equal(24, cipherText.Length);
        Assert.EndsWith("==", cipherText);
        Assert.Equal("0", Cipher.Decrypt(cipherText, Password));
    }

    [Fact]
    public void The_cipher_text_is_the_aes_blocks_under_the_derived_key_with_pkcs7_padding()
    {
        var blocks = RawBlocks(Cipher.Encrypt("12345", Password)!, Password);
        // Five text bytes leave 11 free in the block, and PKCS#7 fills them with the byte 11.
        // RawBlocks leaves the padding in place so that it can be compared here.
        var expected = Encoding.UTF8.GetBytes("12345").Concat(Enumerable.Repeat((byte)11, 11)).ToArray();
        Assert.Equal(expected, blocks);
    }

    [Fact]
    public void Empty_text_encrypts_to_one_full_padding_block()
    {
        var cipherText = Cipher.Encrypt("", Password)!;
        // PKCS#7 adds at least one byte even to a whole number of blocks, so no text at all still
        // yields 16 bytes of value 16.
        Assert.Equal(Enumerable.Repeat((byte)16, 16).ToArray(), RawBlocks(cipherText, Password));
        Assert.Equal("", Cipher.Decrypt(cipherText, Password));
    }

    [Fact]
    public void Null_text_gives_null_and_a_null_password_counts_as_empty()
    {
        Assert.Null(Cipher.Encrypt(null, Password));
        Assert.Null(Cipher.Decrypt(null, Password));
        Assert.Equal(Cipher.Encrypt("75", ""), Cipher.Encrypt("75", null));
        Assert.Equal("75", Cipher.Decrypt(Cipher.Encrypt("75", null), ""));
    }

    /// <summary>
    /// Fifteen bytes and one padding byte fill one block, 24 characters in Base64. Sixteen bytes
    /// need a whole extra block of padding, so 32 bytes become 11 groups, or 44 characters.
    /// </summary>
    [Theory]
    [InlineData("123456789012345", 24)]
    [InlineData("1234567890123456", 44)]
    public void Up_to_fifteen_characters_fit_one_block(string plain, int length)
    {
        Assert.Equal(length, Cipher.Encrypt(plain, Password)!.Length);
    }

    [Fact]
    public void Another_password_does_not_give_the_value_back()
    {
        var cipherText = Cipher.Encrypt("2600", Password)!;
        Assert.NotEqual(cipherText, Cipher.Encrypt("2600", "other1"));
        string? decrypted;
        // A wrong key normally leaves invalid padding and throws, but now and then the garbage
        // happens to end in valid padding and comes back as text. Both outcomes are accepted, as
        // long as the text is not the balance.
        try
        {
            decrypted = Cipher.Decrypt(cipherText, "other1");
        }
        catch (CryptographicException)
        {
            decrypted = null;
        }
        Assert.NotEqual("2600", decrypted);
    }

    [Fact]
    public void A_stored_text_read_back_before_is_not_given_again_under_another_password()
    {
        var cipherText = Cipher.Encrypt("2715", Password)!;
        // Reading with the right password first matters: if DecryptStored remembered results by
        // cipher text alone, the next call would hand back 2715 for the wrong password.
        Assert.Equal("2715", Cipher.DecryptStored(cipherText, Password));
        string? decrypted;
        try
        {
            decrypted = Cipher.DecryptStored(cipherText, "other1");
        }
        catch (CryptographicException)
        {
            decrypted = null;
        }
        Assert.NotEqual("2715", decrypted);
        // and the right password still reads it after the wrong one failed, as the plain decryption does
        Assert.Equal("2715", Cipher.DecryptStored(cipherText, Password));
        Assert.Equal("2715", Cipher.Decrypt(cipherText, Password));
    }

    /// <summary>
    /// The cases fail at different stages: text that is not Base64, a good cipher text whose
    /// content is not a number, and whole blocks that were not made with this password.
    /// </summary>
    public static TheoryData<string> Damaged => new()
    {
        "not base64 at all!",
        "",
        Cipher.Encrypt("abc", Password)!,
        Cipher.Encrypt("2600", "other1")!,
        Convert.ToBase64String(new byte[16]),
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_stored_balance_reads_0_with_an_error_and_stays_in_the_store(string stored)
    {
        var t = new TableFixture(3, s =>
        {
            s.SetString("playerlevel", "1");
            s.SetString("player_exp", Cipher.Encrypt("40", Password)!);
            s.SetString("Coin", stored);
        });
        t.Host.Step(3);

        Assert.Equal(0, t.Parts.gameManager.Coin);
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'Coin'"));
        // Reading must not overwrite what it could not understand, so the original text has to be
        // found both under its own key and under the kept copy.
        Assert.Equal(stored, t.Host.Store.GetString("Coin"));
        Assert.Equal(stored, t.Host.Store.GetString("unreadable_Coin"));
        // the other value still reads
        Assert.Equal(40, UserExperience.instance!.player_experience);
        Assert.False(t.Host.Store.HasKey("unreadable_player_exp"));
    }

    [Fact]
    public void A_coin_save_over_an_unreadable_balance_leaves_its_first_copy_kept()
    {
        // Encrypting under another password gives a text the game cannot read but the test can, so
        // the end of the test can prove that the kept copy still holds 2600.
        var damaged = Cipher.Encrypt("2600", "other1")!;
        var t = new TableFixture(3, s =>
        {
            s.SetString("playerlevel", "1");
            s.SetString("player_exp", Cipher.Encrypt("0", Password)!);
            s.SetString("Coin", damaged);
        });
        var gm = t.Parts.gameManager;
        gm.Coin += 750;
        gm.StartRoutine(gm.InitiateCoinsWithSecure());
        // A second unreadable value is planted after the save. Reading it must give 0 without
        // replacing the first copy, which is the one holding the real balance.
        t.Host.Store.SetString("Coin", "damaged again");
        Assert.Equal(0, SecureValues.ReadInt("Coin"));

        Assert.Equal(damaged, t.Host.Store.GetString("unreadable_Coin"));
        Assert.Equal("2600", Cipher.Decrypt(t.Host.Store.GetString("unreadable_Coin"), "other1"));
    }

    [Theory]
    [InlineData("Coin", "int")]
    [InlineData("Coin", "float")]
    [InlineData("player_exp", "int")]
    [InlineData("player_exp", "float")]
    public void A_progress_value_stored_with_another_type_is_kept_aside_in_that_type_before_the_next_save(string key, string type)
    {
        void StoreWrong(ISettingsStore s)
        {
            if (type == "int")
            {
                s.SetInt(key, 2600);
            }
            else
            {
                s.SetFloat(key, 2600.5f);
            }
        }
        var t = new TableFixture(3, s =>
        {
            s.SetString("playerlevel", "1");
            s.SetString("Coin", Cipher.Encrypt("10", Password)!);
            s.SetString("player_exp", Cipher.Encrypt("40", Password)!);
            // Runs last so that the wrongly typed value replaces the good text under the tested
            // key, while the other key stays readable.
            StoreWrong(s);
        });
        var gm = t.Parts.gameManager;
        gm.Coin += 750;
        // Both values are saved, whichever key is damaged, so the tested key is overwritten and
        // its old content can survive in the aside entry alone.
        gm.StartRoutine(gm.InitiateCoinsWithSecure());
        gm.StartRoutine(gm.InitiateExpWithSecure());
        t.Host.Step(3);

        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains($"'{key}'") && l.Text.Contains(type));
        // The same write into an empty store gives the entry to compare with, so the test need not
        // know how the store represents an int or a float.
        var expected = new MemorySettingsStore();
        StoreWrong(expected);
        Assert.Equal(expected.Values[key], ((MemorySettingsStore)t.Host.Store).Values[SecureValues.AsideKey(key)]);
        // the value that did read is untouched
        var other = key == "Coin" ? "player_exp" : "Coin";
        Assert.False(t.Host.Store.HasKey(SecureValues.AsideKey(other)));
    }

    [Fact]
    public void The_cipher_password_never_reaches_the_log()
    {
        var t = new TableFixture(3, s =>
        {
            s.SetString("playerlevel", "1");
            s.SetString("player_exp", "##");
            // The two stored values are unreadable in different ways, one not Base64 and one
            // decrypting to a non-number, so the error paths get a chance to log as well as the
            // saves below.
            s.SetString("Coin", Cipher.Encrypt("x", Password)!);
        });
        var gm = t.Parts.gameManager;
        gm.Coin += 500;
        gm.WaitUntilUpdateCoin(0, false, false);
        gm.StartRoutine(gm.InitiateCoinsWithSecure());
        UserExperience.instance!.gainedExp = 250;
        UserExperience.instance.LevelCalculator();
        t.Host.Step(40);

        // Proves that the log was being filled; without it, the check for the password would also
        // pass on an empty log.
        Assert.Contains("yeni exp : 250", t.Host.LogTexts);
        Assert.DoesNotContain(t.Host.LogTexts, l => l.Contains(Password, StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_stored_experience_total_reads_0_and_the_next_save_writes_a_good_value()
    {
        var t = new TableFixture(3, s =>
        {
            s.SetString("playerlevel", "1");
            s.SetString("Coin", Cipher.Encrypt("500", Password)!);
            s.SetString("player_exp", "##");
        });
        var experience = UserExperience.instance!;
        Assert.Equal(0, experience.player_experience);
        Assert.Equal(500, t.Parts.gameManager.Coin);
        Assert.Contains(t.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("'player_exp'"));
        Assert.Equal("##", t.Host.Store.GetString("player_exp"));

        // The unreadable total counts as 0, so a gain of 100 must be saved as 0 + 100 = 100,
        // replacing the damaged text.
        experience.gainedExp = 100;
        experience.LevelCalculator();
        t.Host.Step(2);
        Assert.Equal("100", Cipher.Decrypt(t.Host.Store.GetString("player_exp"), Password));
    }
}
