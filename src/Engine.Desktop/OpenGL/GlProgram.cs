/*
 * Reads the active uniforms out of a linked program once, then fills them from a draw command's
 * properties before a draw. The constructor parts textures, each given a fixed unit, from numbers,
 * each with an array of what was last sent. Use makes the program current, binds the textures and
 * hands the numbers to Send, which skips what the program already holds. This relies on no one
 * else setting these uniforms, since their values are not read back from OpenGL.
 */
using System.Runtime.InteropServices;
using Silk.NET.OpenGL;

namespace Engine.Desktop;

/// <summary>A linked program. It remembers its uniforms' values, so that a draw sends only those that differ.</summary>
sealed class GlProgram
{
    readonly GlDevice device;
    readonly GL gl;
    readonly Uniform[] uniforms;
    readonly PropertyId[] samplers;

    public GlProgram(GlDevice device, uint handle)
    {
        this.device = device;
        gl = device.Gl;
        // Describe reads both gl and Handle, so they must be set before the uniforms are listed.
        Handle = handle;
        var all = Enumerable.Range(0, gl.GetProgram(handle, ProgramPropertyARB.ActiveUniforms)).Select(Describe).ToArray();
        uniforms = Array.FindAll(all, uniform => uniform.Type != UniformType.Sampler2D);

        var textures = Array.FindAll(all, uniform => uniform.Type == UniformType.Sampler2D);
        samplers = Array.ConvertAll(textures, uniform => uniform.Id);
        // Uniform1 writes to the current program. The units stay with the program, so Use need
        // only bind textures in the same order.
        device.State.UseProgram(handle);
        for (var unit = 0; unit < textures.Length; unit++)
            gl.Uniform1(textures[unit].Location, unit);
    }

    public uint Handle { get; }

    public void Use(in DrawCommand command)
    {
        device.State.UseProgram(Handle);
        for (var unit = 0; unit < samplers.Length; unit++)
        {
            // A texture that is unset or destroyed falls back on the shader's stand-in.
            var texture = command.Lookup(samplers[unit]).Reference as Texture;
            device.BindTexture(unit, texture != null ? texture : command.Pass.Shader.StandInFor(samplers[unit]));
        }

        foreach (var uniform in uniforms)
        {
            var value = command.Lookup(uniform.Id);
            // The span below needs a variable to point at, and this one lives until Send returns.
            var numbers = value.Numbers;
            Send(uniform, value.Reference switch
            {
                Matrix4x4[] matrices => MemoryMarshal.Cast<Matrix4x4, float>(matrices.AsSpan()),
                Vector4[] vectors => MemoryMarshal.Cast<Vector4, float>(vectors.AsSpan()),
                _ => MemoryMarshal.Cast<Vector4, float>(new ReadOnlySpan<Vector4>(in numbers)),
            });
        }
    }

    Uniform Describe(int index)
    {
        var name = gl.GetActiveUniform(Handle, (uint)index, out var length, out var type);
        // Length counts array elements: a vec4[8] holds 32 floats, a mat4 16, and a lone float
        // still 4, the size of the Vector4 it is sent from.
        var floats = length * (type == UniformType.FloatMat4 ? 16 : 4);
        return new Uniform(name.Split('[')[0], gl.GetUniformLocation(Handle, name), type, new float[floats]);
    }

    void Send(Uniform uniform, ReadOnlySpan<float> value)
    {
        var (_, at, type, held) = uniform;
        value = value[..Math.Min(value.Length, held.Length)];
        // Comparing bits lets a NaN equal itself, so it is not sent again at every draw.
        if (MemoryMarshal.AsBytes(value).SequenceEqual(MemoryMarshal.AsBytes(held.AsSpan(0, value.Length))))
            return;

        // A value shorter than the uniform leaves zeros behind it, not the rest of the last one.
        Array.Clear(held);
        value.CopyTo(held);
        switch (type)
        {
            case UniformType.Int or UniformType.Bool: gl.Uniform1(at, (int)held[0]); break;
            case UniformType.Float: gl.Uniform1(at, held[0]); break;
            case UniformType.FloatVec2: gl.Uniform2(at, held[0], held[1]); break;
            case UniformType.FloatVec3: gl.Uniform3(at, held[0], held[1], held[2]); break;
            case UniformType.FloatVec4: gl.Uniform4(at, (uint)held.Length / 4, held); break;

            // Read as columns, the rows of our matrices give what GLSL multiplies from the left.
            case UniformType.FloatMat4: gl.UniformMatrix4(at, (uint)held.Length / 16, false, held); break;
        }
    }

    sealed record Uniform(PropertyId Id, int Location, UniformType Type, float[] Held);
}
