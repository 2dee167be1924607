using System.Text.Json;
using SharpGLTF.Validation;
using GltfReader = SharpGLTF.Schema2.ReadContext;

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
            var reader = GltfReader.Create(file => source.Read(Uri.UnescapeDataString(file)));
            var model = reader.ReadSchema2(new MemoryStream(source.Bytes));
            return new ModelConversion(model, source.Stem(Path.GetExtension(source.Path))).Run();
        }
        catch (Exception error) when (error is ModelException or JsonException or ArgumentException or IOException)
        {
            throw source.Error(error.Message);
        }
    }
}
