using System.Text.Json.Nodes;
using Gltf = SharpGLTF.Schema2;

namespace Packer;

/// <summary>The making of one glTF model's files.</summary>
sealed partial class ModelConversion(Gltf.ModelRoot model, string stem)
{
    const string DefaultMaterial = BuiltIn.Prefix + "Lit";

    readonly Dictionary<string, PackedFile> files = [];
    readonly Dictionary<Gltf.Node, string> names = NameNodes(model);

    public List<PackedFile> Run()
    {
        var scene = model.DefaultScene ?? model.LogicalScenes.FirstOrDefault();
        var root = new JsonObject { ["children"] = ContentJson.List((scene?.VisualChildren ?? []).Select(Describe)) };
        if (model.LogicalAnimations.Count > 0)
        {
            var animator = new JsonObject { ["type"] = nameof(Animator), [nameof(Animator.Controller)] = AddController() };
            root["components"] = new JsonArray(animator);
        }

        return [.. files.Values, ContentJson.File(stem + ".template", root)];
    }

    static JsonArray Mirrored(Vector3 position) => ContentJson.Of(Handedness.Convert(position));

    static JsonArray Mirrored(Quaternion rotation) => ContentJson.Of(Handedness.Convert(rotation));

    // Bones and tracks find nodes by path, so each needs a name of its own.
    static Dictionary<Gltf.Node, string> NameNodes(Gltf.ModelRoot model)
    {
        HashSet<string> taken = [];
        return model.LogicalNodes.ToDictionary(node => node, node => UniqueName(node, "Node", taken));
    }

    static string UniqueName(Gltf.LogicalChildOfRoot item, string fallback, HashSet<string> taken)
    {
        var name = string.IsNullOrEmpty(item.Name) ? fallback : item.Name.Replace('/', '_').Replace('\\', '_');
        while (!taken.Add(name))
            name += item.LogicalIndex;
        return name;
    }

    string PathOf(Gltf.Node node) => node.VisualParent is { } parent ? $"{PathOf(parent)}/{names[node]}" : names[node];

    /// <summary>Makes a file of the model's folder, unless it is made already, and gives its path.</summary>
    string Add(string fileName, Func<string, PackedFile> make)
    {
        var path = $"{stem}/{fileName}";
        if (!files.ContainsKey(path))
            files[path] = make(path);
        return path;
    }

    JsonObject Describe(Gltf.Node node)
    {
        var pose = node.LocalTransform.GetDecomposed();
        return new JsonObject
        {
            ["name"] = names[node],
            ["position"] = Mirrored(pose.Translation),
            ["rotation"] = Mirrored(pose.Rotation),
            ["scale"] = ContentJson.Of(pose.Scale),
            ["components"] = node.Mesh == null ? [] : new JsonArray(DescribeRenderer(node.Mesh, node.Skin)),
            ["children"] = ContentJson.List(node.VisualChildren.Select(Describe)),
        };
    }

    JsonObject DescribeRenderer(Gltf.Mesh mesh, Gltf.Skin? skin)
    {
        var meshName = skin == null ? $"Mesh{mesh.LogicalIndex}.mesh" : $"Mesh{mesh.LogicalIndex}Skin{skin.LogicalIndex}.mesh";
        var materials = mesh.Primitives.Select(part => part.Material == null ? DefaultMaterial : AddMaterial(part.Material));
        var renderer = new JsonObject
        {
            ["type"] = skin == null ? nameof(MeshRenderer) : nameof(SkinnedMeshRenderer),
            [nameof(MeshRenderer.SharedMesh)] = Add(meshName, path => new(path, MeshConversion.Convert(mesh, skin).ToJson())),
            [nameof(Renderer.SharedMaterials)] = ContentJson.List(materials),
        };
        if (skin != null)
            renderer[nameof(SkinnedMeshRenderer.Bones)] = ContentJson.List(skin.Joints.Select(joint => "/" + PathOf(joint)));
        return renderer;
    }

    string AddMaterial(Gltf.Material material) => Add($"Material{material.LogicalIndex}.mat", path =>
    {
        var baseColor = material.FindChannel("BaseColor");
        var json = new JsonObject
        {
            ["Shader"] = DefaultMaterial,
            ["Colors"] = new JsonObject { ["_Color"] = ContentJson.Of(baseColor?.Color ?? Vector4.One) },
        };
        if (baseColor?.Texture?.PrimaryImage is { } image)
            json["Textures"] = new JsonObject { ["_MainTex"] = AddTexture(image) };
        return ContentJson.File(path, json);
    });

    string AddTexture(Gltf.Image image)
    {
        var name = $"Texture{image.LogicalIndex}{(image.Content.IsJpg ? ".jpg" : ".png")}";
        Add(name + PackedFile.SettingsSuffix, path => ContentJson.File(path, new() { ["wrap"] = "Repeat", ["mipmaps"] = true }));
        return Add(name, path => new(path, image.Content.Content.ToArray()));
    }
}
