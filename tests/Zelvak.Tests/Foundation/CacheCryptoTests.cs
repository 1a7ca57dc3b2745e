/*
 * Checks that text encrypted for preference and cache files matches fixture vectors, and that
 * unusable input turns into an empty string instead of an exception. The known-answer test reads
 * its keys, plain texts and cipher texts from a fixture; the others build a key from two
 * four-character pieces and run a text through encryption, decryption or both. No state is shared,
 * so the tests can run in any order.
 */
using System.Text;
using Zelvak.Foundation;

namespace Zelvak.Tests.Foundation;

public class CacheCryptoTests
{
    public static TheoryData<string, string, string> KnownAnswers()
    {
        var data = new TheoryData<string, string, string>();
        foreach (var line in File.ReadAllLines(FoundationFiles.Fixture("des-known-answers.tsv"), Encoding.UTF8))
        {
            // Comment lines and blank lines carry no vector; any other line needs three
            // tab-separated cells, or the indexing below throws and no row is produced.
            if (line.StartsWith('#') || line.Length == 0)
                continue;
            var cells = line.Split('\t');
            data.Add(cells[0], cells[1], cells[2]);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(KnownAnswers))]
    public void DesCbcMatchesTheReferenceVectors(string key, string plain, string cipher)
    {
        var keyBytes = Encoding.ASCII.GetBytes(key);
        string encrypted;
        try
        {
            encrypted = CacheCrypto.Encrypt(plain, keyBytes);
        }
        catch (Exception e)
        {
            // A platform that refuses the cipher fails with this message, which tells it apart
            // from a wrong result.
            Assert.Fail($"DES-CBC is not usable on this machine ({e.GetType().Name}: {e.Message}); preference and cache files cannot be read or written.");
            return;
        }
        Assert.Equal(cipher, encrypted);
        Assert.Equal(plain, CacheCrypto.Decrypt(cipher, keyBytes));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    public void EmptyTextStaysEmpty(string? text)
    {
        var key = CacheCrypto.BuildKey("Zk4t", "a1b2");
        Assert.Equal("", CacheCrypto.Encrypt(text, key));
        Assert.Equal("", CacheCrypto.Decrypt(text, key));
    }

    [Theory]
    [InlineData("not base64 at all!")]
    [InlineData("AAAA")]                       // 3 bytes: not a whole DES block
    [InlineData("qSd4CfFETZgLSz7n418W")]       // a known cipher text cut short
    public void UndecryptableTextGivesEmpty(string text) =>
        Assert.Equal("", CacheCrypto.Decrypt(text, CacheCrypto.BuildKey("Zk4t", "a1b2")));

    [Fact]
    public void AnotherDevicesKeyCannotReadTheText()
    {
        // The two keys differ in their last character alone.
        var cipher = CacheCrypto.Encrypt("{\"v\":1}", CacheCrypto.BuildKey("Zk4t", "a1b2"));
        Assert.Equal("", CacheCrypto.Decrypt(cipher, CacheCrypto.BuildKey("Zk4t", "a1b3")));
    }

    [Fact]
    public void DecryptIgnoresWhiteSpaceAndALeadingByteOrderMark()
    {
        var key = CacheCrypto.BuildKey("Zk4t", "a1b2");
        var withBom = Convert.ToBase64String(CacheCrypto.EncryptBytes([0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i'], key));
        // Five bytes pad to one block, so the base64 has 12 characters and the break falls after
        // the eighth.
        var broken = withBom[..8] + "\r\n " + withBom[8..] + "\n";
        Assert.Equal("hi", CacheCrypto.Decrypt(broken, key));
    }

    [Fact]
    public void CipherTextIsOneLineOfBase64()
    {
        var cipher = CacheCrypto.Encrypt(new string('x', 500), CacheCrypto.BuildKey("Zk4t", "a1b2"));
        Assert.DoesNotContain('\n', cipher);
        // 500 bytes are 4 short of a whole number of 8-byte blocks, so padding brings them to 504.
        Assert.Equal(504, Convert.FromBase64String(cipher).Length);
    }
}
