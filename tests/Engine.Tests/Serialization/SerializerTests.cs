/*
 * Checks how the serializer turns JSON into templates, curves and scene objects, and how clones of
 * them are made. The class is its own asset resolver: it passes itself to ReadTemplate, which
 * calls Resolve for paths such as "Assets/rig" while reading. Most tests read a small text, clone
 * it or lay it over a template, and then compare references to see what was shared, remapped or
 * made anew. The rest pin down the wording and place of errors and the values of a curve.
 */
namespace Engine.Tests;

public sealed class SerializerTests : IDisposable, IAssetResolver
{
    /// <summary>
    /// "./Arm" and "/Arm" both lead from the top node to its child, and what is found there depends
    /// on the field: a node, its Probe or its Transform. The key "other" shows that case does not
    /// matter. Number is left out and keeps its default of 7, and the position with two numbers
    /// gets 0 for z.
    /// </summary>
    const string Rig = """
        { "name": "Rig", "active": false,
          "components": [{ "type": "Probe", "Target": "./Arm", "other": "/Arm", "Shared": "Assets/palette",
                           "Notes": [{ "Tint": "#ff000080", "Place": "./Arm" }] }],
          "children": [{ "name": "Arm", "position": [1, 2], "components": [{ "type": "Probe" }] }] }
        """;

    readonly TestHost game = new();
    /// <summary>
    /// One instance for the whole test, so that Assert.Same can tell a shared asset from a copied
    /// one.
    /// </summary>
    readonly Palette palette = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The rig is read anew at each request, and reading it comes back here for the palette. An
    /// unknown path gives null.
    /// </summary>
    public EngineObject? Resolve(string path, Type type) => path switch
    {
        "Assets/palette" => palette,
        "Assets/rig" => Serializer.ReadTemplate(Rig, this),
        _ => null,
    };

    [Fact]
    public void A_clone_remaps_inner_references_shares_assets_and_drops_delegates()
    {
        var source = Serializer.ReadTemplate(Rig, this).GetComponent<Probe>()!;
        source.OnHook = _ => { };

        // Cloning a component clones its whole node with the children and returns the matching
        // component of the copy. Inner references must therefore point into the copy, not back to
        // the source.
        var copy = EngineObject.Clone(source);

        var arm = copy.Transform.Find("Arm")!;
        Assert.Equal("Rig(Clone)", copy.Name);
        // The copy is inactive because the rig says so, and it is no longer a template although
        // its source is one.
        Assert.False(copy.Node.ActiveSelf || copy.Node.IsTemplate);
        Assert.Same(arm.Node, copy.Target);
        Assert.Same(arm.GetComponent<Probe>(), copy.Other);
        Assert.Same(arm, copy.Notes[0].Place);
        Assert.Same(palette, copy.Shared);
        Assert.NotSame(source.Notes[0], copy.Notes[0]);
        Assert.Equal((7, new Color32(255, 0, 0, 128)), (copy.Notes[0].Number, (Color32)copy.Notes[0].Tint));
        Assert.Null(copy.OnHook);
    }

    [Fact]
    public void A_clone_shares_the_curves_and_gradients_that_never_change_and_may_keep_its_source_s_name()
    {
        var source = Serializer.ReadTemplate("""
            { "name": "Spark", "components": [{ "type": "ParticleSystem", "SizeOverLife": [[0, 1], [1, 0]],
                                                 "ColorOverLife": [[0, "#ffffff"], [1, "#00000000"]] }] }
            """, this);
        var kept = EngineObject.CloneKeepingName(source);
        var (original, copy) = (source.GetComponent<ParticleSystem>()!, kept.GetComponent<ParticleSystem>()!);

        Assert.Equal(("Spark", "Spark(Clone)"), (kept.Name, EngineObject.Clone(source).Name));
        Assert.Same(original.SizeOverLife, copy.SizeOverLife);
        Assert.Same(original.ColorOverLife, copy.ColorOverLife);
        // The keys run from 1 at time 0 down to 0 at time 1, so halfway the value is 0.5; the
        // shared curve works from the copy.
        Assert.Equal(0.5f, copy.SizeOverLife!.Evaluate(0.5f), 3);
        Assert.NotSame(original.Bursts, copy.Bursts);
    }

    [Fact]
    public void Copies_made_one_after_another_share_nothing_but_assets()
    {
        var source = Serializer.ReadTemplate(Rig, this).GetComponent<Probe>()!;

        // A second clone straight after the first would show any mapping left over from it: its
        // Target must be its own Arm, not the first clone's.
        var (first, second) = (EngineObject.Clone(source), EngineObject.Clone(source));
        var (notes, moreNotes) = (Serializer.Copy(source.Notes), Serializer.Copy(source.Notes));

        Assert.Same(second.Transform.Find("Arm")!.Node, second.Target);
        Assert.NotSame(first.Notes[0], second.Notes[0]);
        Assert.NotSame(notes[0], moreNotes[0]);
        Assert.Same(palette, second.Shared);
    }

