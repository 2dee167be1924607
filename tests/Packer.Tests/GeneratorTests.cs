/*
 * Packs very short sources of fighters, moves, scores and texts, loads what the importers make of
 * them and measures it: joint positions, the directions of a mesh, the length and pitch of a
 * sound. The last test goes the other way and checks that faulty sources are refused with their
 * file named.
 */
namespace Packer.Tests;

/// <summary>The importers that make fighters, sounds and texts out of short descriptions.</summary>
public class GeneratorTests : PackFixture
{
    [Fact]
    public void A_clip_puts_the_feet_where_its_keys_say_and_a_shape_faces_outwards()
    {
        // The files depend on each other: the fighter takes the template, whose controller lists
        // Squat.anim, and that clip is made from the line "clip Squat" of All.moves.
        Pack(
            ("Assets/Base.template", """{ "components": [{ "type": "Animator", "controller": "Assets/Moves.controller" }] }"""),
            ("Assets/Moves.controller", """{ "type": "AnimatorController", "clips": ["Assets/All/Squat.anim"] }"""),
            ("Assets/All.moves", "pose low hips 0 -.3 0, left 0 0 1, right 0 -1 0, leftfoot -.1 0 .3, rightfoot .1 0 -.3\n"
                + "clip Squat\n0 low\n1 low"),
            ("Assets/Doll.fighter", "template Assets/Base.template\nball 8 both Hand 0 0 0 .1 .1 .1 #ff0000"));
        var doll = EngineObject.Clone(Open("Assets/Doll").Load<SceneNode>("Doll")!);
        Game.Step(2);

        var ankle = doll.Transform.Find("Rig/Bip001/LeftThigh/LeftShin/LeftFoot")!;
        // The key puts the left foot at height 0, and the ankle lies 0.09 above it. Its parent is
        // the shin, whose position is that of the knee.
        Assert.True(Vector3.Distance(new Vector3(-0.1f, 0.09f, 0.3f), ankle.Position) < 0.01f);
        Assert.True(ankle.Parent!.Position.Z > 0.2f, "The knee bends forwards.");

        var mesh = doll.GetComponentInChildren<SkinnedMeshRenderer>()!.SharedMesh!;
        var (points, normals) = (mesh.Positions.Items.ToArray(), mesh.Normals.Items.ToArray());
        Assert.All(mesh.Indices.Items.ToArray().Chunk(3), corners =>
        {
            var (a, b, c) = (points[corners[0]], points[corners[1]], points[corners[2]]);
            // The ball is made for both hands, centred at x = 0.21 and -0.21, and the sign of the
            // corner's x tells which centre to measure from. With a radius of 0.1 no corner
            // reaches the middle, so the sign is certain.
            var outwards = a - new Vector3(MathF.CopySign(0.21f, a.X), 0.84f, 0);
            Assert.True(Vector3.Dot(Vector3.Cross(b - a, c - a), outwards) > 0 && Vector3.Dot(normals[corners[0]], outwards) > 0);
        });
    }

    [Fact]
    public void A_looping_score_lasts_its_beats_and_sounds_its_pitch()
    {
        // At 60 beats a minute a step of half a beat takes 0.5 s. The four steps make 2 s, and the
        // bar line adds nothing. The dash holds A4 for a second step, and the dots are silent.
        Pack(("Assets/Tone.score",
            """{ "tempo": 60, "loop": true, "tracks": [{ "stepBeats": 0.5, "release": 0, "notes": "A4 - | . ." }] }"""));

        var sound = Pcm.Decode(Open("Assets/Tone").Load<AudioClip>("Tone")!.File);

        Assert.Equal(2, sound.Seconds, 3);
        // Counts the rises through zero, one to a wave: 440 Hz held for 1 s gives about 440.
        Assert.InRange(sound.Samples.Zip(sound.Samples.Skip(1)).Count(pair => pair.First < 0 && pair.Second >= 0), 438, 441);
    }

    /// <summary>
    /// A complaint has a line number where the source is read line by line. In the last row "Hello,
    /// Hi" has two cells where the heading asks for three.
    /// </summary>
    [Theory]
    [InlineData("Assets/A.score", """{ "tracks": [{ "notes": "H4" }] }""", "\"H4\" is no note")]
    [InlineData("Assets/A.moves", "clip Jab\n0 guard", "line 2: there is no pose \"guard\"")]
    [InlineData("Assets/A.fighter", "scale 1 2", "line 1: \"2\" is one word too many")]
    [InlineData("Assets/A.fighter", "ball 6 Head 0 0 0 1 1 1 teal", "there is no colour \"teal\"")]
    [InlineData("Assets/L10N/Texts.csv", "key, en, zh-cn\nHello, Hi", "line 2: a row needs a key and one text for each language")]
    public void A_fault_names_its_file(string path, string text, string complaint) =>
        Assert.Equal($"{path}: {complaint}", Assert.Throws<ContentException>(() => Pack((path, text))).Message);
}
