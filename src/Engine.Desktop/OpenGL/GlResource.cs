using Silk.NET.OpenGL;

namespace Engine.Desktop;

/// <summary>
/// The OpenGL objects behind one asset. They are deleted at the end of the frame in which the asset is destroyed or collected,
/// since only the main thread may call OpenGL.
/// </summary>
abstract class GlResource(GlDevice device) : IDisposable
{
    ~GlResource() => Device.Retire(this);

    public GlDevice Device { get; } = device;

    protected GL Gl => Device.Gl;

    public void Dispose()
    {
        GC.SuppressFinalize(this);
        Device.Retire(this);
    }

    public abstract void Delete();
}
