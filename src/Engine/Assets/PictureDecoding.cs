using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Pictures decoded on other cores before they are asked for, where they are sure to be asked for soon: decoding is most
/// of a texture's first use, and the main thread has other work meanwhile.
/// </summary>
static class PictureDecoding
{
    static readonly ConditionalWeakTable<PackedFile, Task<Texture2D?>> started = [];

    /// <summary>Starts decoding each picture among the files; the task ends once all are decoded.</summary>
    public static Task Start(IEnumerable<PackedFile> files)
    {
        List<Task> decodings = [];
        foreach (var file in files.Where(file => AssetKinds.Of(file.Path).Type == typeof(Texture2D)))
        {
            var decoding = Task.Run(() => Texture2D.Decode(file.Bytes));
            started.AddOrUpdate(file, decoding);
            decodings.Add(decoding);
        }
        return Task.WhenAll(decodings);
    }

    /// <summary>The file's picture, or null when it is none; decoded here unless that was started before.</summary>
    public static Texture2D? Take(PackedFile file)
    {
        if (!started.TryGetValue(file, out var decoding))
            return Texture2D.Decode(file.Bytes);

        // A texture is used once: made anew, it is decoded anew.
        started.Remove(file);
        return decoding.GetAwaiter().GetResult();
    }
}
