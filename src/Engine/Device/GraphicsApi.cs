namespace Engine;

/// <summary>The interface through which a device draws.</summary>
public enum GraphicsApi
{
    OpenGL = 0,
    OpenGLES2 = 8,
}
