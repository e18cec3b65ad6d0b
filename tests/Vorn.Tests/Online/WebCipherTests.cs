/*
 * Checks the parts of the web client that need no running service: the cipher and its key, the
 * word filter, the version parameter, the rows of a reply and the settings file. The cipher tests
 * call WebCipher directly, pinning it to known vectors as well as to round trips, since a round
 * trip alone would also pass with a different but consistent cipher. Tests that use a VornSql
 * object first make a CommandWorld and put fresh settings on that world's WebServiceLink, because
 * the object's words come from there. The settings test works in a temporary folder of its own and
 * removes it.
 */
using System.Security.Cryptography;
using Vorn.Core;
using Vorn.Online;

namespace Vorn.Tests.Online;

/// <summary>The envelope's cipher, its address-safe form, the word filter and the version parameter.</summary>
public class WebCipherTests
{
    [Fact]
    public void The_cipher_is_AES_256_CBC_and_matches_the_NIST_vector()
    {
        byte[] key = Convert.FromHexString("603deb1015ca71be2b73aef0857d77811f352c073b6108d72d9810a30914dff4");
        byte[] iv = Convert.FromHexString("000102030405060708090a0b0c0d0e0f");
        // The vector is exactly one 16-byte block, so padding is off; PKCS7 would add a second
        // block and the output could not equal the 16 bytes expected.
        byte[] ct = WebCipher.EncryptBytes(Convert.FromHexString("6bc1bee22e409f96e93d7e117393172a"), key, iv, PaddingMode.None);
        Assert.Equal("f58c4c04d6e5f1ba779eabfb5f7bfbd6", Convert.ToHexStringLower(ct));
    }

