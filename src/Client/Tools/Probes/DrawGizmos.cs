namespace ZARN;

/// <summary>Marks its node with a solid cube while <see cref="ToolSettings.ShowsMarkers"/> is on.</summary>
public sealed class DrawGizmos : Component
{
    public float gizmosSize = 5;
    public Color gizmosColor = Color.White;

    MeshRenderer? cube;
    Material? material;

    protected override void OnAfterFrame()
    {
        if (!ToolSettings.ShowsMarkers)
        {
            RemoveCube();
            return;
        }

        if (cube == null)
            cube = CreateCube();
        cube.Transform.Position = Transform.Position;
        cube.Transform.LocalScale = new Vector3(gizmosSize);
        material!.Color = gizmosColor;
    }

    protected override void OnDisabled() => RemoveCube();

    // A root of its own, so that the node's rotation and scale do not reach it.
    MeshRenderer CreateCube()
    {
        var renderer = new SceneNode("Marker of " + Node.Name) { Layer = Node.Layer }.AddComponent<MeshRenderer>();
        renderer.Mesh = BuiltIn.Mesh("Cube")!;
        renderer.SharedMaterial = material ??= Clone(BuiltIn.Material("Unlit/Color")!);
        return renderer;
    }

    void RemoveCube()
    {
        if (cube != null)
            Destroy(cube.Node);
        cube = null;
    }
}
