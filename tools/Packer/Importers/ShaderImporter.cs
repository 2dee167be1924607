using KCommon;

namespace Packer;

/// <summary>Writes a shader's included files into it, so that it loads without them.</summary>
public sealed class ShaderImporter : IImporter
{
    public bool Accepts(string path) => path.EndsWith(KFileSuffixUtil.SHADER, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source)
    {
        string? ReadInclude(string path) => source.Find("/" + path) is { } bytes ? TextAsset.Decode(bytes) : null;

        try
        {
            return [new PackedFile(source.Path, ShaderText.Flatten(source.Text, source.Path, ReadInclude))];
        }
        catch (ShaderFormatException error)
        {
            throw new ContentException(error.Message, error);
        }
    }
}
