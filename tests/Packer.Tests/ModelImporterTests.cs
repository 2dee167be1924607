/*
 * Builds a small skinned and animated glTF model in memory, packs it, and checks what comes back
 * out of the bundle. RaisingArm makes the model with numbers simple enough to work out by hand,
 * and the test compares the pose before and after sampling the clip. The expected values are the
 * source ones with x negated.
 */
using SharpGLTF.Schema2;

namespace Packer.Tests;

public class ModelImporterTests : PackFixture
{
    [Fact]
    public void A_skinned_model_plays_its_clip_mirrored_into_the_engines_space()
    {
        Directory.CreateDirectory(Path.Combine(Content, "Assets"));
        RaisingArm().SaveGLTF(Path.Combine(Content, "Assets/Doll.gltf"));
        Pack();
        var doll = EngineObject.Clone(Open("Assets/Doll").Load<SceneNode>("Doll")!);
        var skin = doll.GetComponentInChildren<SkinnedMeshRenderer>()!;

        // The source vertex (2, 0, 0) has its x negated. RaisingArm writes no normals, so the +z
        // expected next follows from the triangle itself: its edges (1, 0, 0) and (0, 1, 0) have
        // the cross product (0, 0, 1).
        Assert.Equal(new Vector3(-2, 0, 0), skin.PosedMesh!.Positions.Items[1]);
        Assert.Equal(Vector3.UnitZ, skin.SharedMesh!.Normals.Items[0]);

        var clip = doll.GetComponent<Animator>()!.FindClip("Raise")!;
        clip.Sample(doll, 1);
        Assert.True(clip.Loop);
        // At second 1 the vertex, one unit right of the bone at (1, 0, 0), has turned to one unit
        // above it, (1, 1, 0), which mirrors to (-1, 1, 0). The tolerance absorbs the rounding of
        // the rotation.
        Assert.Equal(0, Vector3.Distance(new Vector3(-1, 1, 0), skin.PosedMesh!.Positions.Items[1]), 0.001f);
        Game.AssertNoErrors();
    }

    /// <summary>A triangle that faces +z, on a bone at x = 1 that turns a quarter round z.</summary>
    static ModelRoot RaisingArm()
    {
        var model = ModelRoot.CreateModel();
        var scene = model.UseScene(0);
        var bone = scene.CreateNode("Arm");
        bone.LocalMatrix = Matrix4x4.CreateTranslation(1, 0, 0);
        var body = scene.CreateNode("Body");
        body.Mesh = model.CreateMesh();
        var triangle = body.Mesh.CreatePrimitive();

        void Channel<T>(string name, DimensionType dimensions, EncodingType encoding, T[] values)
            where T : unmanaged
        {
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(values.AsSpan()).ToArray();
            var accessor = model.CreateAccessor();
            // The count is fixed at 3, so each array has to hold data for exactly three vertices.
            accessor.SetVertexData(model.UseBufferView(bytes), 0, 3, new SharpGLTF.Memory.AttributeFormat(dimensions, encoding));
            triangle.SetVertexAccessor(name, accessor);
        }

        Channel<Vector3>("POSITION", DimensionType.VEC3, EncodingType.FLOAT, [new(1, 0, 0), new(2, 0, 0), new(1, 1, 0)]);
        // Four joint indices for each of three vertices, all 0, which is the only bone. The
        // weights below put the full 1 on the first of the four.
        Channel("JOINTS_0", DimensionType.VEC4, EncodingType.UNSIGNED_BYTE, new byte[12]);
        Channel("WEIGHTS_0", DimensionType.VEC4, EncodingType.FLOAT, [Vector4.UnitX, Vector4.UnitX, Vector4.UnitX]);
        var skin = model.CreateSkin();
        // Binding takes the bone's current world matrix as its rest pose, so the bone must already
        // stand at x = 1.
        skin.BindJoints(Matrix4x4.Identity, bone);
        body.Skin = skin;
        model.CreateAnimation("Raise-loop").CreateRotationChannel(bone, new Dictionary<float, Quaternion>
        {
            [0] = Quaternion.Identity,
            [1] = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2),
        });
        return model;
    }
}
