namespace ZARN;

/// <summary>Keeps a quad that exactly fills the view of the camera beside it, at some distance.</summary>
public sealed class Backdrop : Component
{
    static readonly Vector2[] Corners = [new(0, 0), new(1, 0), new(0, 1), new(1, 1)];
    static readonly int[] Triangles = [1, 0, 3, 3, 0, 2];

    public float distance = 500;
    public SceneNode backdrop = null!;

    /// <summary>Kept for the scenes that set it; the quad does not use it.</summary>
    public Texture? prevImage;

    Camera? camera;
    Mesh mesh = null!;

    // The placement at the last rebuild.
    float prevDistance;
    Vector3 prevPosition;
    Vector3 prevRotation;

    bool IsBuilt => prevDistance == distance && prevPosition == backdrop.Transform.Position
        && prevRotation == backdrop.Transform.LocalEulerAngles;

    protected override void OnStarted()
    {
        camera = GetComponent<Camera>();
        if (camera == null)
            return;

        mesh = backdrop.GetComponent<MeshRenderer>()!.Mesh;
        SetVertices(camera);
        mesh.Uvs.Set(Corners);
        mesh.Indices.Set(Triangles);
    }

    protected override void OnFrame()
    {
        if (camera == null || IsBuilt || distance > camera.FarClip || distance < camera.NearClip)
            return;

        backdrop.Transform.Position = Transform.Forward * distance;
        SetVertices(camera);
        mesh.RecalculateNormals();
        (prevDistance, prevPosition, prevRotation) =
            (distance, backdrop.Transform.Position, backdrop.Transform.LocalEulerAngles);
    }

    void SetVertices(Camera viewer)
    {
        var positions = mesh.Positions.Edit(Corners.Length);
        for (var i = 0; i < Corners.Length; i++)
        {
            var corner = viewer.ScreenToWorldPoint(new Vector3(Corners[i] * Screen.Size, distance));
            positions[i] = backdrop.Transform.InverseTransformPoint(corner);
        }
    }
}
