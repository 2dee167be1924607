/*
 * Computes two hashes in managed code: Sha256 and Md5 each take the whole message at once and
 * return a new array. Both get padded 64-byte blocks from Blocks, which differ between them only
 * in the byte order of the length, and fold each block into a running state that starts from fixed
 * words. Blocks must be taken in order, since each starts from the state the previous one left.
 * The static tables are only read, so calls share no changing state.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Engine;

/// <summary>
/// SHA-256 and MD5 of a few bytes, computed here. The digests that the start-up and the sign-in take, of the device's id and
/// of each signed request, were the process's only use of the system's cryptography library: its first call loaded that
/// library on the main thread, before the window, and its pages stayed resident for the whole run, some 5 MB. Anything
/// that keys or signs in earnest still goes to the library.
/// </summary>
public static class Digests
{
    public const int Sha256Size = 32;
    public const int Md5Size = 16;

    const int BlockSize = 64;

    static readonly uint[] Sha256Constants =
    [
        0x428a2f98, 0x71374491, 0xb5c0fbcf, 0xe9b5dba5, 0x3956c25b, 0x59f111f1, 0x923f82a4, 0xab1c5ed5,
        0xd807aa98, 0x12835b01, 0x243185be, 0x550c7dc3, 0x72be5d74, 0x80deb1fe, 0x9bdc06a7, 0xc19bf174,
        0xe49b69c1, 0xefbe4786, 0x0fc19dc6, 0x240ca1cc, 0x2de92c6f, 0x4a7484aa, 0x5cb0a9dc, 0x76f988da,
        0x983e5152, 0xa831c66d, 0xb00327c8, 0xbf597fc7, 0xc6e00bf3, 0xd5a79147, 0x06ca6351, 0x14292967,
        0x27b70a85, 0x2e1b2138, 0x4d2c6dfc, 0x53380d13, 0x650a7354, 0x766a0abb, 0x81c2c92e, 0x92722c85,
        0xa2bfe8a1, 0xa81a664b, 0xc24b8b70, 0xc76c51a3, 0xd192e819, 0xd6990624, 0xf40e3585, 0x106aa070,
        0x19a4c116, 0x1e376c08, 0x2748774c, 0x34b0bcb5, 0x391c0cb3, 0x4ed8aa4a, 0x5b9cca4f, 0x682e6ff3,
        0x748f82ee, 0x78a5636f, 0x84c87814, 0x8cc70208, 0x90befffa, 0xa4506ceb, 0xbef9a3f7, 0xc67178f2,
    ];

    /// <summary>
    /// Entry i is the whole part of |sin(i + 1)| * 2^32, the angle in radians: i = 0 gives
    /// 0xd76aa478. The cast drops the fraction; rounding instead would change digests.
    /// </summary>
    static readonly uint[] Md5Constants = [.. Enumerable.Range(0, 64).Select(i => (uint)(Math.Abs(Math.Sin(i + 1)) * 4294967296.0))];

    /// <summary>
    /// One row for each 16 steps, indexed by the step itself, so the row order must match the cases
    /// of the switch in Md5.
    /// </summary>
    static readonly int[] Md5Shifts =
    [
        7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22, 7, 12, 17, 22,
        5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20, 5, 9, 14, 20,
        4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23, 4, 11, 16, 23,
        6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21, 6, 10, 15, 21,
    ];

    public static byte[] Sha256(ReadOnlySpan<byte> data)
    {
        Span<uint> state = [0x6a09e667, 0xbb67ae85, 0x3c6ef372, 0xa54ff53a, 0x510e527f, 0x9b05688c, 0x1f83d9ab, 0x5be0cd19];
        // Taken once, outside the loop, because stack space is freed only on return; each block
        // overwrites all 64 words.
        Span<uint> words = stackalloc uint[64];
        foreach (var block in Blocks(data, bigEndianLength: true))
        {
            for (var i = 0; i < 16; i++)
                words[i] = BinaryPrimitives.ReadUInt32BigEndian(block.AsSpan(i * 4));
            // Stretches the 16 message words to 64 in ascending order, as each needs earlier ones:
            // words[16] comes from words 0, 1, 9 and 14.
            for (var i = 16; i < 64; i++)
            {
                var (w15, w2) = (words[i - 15], words[i - 2]);
                var s0 = BitOperations.RotateRight(w15, 7) ^ BitOperations.RotateRight(w15, 18) ^ (w15 >> 3);
                var s1 = BitOperations.RotateRight(w2, 17) ^ BitOperations.RotateRight(w2, 19) ^ (w2 >> 10);
                words[i] = words[i - 16] + s0 + words[i - 7] + s1;
            }

            var (a, b, c, d, e, f, g, h) = (state[0], state[1], state[2], state[3], state[4], state[5], state[6], state[7]);
            for (var i = 0; i < 64; i++)
            {
                var sum1 = BitOperations.RotateRight(e, 6) ^ BitOperations.RotateRight(e, 11) ^ BitOperations.RotateRight(e, 25);
                // These sums must wrap modulo 2^32, so the arithmetic has to stay unchecked.
                var first = h + sum1 + ((e & f) ^ (~e & g)) + Sha256Constants[i] + words[i];
                var sum0 = BitOperations.RotateRight(a, 2) ^ BitOperations.RotateRight(a, 13) ^ BitOperations.RotateRight(a, 22);
                // The tuple assignment that follows reads all the old values before it writes any,
                // so the eight words shift one place without temporaries.
                var second = sum0 + ((a & b) ^ (a & c) ^ (b & c));
                (h, g, f, e, d, c, b, a) = (g, f, e, d + first, c, b, a, first + second);
            }
            (state[0], state[1], state[2], state[3]) = (state[0] + a, state[1] + b, state[2] + c, state[3] + d);
            (state[4], state[5], state[6], state[7]) = (state[4] + e, state[5] + f, state[6] + g, state[7] + h);
        }

        var digest = new byte[Sha256Size];
        for (var i = 0; i < 8; i++)
            BinaryPrimitives.WriteUInt32BigEndian(digest.AsSpan(i * 4), state[i]);
        return digest;
    }

    public static byte[] Md5(ReadOnlySpan<byte> data)
    {
        Span<uint> state = [0x67452301, 0xefcdab89, 0x98badcfe, 0x10325476];
        Span<uint> words = stackalloc uint[16];
        foreach (var block in Blocks(data, bigEndianLength: false))
        {
            // MD5 reads its words low byte first, unlike SHA-256: bytes 01 02 03 04 become
            // 0x04030201.
            for (var i = 0; i < 16; i++)
                words[i] = BinaryPrimitives.ReadUInt32LittleEndian(block.AsSpan(i * 4));

            var (a, b, c, d) = (state[0], state[1], state[2], state[3]);
            for (var i = 0; i < 64; i++)
            {
                // Each group of 16 steps has its own mixing function and visits all 16 words once
                // in its own order: steps 16, 17 and 18 read words 1, 6 and 11.
                var (mixed, word) = (i / 16) switch
                {
                    0 => ((b & c) | (~b & d), i),
                    1 => ((d & b) | (~d & c), (5 * i + 1) % 16),
                    2 => (b ^ c ^ d, (3 * i + 5) % 16),
                    _ => (c ^ (b | ~d), 7 * i % 16),
                };
                var rotated = BitOperations.RotateLeft(a + mixed + Md5Constants[i] + words[word], Md5Shifts[i]);
                (a, d, c, b) = (d, c, b, b + rotated);
            }
            (state[0], state[1], state[2], state[3]) = (state[0] + a, state[1] + b, state[2] + c, state[3] + d);
        }

        var digest = new byte[Md5Size];
        for (var i = 0; i < 4; i++)
            BinaryPrimitives.WriteUInt32LittleEndian(digest.AsSpan(i * 4), state[i]);
        return digest;
    }

    /// <summary>The message in blocks of 64 bytes, padded with a one bit, zeros and its length in bits, as both digests pad.</summary>
    static List<byte[]> Blocks(ReadOnlySpan<byte> data, bool bigEndianLength)
    {
        // Leaves room for the 0x80 byte and the 8-byte length, so a block is added when they don't
        // fit: 55 bytes pad to 64, 56 to 128, and an empty message still gives one block.
        var padded = new byte[(data.Length + 8) / BlockSize * BlockSize + BlockSize];
        data.CopyTo(padded);
        padded[data.Length] = 0x80;
        // Widened before multiplying, since an int product would overflow from 2^28 bytes on.
        var bits = (ulong)data.Length * 8;
        if (bigEndianLength)
            BinaryPrimitives.WriteUInt64BigEndian(padded.AsSpan(padded.Length - 8), bits);
        else
            BinaryPrimitives.WriteUInt64LittleEndian(padded.AsSpan(padded.Length - 8), bits);

        var blocks = new List<byte[]>(padded.Length / BlockSize);
        for (var at = 0; at < padded.Length; at += BlockSize)
            blocks.Add(padded[at..(at + BlockSize)]);
        return blocks;
    }
}