    [Fact]
    public void The_key_is_the_SHA_256_of_the_pass_phrase_and_a_round_trip_gives_the_text_back()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", Convert.ToHexStringLower(WebCipher.KeyOf("abc")));
        byte[] key = WebCipher.KeyOf("Passphrase123"), iv = new byte[16];
        string sealedText = WebCipher.Encrypt("42|7|Likes|", key, iv);
        // The text is 11 bytes, padded to one block of 16; 16 bytes leave one over after groups of
        // three, so the Base64 form ends in "==".
        Assert.EndsWith("=", sealedText);
        Assert.Equal("42|7|Likes|", WebCipher.Decrypt(sealedText, key, iv));
    }

    [Fact]
    public void Noise_that_ends_in_valid_padding_is_refused_like_any_text_of_the_wrong_key()
    {
        // What the wrong key makes of a reply now and then: fifteen bytes of noise and a padding byte that reads.
        byte[] key = WebCipher.KeyOf("k"), iv = new byte[16];
        // The last byte 0x01 reads as one byte of valid padding, so unpadding succeeds and leaves
        // fifteen 0xFF bytes. That byte cannot occur in UTF-8, so the refusal has to come from
        // decoding the text strictly; lenient decoding would return replacement characters as if
        // they were a reply.
        byte[] noise = [.. Enumerable.Repeat((byte)0xFF, 15), 0x01];
        string sealedNoise = Convert.ToBase64String(WebCipher.EncryptBytes(noise, key, iv, PaddingMode.None));
        Assert.Throws<CryptographicException>(() => WebCipher.Decrypt(sealedNoise, key, iv));
    }

    [Theory]
    [InlineData("Café", "Café")]
    [InlineData("Łódź żółw", "Łódź żółw")]
    [InlineData("plain ASCII", "plain ASCII")]
    public void Text_outside_ASCII_survives_the_envelope_and_ASCII_stays_byte_for_byte(string text, string expected)
    {
        byte[] key = WebCipher.KeyOf("k"), iv = new byte[16];
        Assert.Equal(expected, WebCipher.Decrypt(WebCipher.Encrypt(text, key, iv), key, iv));
        if (text.All(char.IsAscii))
            Assert.Equal(System.Text.Encoding.ASCII.GetBytes(text), System.Text.Encoding.UTF8.GetBytes(text));
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(20, 1)]
    [InlineData(40, 0)]
    public void The_address_safe_form_round_trips_with_two_one_or_no_closing_signs(int length, int closing)
    {
        // The lengths choose the Base64 ending: 5 pads to 16 bytes and two signs, 20 to 32 bytes
        // and one sign, 40 to 48 bytes, which divides by three, and none.
        using var w = new Vorn.Tests.Commands.CommandWorld();
        Vorn.Engine.World world = w.World;
        WebServiceLink.For(world).Settings = WebServiceSettings.CreateNew();
        VornSql c = VornSql.Detached();
        string text = new('x', length);
        byte[] key = WebCipher.KeyOf(c.eword);
        string standard = WebCipher.Encrypt(text, key, WebServiceLink.For(world).Settings.RequestIvBytes);
        // Confirms on the standard form that the case really has the ending it stands for, before
        // the safe form, which drops the signs, has to be read back without them.
        Assert.Equal(closing, standard.Length - standard.TrimEnd('=').Length);
        string safe = c.EncryptDataBase64Url(text);
        Assert.DoesNotContain('=', safe);
        Assert.DoesNotContain('+', safe);
        Assert.DoesNotContain('/', safe);
        Assert.Equal(text, c.DecryptDataFromBase64Url(safe));
    }

    /// <summary>
    /// A match is replaced by a lower-case mask while the letters around it keep their case:
    /// "WHORES" becomes "w**re" plus the untouched "S".
    /// </summary>
    [Theory]
    [InlineData("Pornography", "p*rnography")]
    [InlineData("WHORES", "w**reS")]
    [InlineData("a bitch and a FUCK", "a b*tch and a f*ck")]
    [InlineData("clean text", "clean text")]
    public void CheckText_masks_the_four_words_in_any_case_and_inside_words(string text, string expected) =>
        Assert.Equal(expected, VornSql.CheckText(text));

    /// <summary>
    /// The version word is the part before the first dot, "2.7.1" giving 2, and "15" is used whole.
    /// </summary>
    [Theory]
    [InlineData("http://h/querydata.php", "2.7.1", "http://h/querydata.php?mv=2")]
    [InlineData("http://h/querydata.php?stat=Likes", "2.7.1", "http://h/querydata.php?stat=Likes&mv=2")]
    [InlineData("http://h/querydata.php", "15", "http://h/querydata.php?mv=15")]
    public void The_version_word_goes_after_a_question_mark_or_an_ampersand(string url, string version, string expected)
    {
        using var w = new Vorn.Tests.Commands.CommandWorld();
        VornPlatform.Version = version;
        Assert.Equal(expected, VornSql.WithVersion(url));
    }

    [Fact]
    public void Rows_of_a_reply_keep_their_order_and_absent_ones_read_empty()
    {
        using var w = new Vorn.Tests.Commands.CommandWorld();
        WebServiceLink.For(w.World).Settings = WebServiceSettings.CreateNew();
        VornSql rows = VornSql.Detached();
        Assert.Equal(0, rows.GetRowsCount());
        Assert.Equal("", rows.GetValueAsString(0, "LvName"));
        rows.ParseJson("""[{"LvName":"Hall","LvId":12,"b":"x"},{"LvName":"Cave"}]""");
        Assert.Equal(2, rows.GetRowsCount());
        Assert.Equal(["LvName", "LvId", "b"], rows.GetKeys(0));
        Assert.Equal("12", rows.GetValueAsString(0, "LvId"));
        Assert.Equal("Cave", rows.GetValueAsString(1, "LvName"));
        // Row 0 has three keys, so index 3 is just past the end; row 5 does not exist, and row 1
        // has no LvId. None of these may throw.
        Assert.Equal("", rows.GetKey(0, 3));
        Assert.Empty(rows.GetKeys(5));
        Assert.Equal("", rows.GetValueAsString(1, "LvId"));
    }

    [Fact]
    public void The_settings_file_is_made_once_with_secrets_of_the_right_shape_and_read_back_the_same()
    {
        string folder = Path.Combine(Path.GetTempPath(), "vorn-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            WebServiceSettings a = WebServiceSettings.LoadOrCreate(folder);
            // The second call finds the file the first one made. Were the secrets made anew, text
            // enciphered before a restart would no longer decipher.
            WebServiceSettings b = WebServiceSettings.LoadOrCreate(folder);
            Assert.Equal(13, a.eword.Length);
            Assert.Equal(13, a.dsword.Length);
            Assert.Equal(6, a.deleteSalt.Length);
            Assert.Equal(16, a.RequestIvBytes.Length);
            Assert.Equal((a.eword, a.dsword, a.requestIv, a.replyIv, a.deleteSalt), (b.eword, b.dsword, b.requestIv, b.replyIv, b.deleteSalt));
            Assert.NotEqual(a.eword, WebServiceSettings.CreateNew().eword);
            Assert.DoesNotContain(a.eword, a.ToString());
            // Unix file modes cannot be read on Windows, so the owner-only check runs elsewhere.
            if (!OperatingSystem.IsWindows())
                Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, WebServiceSettings.FileName)));
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
