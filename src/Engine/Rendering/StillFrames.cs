using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// Tells a frame that would draw the very picture that the window shows already, so that it is neither drawn nor shown.
/// A screen that stands still while the game waits for files or the network, as the start-up does, otherwise had the
/// rasterizer's threads fill the window again at every refresh, on the cores that the waited-for work needed. The frame is
/// written down as everything that its picture is made from; only a frame whose every part is of a kind that can be written
/// down whole may be told still: cameras without effects, listeners, depth pictures or target textures, and renderers that
/// draw meshes of their own (see <see cref="Renderer.DrawsReadyMesh"/>) with materials of plain textures and shaders that
/// do not read the clock. Anything else draws the frame.
/// </summary>
static class StillFrames
{
    static List<long> shown = [], next = [];

    // The globals that cameras and draws set from what is written down of them, or that are never still.
    static readonly int[] OwnGlobals =
    [
        .. new[]
        {
            Uniforms.Model, Uniforms.View, Uniforms.Projection, Uniforms.ViewProjection, Uniforms.CameraPosition,
            Uniforms.CameraPlanes, Uniforms.Viewport, Uniforms.Time, Uniforms.Ambient, Uniforms.LightDirection,
            Uniforms.LightColor, Uniforms.PointLights, Uniforms.PointLightColors, Uniforms.PointLightCount, Uniforms.FogColor,
            Uniforms.FogRange, Uniforms.CameraDepth, Uniforms.CameraNormals,
        }.Select(static id => id.Number),
    ];

    // Whether the window shows the frame written down in shown.
    static bool isShown;

    /// <summary>Whether the frame under way draws just what the window shows, and so need not be drawn.</summary>
    internal static bool IsStill(List<Camera> cameras)
    {
        next.Clear();
        var canBeStill = Write(cameras, next);
        var still = canBeStill && isShown && CollectionsMarshal.AsSpan(shown).SequenceEqual(CollectionsMarshal.AsSpan(next));
        (shown, next) = (next, shown);
        isShown = canBeStill;
        return still;
    }

    /// <summary>The window no longer shows what was written down: the next frame is drawn whatever it holds.</summary>
    internal static void Forget() => isShown = false;

    static bool Write(List<Camera> cameras, List<long> stamp)
    {
        // What the game set for all shaders, beside what cameras and draws set there.
        if (DebugGui.HasDrawing || !WriteBlock(Shader.Globals, stamp, OwnGlobals))
            return false;

        Add(stamp, Shader.GlobalKeywords);
        stamp.Add(Screen.WindowWidth);
        stamp.Add(Screen.WindowHeight);
        stamp.Add(Screen.Width);
        stamp.Add(Screen.Height);
        stamp.Add(Quality.AntiAliasing);
        Camera? drawing = null;
        foreach (var camera in cameras)
        {
            if (camera == null || !camera.IsActiveAndEnabled)
                continue;
            if (camera.TargetTexture != null || camera.DepthTextureMode != DepthTextureMode.None || camera.HasReplacement
                || camera.HasDrawingHandlers())
                return false;
            drawing ??= camera;
            stamp.Add(camera.InstanceId);
            stamp.Add(camera.CullingMask);
            stamp.Add((long)camera.ClearMode);
            Add(stamp, camera.BackgroundColor);
            var area = camera.PixelArea;
            stamp.Add(((long)area.X << 32) | (uint)area.Y);
            stamp.Add(((long)area.Width << 32) | (uint)area.Height);
            Add(stamp, camera.WorldToCamera);
            Add(stamp, camera.Projection);
        }

        if (drawing == null)
            return true;
        WriteLighting(stamp);
        foreach (var renderer in Renderer.Active)
        {
            if (renderer == null || !renderer.IsActiveAndEnabled)
                continue;
            if (!renderer.DrawsReadyMesh || renderer.Node.GetComponent<IWillRenderHandler>() != null)
                return false;
            if (!WriteRenderer(renderer, drawing, stamp))
                return false;
        }

        return true;
    }

    static void WriteLighting(List<long> stamp)
    {
        Add(stamp, Lighting.Ambient);
        Add(stamp, Lighting.FogColor);
        stamp.Add(Lighting.FogEnabled ? 1 : 0);
        Add(stamp, Lighting.FogStart);
        Add(stamp, Lighting.FogEnd);
        stamp.Add(Quality.PixelLightCount);
        stamp.Add((long)Quality.Shadows);
        foreach (var light in Lighting.Lights)
        {
            stamp.Add(light.InstanceId);
            stamp.Add((long)light.Kind);
            stamp.Add(light.CullingMask);
            stamp.Add(light.Transform.Version);
            Add(stamp, light.Radiance);
            Add(stamp, light.Range);
        }
    }

