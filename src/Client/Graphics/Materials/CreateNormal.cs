namespace ZARN;

/// <summary>Flattens the shading of the mesh beside it, by giving every vertex one normal.</summary>
public sealed class CreateNormal : Component
{
    public Vector3 normalSet = Vector3.UnitY;

    protected override void OnEnabled()
    {
        var mesh = GetComponent<MeshRenderer>()!.Mesh;
        mesh.Normals.Edit(mesh.VertexCount).Fill(normalSet);
    }
}
