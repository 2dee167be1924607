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
            var from = source.Slice(at, count);
            var to = destination.Slice(at, count);
            var index = 0;
            // Each piece is read whole before it is written: the destination may be the source itself.
            for (; index + Vector<byte>.Count <= count; index += Vector<byte>.Count)
                (new Vector<byte>(from[index..]) ^ new Vector<byte>(stream[index..])).CopyTo(to[index..]);
            for (; index < count; index++)
                to[index] = (byte)(from[index] ^ stream[index]);
            (at, used) = (at + count, used + count);
        }
    }

    void NextBlock()
    {
        input[12] = (uint)block;
        input[13] = (uint)(block >> 32);
        uint x0 = input[0], x1 = input[1], x2 = input[2], x3 = input[3], x4 = input[4], x5 = input[5], x6 = input[6], x7 = input[7];
        uint x8 = input[8], x9 = input[9], x10 = input[10], x11 = input[11], x12 = input[12], x13 = input[13], x14 = input[14],
            x15 = input[15];
        for (var round = 0; round < DoubleRounds; round++)
        {
            QuarterRound(ref x0, ref x4, ref x8, ref x12);
            QuarterRound(ref x1, ref x5, ref x9, ref x13);
            QuarterRound(ref x2, ref x6, ref x10, ref x14);
            QuarterRound(ref x3, ref x7, ref x11, ref x15);
            QuarterRound(ref x0, ref x5, ref x10, ref x15);
            QuarterRound(ref x1, ref x6, ref x11, ref x12);
            QuarterRound(ref x2, ref x7, ref x8, ref x13);
            QuarterRound(ref x3, ref x4, ref x9, ref x14);
        }
        Span<uint> words = [x0, x1, x2, x3, x4, x5, x6, x7, x8, x9, x10, x11, x12, x13, x14, x15];
        for (var word = 0; word < 16; word++)
            BinaryPrimitives.WriteUInt32LittleEndian(keystream.AsSpan(word * 4), words[word] + input[word]);
        block++;
        used = 0;
    }

    static void QuarterRound(ref uint a, ref uint b, ref uint c, ref uint d)
    {
        a += b;
        d = BitOperations.RotateLeft(d ^ a, 16);
        c += d;
        b = BitOperations.RotateLeft(b ^ c, 12);
        a += b;
        d = BitOperations.RotateLeft(d ^ a, 8);
        c += d;
        b = BitOperations.RotateLeft(b ^ c, 7);
    }
}
