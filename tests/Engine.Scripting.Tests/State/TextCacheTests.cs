using System.Text;

namespace Engine.Scripting.Tests;

public class TextCacheTests
{
    // Texts whose bytes fall in one set, found among made-up names: as many as the set keeps, or more.
    static byte[][] SharingASet(int count)
    {
        var bySet = new Dictionary<int, List<byte[]>>();
        for (var i = 0; i < 100_000; i++)
        {
            var bytes = Encoding.UTF8.GetBytes($"sprite_{i}");
            var set = TextCache.SetOf(bytes);
            if (!bySet.TryGetValue(set, out var texts))
                bySet[set] = texts = [];
            texts.Add(bytes);
            if (texts.Count == count)
                return [.. texts];
        }

        throw new InvalidOperationException("no set has so many texts");
    }

    [Fact]
    public void Texts_that_share_a_set_and_are_read_in_turn_are_each_made_once()
    {
        var cache = new TextCache();
        var texts = SharingASet(TextCache.TextsASet);
        var first = texts.Select(bytes => cache.Get(bytes)).ToArray();

        for (var round = 0; round < 3; round++)
            for (var i = 0; i < texts.Length; i++)
                Assert.Same(first[i], cache.Get(texts[i]));
    }

    [Fact]
    public void A_text_read_between_others_of_its_set_is_kept_while_they_pass_through()
    {
        var cache = new TextCache();
        var texts = SharingASet(TextCache.TextsASet * 3);
        var hot = cache.Get(texts[0]);

        // Each of the others is read once, so a set that gave up the text put in longest ago would lose the hot one.
        foreach (var bytes in texts[1..])
        {
            Assert.Equal(Encoding.UTF8.GetString(bytes), cache.Get(bytes));
            Assert.Same(hot, cache.Get(texts[0]));
        }
    }

    [Fact]
    public void Texts_that_differ_only_past_a_zero_or_in_bytes_that_are_not_utf8_are_told_apart()
    {
        var cache = new TextCache();
        byte[][] texts = [[(byte)'a', 0, (byte)'b'], [(byte)'a', 0, (byte)'c'], [(byte)'a', 0], [0xC3, 0x28], [0xC3, 0x29], [0xFF]];
        for (var round = 0; round < 2; round++)
            foreach (var bytes in texts)
                Assert.Equal(Encoding.UTF8.GetString(bytes), cache.Get(bytes));
    }

    [Fact]
    public void A_set_read_past_its_room_still_gives_each_texts_own_value()
    {
        var cache = new TextCache();
        var texts = SharingASet(TextCache.TextsASet + 2);
        var longText = Encoding.UTF8.GetBytes(new string('ä', 40));
        for (var round = 0; round < 3; round++)
        {
            foreach (var bytes in texts)
                Assert.Equal(Encoding.UTF8.GetString(bytes), cache.Get(bytes));
            Assert.Equal(new string('ä', 40), cache.Get(longText));
            Assert.Equal("", cache.Get([]));
        }

        // The text read last stays kept whatever was put out before it.
        Assert.Same(cache.Get(texts[^1]), cache.Get(texts[^1]));
    }
}
