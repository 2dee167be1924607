/*
 * Checks the node helpers on a small tree of four nodes that is built afresh for each test. Two
 * classes are called MyExtensions, one in the ZARN namespace and one outside it, and their
 * searches differ, so the calls here are qualified where it matters. The other tests cover layers,
 * tree walks, angles and cloning.
 */
namespace Client.Tests.Core;

public sealed class NodeExtensionTests : IDisposable
{
    readonly TestHost game = new();
    readonly SceneNode a, b, c, d;

    // a holds b and d; b holds c.
    public NodeExtensionTests()
    {
        (a, b, c, d) = (new("a"), new("b"), new("c"), new("d"));
        a.AttachChild(b);
        b.AttachChild(c);
        a.AttachChild(d);
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_path_wins_over_a_deeper_namesake()
    {
        Assert.Same(c.Transform, ZARN.MyExtensions.GetChild(a, "c"));

        // A plain depth-first walk would still meet the old c below b first. The direct child wins
        // because "c" is tried as a path from a before the deeper search.
        d.Name = "c";

        Assert.Same(d.Transform, ZARN.MyExtensions.GetChild(a, "c"));
    }

    [Fact]
    public void Only_the_global_search_from_a_component_skips_its_own_node()
    {
        Assert.Same(a.Transform, ZARN.MyExtensions.GetChild(a.Transform, "a"));
        Assert.Same(a.Transform, MyExtensions.GetChild(a, "a"));
        Assert.Null(MyExtensions.GetChild(a.Transform, "a"));
    }

    [Fact]
    public void Setting_layers_respects_markers_masks_and_missing_layers()
    {
        int[] Layers() => [a.Layer, b.Layer, c.Layer, d.Layer];
        b.AddComponent<IgnoreSetLayerScript>();

        // The marker on b shields its whole branch, so c stays at 0 as well. The two calls after
        // this one must change nothing.
        a.SetLayer(3);
        a.SetLayer(-1);
        KLayer.SetLayer(a.Transform, "no such layer", true);
        Assert.Equal([3, 0, 0, 3], Layers());

        // Nodes on layer 3 are passed over, but the walk goes on below them: a keeps 3 while b and
        // c change. This overload does not heed the marker.
        a.Transform.SetLayer(4, exceptLayerMask: 1 << 3);
        Assert.Equal([3, 4, 4, 3], Layers());

        KLayer.SetLayer(b.Transform, KLayer.ID_FX, true);
        Assert.Equal("FX", Engine.Layers.NameOf(c.Layer));
    }

    [Fact]
    public void Walks_go_depth_first()
    {
        var visited = "";
        var found = new List<GetKeyframe>();
        GetKeyframe[] marks = [.. new[] { a, c, d }.Select(node => node.AddComponent<GetKeyframe>())];

        a.Transform.DoToSelfAndAllChildren(transform => visited += transform.Name);
        a.FindComponentsInChild(found);

        Assert.Equal("abcd", visited);
        Assert.Equal(marks, found);
        // The single searches leave out the starting node: a has a mark of its own but c's is
        // found, and from c the search passes b and finds a's. The list search above includes a.
        Assert.Same(marks[1], a.GetComponentInChild<GetKeyframe>());
        Assert.Same(marks[0], ComponentEx.GetComponentInParent<GetKeyframe>(c));
    }

    [Theory]
    [InlineData(1, 1, 315)]
    [InlineData(-1, 1, 45)]
    [InlineData(0, -1, 180)]
    public void Facing_turns_the_up_direction_about_z(float x, float y, float angle) =>
        Assert.Equal(angle, Euler.FromRotation(a.Transform.FaceTo(new Vector3(x, y, 0))).Z, 0.01f);

    /// <summary>
    /// From heading 350 to a target at 0 the turn is +10 and not -350, so the sign is 1. The
    /// target's height of 9 must not matter, and facing it already gives 0.
    /// </summary>
    [Theory]
    [InlineData(350, 0, 1, 1)]
    [InlineData(0, 1, 0, 1)]
    [InlineData(0, -1, 0, -1)]
    [InlineData(0, 0, 1, 0)]
    public void A_turn_takes_the_short_way(float heading, float x, float z, int sign)
    {
        var target = new SceneNode().Transform;
        target.Position = new Vector3(x, 9, z);
        a.Transform.EulerAngles = new Vector3(0, heading, 0);

        Assert.Equal(sign, ZARN.MyExtensions.TurnInt(a.Transform, target));
    }

    [Fact]
    public void Ground_angles_cross_the_seam()
    {
        Assert.Equal(-90, ZARN.MyExtensions.Angle(Vector3.UnitZ, Vector3.UnitX), 0.01f);
        // The directions lie about 0.002 radians apart, or 0.11 degrees, on either side of the
        // half turn; a plain difference of headings would give nearly 360.
        Assert.InRange(ZARN.MyExtensions.Angle(new Vector3(-1, 0, 0.001f), new Vector3(-1, 0, -0.001f)), 0.1f, 0.2f);
    }

    [Fact]
    public void A_clone_keeps_the_name_and_a_destroyed_original_is_reported()
    {
        Assert.Equal("b", KObjectUtil.Clone(b).Name);

        KObjectUtil.DestroyImmediate(b);

        // Cloning a destroyed node gives null and one logged error instead of an exception.
        Assert.Null(KObjectUtil.Clone(b));
        Assert.Equal("===KObjectUtil.Clone original is null", Assert.Single(game.Errors).Message);
    }
}
