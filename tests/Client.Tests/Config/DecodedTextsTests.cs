using System.Runtime.InteropServices;
using System.Text;
using ZARN.Config;

namespace ZARN.Tests;

public unsafe class DecodedTextsTests
{
    [Fact]
    public void Texts_whose_addresses_share_a_set_are_all_kept_until_one_more_puts_out_the_one_read_longest_ago()
    {
        // One string more than a set keeps, each at an address of the same set, as the scripts' strings can fall.
        var count = DecodedTexts.TextsASet + 1;
        var stride = DecodedTexts.SetCount * sizeof(nint);
        var block = (byte*)NativeMemory.AlignedAlloc((nuint)(stride * count), (nuint)stride);
        try
        {
            var texts = new DecodedTexts();
            var names = Enumerable.Range(0, count).Select(i => $"Effect/Hit/hit_{i:D2}").ToArray();
            for (var i = 0; i < count; i++)
                Encoding.UTF8.GetBytes(names[i], new Span<byte>(block + i * stride, stride));
            Assert.Single(Enumerable.Range(0, count).Select(i => DecodedTexts.SetOf(block + i * stride)).Distinct());
            string Read(int i) => texts.Decode(block + i * stride, names[i].Length);

            var first = Enumerable.Range(0, count - 1).Select(Read).ToArray();
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var round = 0; round < 3; round++)
            {
                for (var i = count - 2; i >= 0; i--)
                    Assert.Same(first[i], Read(i));
            }
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

            // The rounds read the strings from the last to the first, so the new one puts out the last of them.
            var oldest = count - 2;
            Assert.Equal(names[^1], Read(count - 1));
            for (var i = 0; i < oldest; i++)
                Assert.Same(first[i], Read(i));
            var again = Read(oldest);
            Assert.Equal(names[oldest], again);
            Assert.NotSame(first[oldest], again);
        }
        finally
        {
            NativeMemory.AlignedFree(block);
        }
    }
}