    static bool WriteRenderer(Renderer renderer, Camera camera, List<long> stamp)
    {
        stamp.Add(renderer.InstanceId);
        stamp.Add(((long)renderer.SortingLayer << 32) | (uint)renderer.SortingOrder);
        stamp.Add(((long)renderer.Node.Layer << 32) | (uint)renderer.DrawIndex);
        Add(stamp, renderer.ObjectToWorld);
        if (!WriteBlock(renderer.ExistingProperties, stamp))
            return false;

        var mesh = renderer.ReadyMesh(camera);
        if (mesh == null)
        {
            stamp.Add(0);
            return true;
        }

        stamp.Add(mesh.InstanceId);
        stamp.Add((long)mesh.Topology);
        stamp.Add(((long)mesh.Positions.Version << 32) | (uint)mesh.Uvs.Version);
        stamp.Add(((long)mesh.Colors.Version << 32) | (uint)mesh.Normals.Version);
        stamp.Add(((long)mesh.Uvs2.Version << 32) | (uint)mesh.SubMeshCount);
        for (var subMesh = 0; subMesh < mesh.SubMeshCount; subMesh++)
            stamp.Add(mesh.SubMesh(subMesh).Version);

        var materials = renderer.MaterialSlots;
        for (var slot = 0; slot < materials.Length; slot++)
        {
            var material = materials[slot];
            if (material == null)
            {
                stamp.Add(0);
                continue;
            }

            if (!WriteBlock(renderer.ExistingSlotProperties(slot), stamp) || !WriteMaterial(material, stamp))
                return false;
        }

        return true;
    }

    static bool WriteMaterial(Material material, List<long> stamp)
    {
        stamp.Add(material.InstanceId);
        stamp.Add(material.RenderQueue);
        Add(stamp, material.Keywords);
        if (!WriteBlock(material.Properties, stamp))
            return false;
        if (material.Shader is not { } shader)
        {
            stamp.Add(0);
            return true;
        }

        stamp.Add(shader.InstanceId);
        if (!WriteBlock(shader.Defaults, stamp))
            return false;
        foreach (var pass in Graphics.PassesOf(material))
        {
            if (pass.ReadsTime)
                return false;
            stamp.Add(pass.InstanceId);
        }

        return true;
    }

    /// <summary>
    /// A block by its values, which are set again at every frame by some that leave them as they were; the pictures that it
    /// names by their own revisions, and only plain ones can be told.
    /// </summary>
    static bool WriteBlock(PropertyBlock? block, List<long> stamp, ReadOnlySpan<int> leftOut = default)
    {
        if (block == null)
        {
            stamp.Add(-1);
            return true;
        }

        foreach (var (number, value) in block.Entries)
        {
            if (leftOut.Contains(number))
                continue;
            stamp.Add(number);
            Add(stamp, value.Numbers);
            switch (value.Reference)
            {
                case null:
                    break;
                case Texture2D picture:
                    // One that is gone draws as none.
                    stamp.Add(picture == null ? 0 : ((long)picture.InstanceId << 32) | (uint)picture.Revision);
                    break;
                case Vector4[] vectors:
                    foreach (var vector in vectors)
                        Add(stamp, vector);
                    break;
                case Matrix4x4[] matrices:
                    foreach (var matrix in matrices)
                        Add(stamp, matrix);
                    break;
                default:
                    return false;
            }
        }

        stamp.Add(long.MinValue);
        return true;
    }

    static void Add(List<long> stamp, KeywordSet keywords)
    {
        stamp.Add(keywords.Enabled.Length);
        foreach (var keyword in keywords.Enabled)
            stamp.Add(keyword.Number);
    }

    static void Add(List<long> stamp, float value) => stamp.Add(BitConverter.SingleToInt32Bits(value));

    static void Add(List<long> stamp, Vector4 value)
    {
        stamp.Add(((long)BitConverter.SingleToInt32Bits(value.X) << 32) | (uint)BitConverter.SingleToInt32Bits(value.Y));
        stamp.Add(((long)BitConverter.SingleToInt32Bits(value.Z) << 32) | (uint)BitConverter.SingleToInt32Bits(value.W));
    }

    static void Add(List<long> stamp, Color value) => Add(stamp, (Vector4)value);

    static void Add(List<long> stamp, in Matrix4x4 value)
    {
        Add(stamp, new Vector4(value.M11, value.M12, value.M13, value.M14));
        Add(stamp, new Vector4(value.M21, value.M22, value.M23, value.M24));
        Add(stamp, new Vector4(value.M31, value.M32, value.M33, value.M34));
        Add(stamp, new Vector4(value.M41, value.M42, value.M43, value.M44));
    }
}
