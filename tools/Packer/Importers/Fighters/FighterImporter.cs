/*
 * Turns the text of a figure into two packed files: a skinned mesh, and a template whose node tree
 * holds the skeleton and the renderer that ties the mesh to it. Figure reads the text, FigureMesh
 * builds the geometry, and Describe writes the nodes. Mesh and template must agree on the order of
 * the bones and on their rest positions, so both take them from Bone.All and from the figure.
 */
using System.Text.Json.Nodes;

namespace Packer;

/// <summary>"X.fighter", a short description of a figure, becomes the rigged model "X.template" and its mesh "X.mesh".</summary>
public sealed class FighterImporter : IImporter
{
    const string Suffix = ".fighter";
    const string RigNode = "Rig";

    public bool Accepts(string path) => path.EndsWith(Suffix, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source)
    {
        var figure = Figure.Read(source);
        var meshPath = source.Stem(Suffix) + ".mesh";
        try
        {
            // The list is filled here and not on later enumeration, so a FormatException from an
            // unknown bone or colour, or from a tube that is too short, is caught below and
            // reported against the source.
            return
            [
                new PackedFile(meshPath, new FigureMesh(figure).Build().ToJson()),
                ContentJson.File(source.Stem(Suffix) + ".template", Describe(figure, meshPath)),
            ];
        }
        catch (FormatException error)
        {
            throw source.Error(error.Message);
        }
    }

    static JsonObject Describe(Figure figure, string meshPath)
    {
        // The bones are listed in the order of Bone.All, because the vertex weights and bind poses
        // of the mesh refer to them by that index.
        var renderer = new JsonObject
        {
            ["type"] = nameof(SkinnedMeshRenderer),
            [nameof(SkinnedMeshRenderer.SharedMesh)] = meshPath,
            [nameof(SkinnedMeshRenderer.Bones)] = ContentJson.List(Bone.All.Select(bone => "./" + bone.Path)),
        };
        var rig = new JsonObject
        {
            ["name"] = RigNode,
            ["scale"] = figure.Scale,
            ["components"] = new JsonArray(renderer),
            ["children"] = new JsonArray(Describe(figure, Bone.Hips)),
        };

        var root = new JsonObject { ["template"] = figure.BaseTemplate, ["children"] = new JsonArray(rig) };
        if (figure.Controller != null)
            root["components"] = new JsonArray(
                new JsonObject { ["type"] = nameof(Animator), [nameof(Animator.Controller)] = figure.Controller });
        return root;
    }

    /// <summary>
    /// Calls itself for each child, down to bones that have none. The offset is the figure's own,
    /// so widened shoulders move the node as well as the mesh.
    /// </summary>
    static JsonObject Describe(Figure figure, Bone bone) => new()
    {
        ["name"] = bone.Name,
        ["position"] = ContentJson.Of(figure.OffsetOf(bone)),
        ["children"] = ContentJson.List(Bone.All.Where(child => child.Parent == bone).Select(child => Describe(figure, child))),
    };
}
