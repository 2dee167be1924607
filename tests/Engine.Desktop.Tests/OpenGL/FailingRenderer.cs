namespace Engine.Desktop.Tests;

/// <summary>A renderer whose mesh cannot be built.</summary>
sealed class FailingRenderer : Renderer
{
    public const string Fault = "The mesh cannot be built.";

    protected override Mesh? GetMesh(Camera camera) => throw new InvalidOperationException(Fault);
}
