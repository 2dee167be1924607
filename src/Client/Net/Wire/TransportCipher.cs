using System.Buffers.Binary;
using System.Numerics;

namespace ZARN;

/// <summary>
/// ChaCha20 in its first form, with a 64-bit block counter and a 64-bit nonce: the line's cipher. Each 64-byte block of
/// keystream comes from the key, the nonce and the block's number alone, so that a frame can start at any block.
/// </summary>
sealed class TransportCipher
{
    public const int KeySize = 32;
    public const int NonceSize = 8;
    public const int BlockSize = 64;

    const int DoubleRounds = 10;

    // "expand 32-byte k", read as four little-endian words.
    const uint Sigma0 = 0x61707865, Sigma1 = 0x3320646e, Sigma2 = 0x79622d32, Sigma3 = 0x6b206574;

    readonly uint[] input = new uint[16];
    readonly byte[] keystream = new byte[BlockSize];
    int used = BlockSize;
    ulong block;

    /// <exception cref="ArgumentException">The key is not of 32 bytes or the nonce not of 8.</exception>
    public TransportCipher(ReadOnlySpan<byte> key, ReadOnlySpan<byte> nonce)
    {
        if (key.Length != KeySize || nonce.Length != NonceSize)
            throw new ArgumentException($"The cipher takes a key of {KeySize} bytes and a nonce of {NonceSize}.");
        (input[0], input[1], input[2], input[3]) = (Sigma0, Sigma1, Sigma2, Sigma3);
        for (var word = 0; word < 8; word++)
            input[4 + word] = BinaryPrimitives.ReadUInt32LittleEndian(key[(word * 4)..]);
        input[14] = BinaryPrimitives.ReadUInt32LittleEndian(nonce);
        input[15] = BinaryPrimitives.ReadUInt32LittleEndian(nonce[4..]);
    }

    /// <summary>Has the next byte enciphered with the first byte of this block's keystream.</summary>
    public void Seek(ulong blockNumber)
    {
        block = blockNumber;
        used = BlockSize;
    }

    /// <summary>
    /// Writes <paramref name="source"/> enciphered, or deciphered, to <paramref name="destination"/>, which may be the same
    /// bytes, and goes on in the keystream where this left it.
    /// </summary>
    /// <exception cref="ArgumentException">The destination is shorter than the source.</exception>
    public void Apply(ReadOnlySpan<byte> source, Span<byte> destination)
    {
        if (destination.Length < source.Length)
            throw new ArgumentException("The destination is shorter than the source.", nameof(destination));
        for (var at = 0; at < source.Length;)
        {
            if (used == BlockSize)
                NextBlock();
            var count = Math.Min(BlockSize - used, source.Length - at);
            var stream = keystream.AsSpan(used, count);
            // Read whole before it is written: the destination may be the source itself.
            for (var index = 0; index < count; index++)
                destination[at + index] = (byte)(source[at + index] ^ stream[index]);
            (at, used) = (at + count, used + count);
        }
    }

    void NextBlock()
    {
        input[12] = (uint)block;
        input[13] = (uint)(block >> 32);
        Span<uint> x = stackalloc uint[16];
        input.CopyTo(x);
        for (var round = 0; round < DoubleRounds; round++)
        {
            QuarterRound(x, 0, 4, 8, 12);
            QuarterRound(x, 1, 5, 9, 13);
            QuarterRound(x, 2, 6, 10, 14);
            QuarterRound(x, 3, 7, 11, 15);
            QuarterRound(x, 0, 5, 10, 15);
            QuarterRound(x, 1, 6, 11, 12);
            QuarterRound(x, 2, 7, 8, 13);
            QuarterRound(x, 3, 4, 9, 14);
        }
        for (var word = 0; word < 16; word++)
            BinaryPrimitives.WriteUInt32LittleEndian(keystream.AsSpan(word * 4), x[word] + input[word]);
        block++;
        used = 0;
    }

    static void QuarterRound(Span<uint> x, int a, int b, int c, int d)
    {
        x[a] += x[b];
        x[d] = BitOperations.RotateLeft(x[d] ^ x[a], 16);
        x[c] += x[d];
        x[b] = BitOperations.RotateLeft(x[b] ^ x[c], 12);
        x[a] += x[b];
        x[d] = BitOperations.RotateLeft(x[d] ^ x[a], 8);
        x[c] += x[d];
        x[b] = BitOperations.RotateLeft(x[b] ^ x[c], 7);
    }
}
