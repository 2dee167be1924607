/*
 * Spawns a two-part model from JSON and checks how expressions, lip sync, opacity and ray hits
 * work on top of a playing clip. The constructor gives the Animator its clip and steps once, so
 * each test starts with Nod at 0.5 and MouthOpen at 1.
 */
namespace Engine.Tests;

public sealed class Model2DTests : IDisposable
{
    /// <summary>
    /// Nod moves the head down by 20 times its value, and the mouth goes along as its child.
    /// MouthOpen adds twice its value to the mouth's height scale.
    /// </summary>
    const string Character = """
        {
          "components": [
            {"type": "Model2D", "parameters": [{"name": "Nod", "min": -1}, {"name": "MouthOpen"}]},
            {"type": "Model2DRenderController"},
            {"type": "Model2DMouth", "enabled": false, "opening": 0.5},
            {"type": "Model2DExpressions", "expressions": [{}, {"blendMode": "Additive", "values": {"Nod": 0.75}}]},
            {"type": "Model2DRaycaster"},
            {"type": "Animator"}
          ],
          "children": [{
            "name": "Head", "position": [0, 100, 0],
            "components": [{"type": "Model2DRenderer", "size": [40, 40], "deformers": [{"parameter": "Nod", "move": [0, -20]}]}],
            "children": [{
              "name": "Mouth",
              "components": [{"type": "Model2DRenderer", "size": [8, 2],
                  "deformers": [{"parameter": "MouthOpen", "grow": [0, 2]}]}]
            }]
          }]
        }
        """;

    readonly TestHost game = new();
    readonly SceneNode model;
    readonly Model2DRenderer mouth;

    public Model2DTests()
    {
        model = game.Spawn(Character);
        mouth = model.GetComponent<Model2D>()!.Parts[1];
        var talk = Clips.Read<AnimationClip>("""
            {"type": "AnimationClip", "name": "Talk", "tracks": [
              {"component": "Model2D", "property": "Nod", "keys": [[0, 0.5]]},
              {"component": "Model2D", "property": "MouthOpen", "keys": [[0, 1]]}
            ]}
            """);
        model.GetComponent<Animator>()!.Controller = new AnimatorController { Clips = [talk] };
        game.Step();
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Expressions_and_lip_sync_lie_over_the_motion_within_the_parameters_range()
    {
        // From the clip alone: 100 - 20 × 0.5 = 90, and 1 + 2 × 1 = 3.
        Assert.Equal((90, 3), (mouth.Transform.Position.Y, mouth.Transform.LocalScale.Y));

        model.GetComponent<Model2DMouth>()!.Enabled = true;
        model.GetComponent<Model2DExpressions>()!.CurrentIndex = 1;
        game.Run(1);
        // Nod would be 0.5 + 0.75 = 1.25 but stops at 1, giving 100 - 20 = 80. The mouth's opening
        // of 0.5 gives 1 + 2 × 0.5 = 2.
        Assert.Equal((80, 2), (mouth.Transform.Position.Y, mouth.Transform.LocalScale.Y));

        model.GetComponent<Model2DExpressions>()!.CurrentIndex = 0;
        game.Run(1);
        Assert.Equal(90, mouth.Transform.Position.Y);
        Assert.Equal(0, game.BytesAllocatedOver(10));
    }

    [Fact]
    public void Opacity_fades_what_is_drawn_and_leaves_the_colours()
    {
        model.GetComponent<Model2DRenderController>()!.Opacity = 0.2f;
        game.Step();

        // The fade reaches only the mesh's vertex colours, 0.2 × 255 = 51, while the part's own
        // colour keeps its alpha of 1.
        Assert.Equal((1f, 51), (mouth.Color.A, (int)mouth.SharedMesh!.Colors.Items[0].A));
    }

    [Theory]
    [InlineData(0, 72, 1)]
    [InlineData(0, 112, 0)]
    [InlineData(180, 90, 1)]
    public void Hit_tests_follow_the_moved_parts_from_either_side(float turn, float y, int expected)
    {
        model.Transform.LocalEulerAngles = new Vector3(0, turn, 0);

        // The nod puts the head, 40 high, at 70 to 110. Unmoved it would span 80 to 120, so both
        // 72 and 112 would give the opposite answer. At 90 the ray meets head and mouth, but there
        // is room for one hit.
        var hits = model.GetComponent<Model2DRaycaster>()!
            .Raycast(new Ray(new Vector3(0, y, -5), Vector3.UnitZ), new Model2DHit[1]);

        Assert.Equal(expected, hits);
    }
}
