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
