/*
 * Compares Digests.Sha256 and Digests.Md5 with two references: fixed lowercase hex strings, then
 * the platform's own SHA256 and MD5. The strings do not depend on the library, while the second
 * test reaches many more lengths.
 */
using System.Security.Cryptography;
using System.Text;

namespace Engine.Tests;

public sealed class DigestsTests
{
    /// <summary>The published vectors of both digests.</summary>
    [Theory]
    [InlineData("", "e3b0c44298fc1c149afbf4c8996fb92427ae41e4649b934ca495991b7852b855", "d47674ac2c7e54972b55dccb0338e717")]
    [InlineData("abc", "ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", "9098b617171e5464c43a69093fed6963")]
    [InlineData("abcdbcdecdefdefgefghfghighijhijkijkljklmklmnlmnomnopnopq",
        "248d6a61d20638b8e5c026930c3e6039a33ce45964ff2167f6ecedd419db06c1", "820d07883c229b6ff1558eb8b45885be")]
    public void The_published_vectors_come_out(string text, string sha256, string md5)
    {
        var bytes = Encoding.ASCII.GetBytes(text);
        Assert.Equal(sha256, Convert.ToHexStringLower(Digests.Sha256(bytes)));
        Assert.Equal(md5, Convert.ToHexStringLower(Digests.Md5(bytes)));
    }

    /// <summary>Every length around the block's edges and the padding's, and some longer, give the library's digests.</summary>
    [Fact]
    public void Every_length_gives_the_librarys_digests()
    {
        // The fixed seed repeats the same bytes on a rerun, so a failing length can be replayed.
        var random = new Random(7);
        // Padding adds one marker byte and eight of length, so 55 bytes still fit one 64-byte
        // block and 56 spill into a second; the range meets that edge at 55, 119 and 183.
        foreach (var length in Enumerable.Range(0, 200).Concat([447, 448, 511, 512, 513, 4096, 100_003]))
        {
            var bytes = new byte[length];
            random.NextBytes(bytes);
            Assert.True(SHA256.HashData(bytes).AsSpan().SequenceEqual(Digests.Sha256(bytes)), $"SHA-256 of {length} bytes");
            Assert.True(MD5.HashData(bytes).AsSpan().SequenceEqual(Digests.Md5(bytes)), $"MD5 of {length} bytes");
        }
    }
}
