using SharpGLTF.Schema2;
using SharpGLTF.Validation;

namespace Packer;

/// <summary>
/// "X.gltf" or "X.glb" becomes the template "X.template", with its meshes, materials, textures, clips and animator
/// controller in the folder "X".
/// </summary>
public sealed class ModelImporter : IImporter
{
    public bool Accepts(string path) => Path.GetExtension(path) is ".gltf" or ".glb";

    public IEnumerable<PackedFile> Import(Source source)
    {
        try
        {
            var reader = ReadContext(source);
            return new ModelConversion(reader.ReadSchema2(new MemoryStream(source.Bytes)), source.Stem(Path.GetExtension(source.Path))).Run();
        }
        catch (Exception error) when (error is ModelException or System.Text.Json.JsonException or ArgumentException or IOException)
        {
            throw source.Error(error.Message);
        }
    }

    static SharpGLTF.Schema2.ReadContext ReadContext(Source source) =>
        SharpGLTF.Schema2.ReadContext.Create(file => source.Read(Uri.UnescapeDataString(file)));
}
