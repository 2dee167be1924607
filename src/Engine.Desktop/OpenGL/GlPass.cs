using System.Text.RegularExpressions;
using Silk.NET.OpenGL;

namespace Engine.Desktop;

/// <summary>The programs of one shader pass, each compiled when its keywords are first drawn with.</summary>
sealed partial class GlPass(GlDevice device) : GlResource(device)
{
    // The fragment stage's way to the colour under the fragment, named after the version line.
    const string FetchExtension = "#extension GL_EXT_shader_framebuffer_fetch : require";

    readonly Dictionary<ulong, GlProgram?> programs = [];

    /// <summary>Those of draws that read their target, apart: few passes have any, and the others' lookup stays as it was.</summary>
    Dictionary<ulong, GlProgram?>? readingTarget;

    /// <summary>
    /// Null when it does not compile, which is logged the first time, and for a draw that reads its target where the device
    /// cannot.
    /// </summary>
    public GlProgram? ProgramFor(ShaderPass pass, ulong variant, bool readsTarget = false)
    {
        if (readsTarget && !Device.FetchesPixels)
            return null;
        var built = readsTarget ? readingTarget ??= [] : programs;
        if (!built.TryGetValue(variant, out var program))
            built[variant] = program = Build(pass, variant, readsTarget);
        return program;
    }

    public override void Delete()
    {
        foreach (var program in programs.Values.Concat(readingTarget?.Values ?? Enumerable.Empty<GlProgram?>()))
        {
            if (program != null && Device.Programs.Release(program))
                Gl.DeleteProgram(program.Handle);
        }
    }

    GlProgram? Build(ShaderPass pass, ulong variant, bool readsTarget)
    {
        var (vertexLines, fragmentLines) = (pass.VertexSource(variant), pass.FragmentSource(variant, readsTarget));
        if (readsTarget)
            fragmentLines = [fragmentLines[0], new SourceLine(FetchExtension, pass.Shader.Name, 0), .. fragmentLines[1..]];
        var (vertex, fragment) = (Text(vertexLines), Text(fragmentLines));
        if (Device.Programs.Take(vertex, fragment) is { } linked)
            return linked;

        var program = Gl.CreateProgram();
        var problem = Attach(program, ShaderType.VertexShader, vertexLines, vertex)
            ?? Attach(program, ShaderType.FragmentShader, fragmentLines, fragment);
        if (problem == null)
        {
            Gl.LinkProgram(program);
            if (Gl.GetProgram(program, ProgramPropertyARB.LinkStatus) != 0)
            {
                var built = new GlProgram(Device, program);
                Device.Programs.Add(vertex, fragment, built);
                return built;
            }
            problem = $"{fragmentLines[^1].File}: {Gl.GetProgramInfoLog(program)}";
        }

        Log.Error($"The shader '{pass.Shader.Name}' does not compile:\n{problem.Trim()}");
        Gl.DeleteProgram(program);
        return null;
    }

    static string Text(SourceLine[] lines) => string.Join('\n', lines.Select(line => line.Text));

    /// <summary>Compiles one stage. Gives the driver's complaints, if any, with the files and lines they are about.</summary>
    string? Attach(uint program, ShaderType stage, SourceLine[] lines, string text)
    {
        var shader = Gl.CreateShader(stage);
        Gl.ShaderSource(shader, text);
        Gl.CompileShader(shader);
        var log = Gl.GetShader(shader, ShaderParameterName.CompileStatus) != 0 ? null : Gl.GetShaderInfoLog(shader);
        Gl.AttachShader(program, shader);
        Gl.DeleteShader(shader);
        return log == null ? null : DriverPlace().Replace(log, Written);

        string Written(Match place) => lines[Math.Clamp(int.Parse(place.Groups["line"].Value), 1, lines.Length) - 1].Place;
    }

    // Drivers write a place as 0:12(3), 0:12 or 0(12).
    [GeneratedRegex(@"\b0(?::(?<line>\d+)(?:\(\d+\))?|\((?<line>\d+)\))")]
    private static partial Regex DriverPlace();
}
