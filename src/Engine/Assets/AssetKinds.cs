using System.Text.Json;

namespace Engine;

/// <summary>What a file is, by its suffix. A file of any suffix not listed here is a <see cref="TextAsset"/>.</summary>
public static class AssetKinds
{
    static readonly AssetKind Text = Kind(file => new TextAsset(file.File.Bytes));

    static readonly Dictionary<string, AssetKind> bySuffix = new(StringComparer.OrdinalIgnoreCase)
    {
        [".template"] = Kind(file => Serializer.ReadTemplate(file.File.Bytes, file.Resolver, file.File.Path)),
        [".scene"] = Kind(file => new SceneAsset(Serializer.ReadTemplate(file.File.Bytes, file.Resolver, file.File.Path))),
        [".asset"] = Kind(ReadJson<Asset>),
        [".mat"] = Kind(ReadJson<Material>),
        [".mesh"] = Kind(ReadJson<Mesh>),
        [".anim"] = Kind(ReadJson<AnimationClip>),
        [".controller"] = Kind(ReadJson<AnimatorController>),
        [".playable"] = Kind(ReadJson<TimelineAsset>),
        [".bank"] = Kind(ReadJson<SoundBank>),
        [".shader"] = Kind(file => Shader.Parse(file.File.Text, file.File.Path)),
        [".png"] = Kind(ReadTexture),
        [".jpg"] = Kind(ReadTexture),
        [".ttf"] = Kind(file => new Font(file.File.Bytes)),
        [".wav"] = Kind(file => new AudioClip(file.File.Bytes)),
        [".ogg"] = Kind(file => new AudioClip(file.File.Bytes)),
    };

    // Bundles ask the kind of each file they make, so the suffix is looked up as a part of the path.
    static readonly Dictionary<string, AssetKind>.AlternateLookup<ReadOnlySpan<char>> bySuffixPart =
        bySuffix.GetAlternateLookup<ReadOnlySpan<char>>();

    public static AssetKind Of(string path) =>
        bySuffixPart.TryGetValue(Path.GetExtension(path.AsSpan()), out var kind) ? kind : Text;

    static AssetKind Kind<T>(Func<AssetFile, T> read)
        where T : EngineObject => new(typeof(T), file => Read(file, read));

    static EngineObject Read(AssetFile file, Func<AssetFile, EngineObject> read)
    {
        try
        {
            // A template's root always bears the file's name; any other asset does unless it declares one.
            var asset = read(file);
            if (asset is SceneNode || asset.Name.Length == 0)
                asset.Name = file.Name;
            return asset;
        }
        catch (Exception error) when (error is not ContentException)
        {
            throw new ContentException($"{file.File.Path}: {error.Message}", error);
        }
    }

    static Texture2D ReadTexture(AssetFile file)
    {
        var texture = PictureDecoding.Take(file.File) ?? throw file.Error("this is neither a PNG nor a JPEG picture");
        var settings = file.Settings is { } beside ? Serializer.Read<TextureSettings>(beside.Text, null, beside.Path) : new();
        (texture.Wrap, texture.Filter, texture.HasMipmaps) = (settings.Wrap, settings.Filter, settings.Mipmaps);
        texture.PrepareSmallerLevels();
        // Once the device holds them, the pixels are gone, so the cells are found now.
        texture.VisibleCells = VisibleCells.Of(texture, settings.Cells);

        // A picture of the content is only drawn, so the device's copy is enough.
        texture.KeepsPixels = false;
        return texture;
    }

    /// <summary>Reads the common JSON form. The "type" key may be left out where the suffix says it all.</summary>
    static T ReadJson<T>(AssetFile file)
        where T : Asset
    {
        return Serializer.ReadFile(file.File.Bytes, Read, file.Resolver, file.File.Path);

        T Read(JsonElement json, ReadContext context)
        {
            var type = typeof(T).IsAbstract ? context.ReadType(json, typeof(T)) : typeof(T);
            return json.ValueKind == JsonValueKind.Object
                ? (T)context.Read(json, type)!
                : throw file.Error("a JSON object is expected");
        }
    }
}
