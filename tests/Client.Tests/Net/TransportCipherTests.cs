/*
 * Pins TransportCipher against a digest of known keystream and against itself. Seek picks the
 * 64-byte block to start from, and Apply XORs the keystream onto a span and moves on by its
 * length. The Keystream helper gets the bare stream by enciphering zeros in place, and the tests
 * compare with that.
 */
using System.Security.Cryptography;
using System.Text;

namespace Client.Tests.Net;

public sealed class TransportCipherTests
{
    static readonly byte[] key = Encoding.ASCII.GetBytes("plum_rod_vanplum_rod_vanplum_rod");
    static readonly byte[] nonce = Encoding.ASCII.GetBytes("muvbovmu");

    static byte[] Keystream(ulong fromBlock, int length)
    {
        var cipher = new TransportCipher(key, nonce);
        cipher.Seek(fromBlock);
        var bytes = new byte[length];
        cipher.Apply(bytes, bytes);
        return bytes;
    }

    [Fact]
    public void Sixty_four_blocks_from_the_first_on_are_those_that_OpenSSL_makes()
    {
        // OpenSSL's chacha20 with the counter 1 and the nonce after it in its IV, over 4 KiB of zeros.
        Assert.Equal("17f9954250dc017e3244f05f1837b952ca41a5862f4fa0a3c0d969a01b3d5dcc",
            Convert.ToHexStringLower(SHA256.HashData(Keystream(1, 4096))));
    }

    /// <summary>
    /// Each row adds up to 329 bytes, five blocks of 64 and 9 more, cut inside, at and across block
    /// edges and once with an empty piece. Starting each piece on a new block would fail all but
    /// the single-piece row.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 63, 65, 200 })]
    [InlineData(new[] { 64, 64, 1, 0, 127, 73 })]
    [InlineData(new[] { 329 })]
    public void Pieces_go_on_where_the_last_left_the_keystream(int[] pieces)
    {
        var plain = Enumerable.Range(0, pieces.Sum()).Select(index => (byte)(index * 7)).ToArray();
        var cipher = new TransportCipher(key, nonce);
        cipher.Seek(1);
        var enciphered = new byte[plain.Length];
        var at = 0;
        foreach (var piece in pieces)
        {
            cipher.Apply(plain.AsSpan(at, piece), enciphered.AsSpan(at, piece));
            at += piece;
        }

        var whole = Keystream(1, plain.Length);
        Assert.Equal(plain.Select((value, index) => (byte)(value ^ whole[index])), enciphered);

        // In place, from the same block, it comes back.
        cipher.Seek(1);
        cipher.Apply(enciphered, enciphered);
        Assert.Equal(plain, enciphered);
    }

    [Fact]
    public void A_block_number_past_32_bits_carries_into_the_next_word()
    {
        // Block 4294967295 is followed by 4294967296. A counter that wrapped its low word without
        // the carry would give block 0 again, which the last assertion rules out.
        var across = Keystream(uint.MaxValue, 128);

        Assert.Equal(Keystream(uint.MaxValue, 64), across[..64]);
        Assert.Equal(Keystream(1UL << 32, 64), across[64..]);
        Assert.NotEqual(Keystream(0, 64), across[64..]);
    }

    /// <summary>
    /// Each row gets one size wrong: the key and nonce used above have 32 and 8 bytes.
    /// </summary>
    [Theory]
    [InlineData(31, 8)]
    [InlineData(33, 8)]
    [InlineData(32, 12)]
    [InlineData(32, 0)]
    public void A_key_or_a_nonce_of_another_size_is_refused(int keyBytes, int nonceBytes)
    {
        Assert.Throws<ArgumentException>(() => new TransportCipher(new byte[keyBytes], new byte[nonceBytes]));
    }

    [Fact]
    public void A_destination_shorter_than_the_source_is_refused()
    {
        var cipher = new TransportCipher(key, nonce);
        Assert.Throws<ArgumentException>(() => cipher.Apply(new byte[10], new byte[9]));
    }
}