    [Fact]
    public void A_node_made_from_a_template_overrides_components_by_type_and_children_by_name()
    {
        // The Probe entry changes the one from the rig and adds none. Its Target names Leg, which
        // only the children list below creates, so references are resolved once all the children
        // exist.
        var node = Serializer.ReadTemplate("""
            { "template": "Assets/rig", "layer": "UI", "components": [{ "type": "Probe", "Target": "./Leg" }],
              "children": [{ "name": "Arm", "scale": 2 }, { "name": "Leg" }] }
            """, this);

        var arm = node.Transform.GetChild(0);
        Assert.Equal(2, node.Transform.ChildCount);
        Assert.Equal("Leg", Assert.Single(node.GetComponents<Probe>()).Target!.Name);
        // Arm is matched by name: it keeps the position from the rig, takes the single number 2 as
        // scale on all three axes, and receives the layer set on its parent.
        Assert.Equal((new Vector3(1, 2, 0), new Vector3(2), Layers.UI), (arm.LocalPosition, arm.LocalScale, arm.Node.Layer));
    }

    /// <summary>
    /// The rows cover an unknown type, a misspelt field, a path that leads nowhere and a number
    /// that does not fit. 1.5 is refused for an int and not rounded, and the message gives the path
    /// down to the list item.
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "Nonesuch" }""", "unknown Component 'Nonesuch'")]
    [InlineData("""{ "type": "Probe", "Tagret": "." }""", "no serialized field 'Tagret'")]
    [InlineData("""{ "type": "Probe", "Target": "./Gone" }""", "Target: there is no SceneNode at './Gone'")]
    [InlineData("""{ "type": "Probe", "Notes": [{ "Number": 1.5 }] }""", "Notes > [0] > Number: 1.5 is no valid Int32")]
    public void A_fault_names_the_file_and_the_place(string component, string expected)
    {
        var error = Assert.Throws<ContentException>(() =>
            Serializer.ReadTemplate($$"""{ "name": "Top", "components": [{{component}}] }""", this, "top.template"));

        Assert.StartsWith("top.template: Top", error.Message);
        Assert.Contains(expected, error.Message);
    }

    [Theory]
    [InlineData("components")]
    [InlineData("children")]
    public void A_node_list_that_is_null_is_a_fault_of_the_content(string key)
    {
        // Null must be reported as a content error with the file's name, instead of failing later
        // as a null reference.
        var error = Assert.Throws<ContentException>(() =>
            Serializer.ReadTemplate(System.Text.Encoding.UTF8.GetBytes($$"""{ "name": "Top", "{{key}}": null }"""), this, "top.template"));

        Assert.StartsWith("top.template:", error.Message);
        Assert.Contains("a list is expected, not null", error.Message);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_template_read_from_its_bytes_is_the_one_read_from_its_text(bool withByteOrderMark)
    {
        const string Json = """
            // a comment, and a trailing comma
            { "name": "Top", "children": [{ "name": "Child", "position": [1, 2, 3] },] }
            """;
        var utf8 = System.Text.Encoding.UTF8;
        // The mark, when asked for, goes in front of the text as its UTF-8 bytes and must be
        // skipped. The text itself also needs comments and a trailing comma to be accepted.
        byte[] bytes = [.. withByteOrderMark ? utf8.Preamble : [], .. utf8.GetBytes(Json)];

        var top = Serializer.ReadTemplate(bytes, this, "top.template");

        Assert.Equal("Top", top.Name);
        Assert.Equal(new Vector3(1, 2, 3), top.Transform.Find("Child")!.LocalPosition);
        var error = Assert.Throws<ContentException>(() => Serializer.ReadTemplate("{\n]"u8, this, "bad.template"));
        Assert.StartsWith("bad.template: line 2, column 1: ", error.Message);
    }

    /// <summary>
    /// An empty curve gives 0, and times outside the keys give the nearest end. Between keys of two
    /// numbers the line is straight: at 0.5 of 2 the value is 1 + 0.25 * 2 = 1.5. The keys of four
    /// numbers, ending in zeros, give a smooth curve: at t = 0.25, 3t² - 2t³ = 0.1875 - 0.03125 =
    /// 0.15625.
    /// </summary>
    [Theory]
    [InlineData("[]", 5, 0)]
    [InlineData("[[0, 1], [2, 3]]", -1, 1)]
    [InlineData("[[0, 1], [2, 3]]", 0.5f, 1.5f)]
    [InlineData("[[0, 1], [2, 3]]", 9, 3)]
    [InlineData("[[0, 0, 0, 0], [1, 1, 0, 0]]", 0.25f, 0.15625f)]
    public void A_curve_interpolates_and_holds_its_ends(string json, float time, float value) =>
        Assert.Equal(value, Serializer.Read<Curve>(json).Evaluate(time), 5);

    sealed class Palette : DataAsset;
}
