namespace Engine;

/// <summary>One level of detail of a shader: its passes, and the tags that replacement shaders match.</summary>
sealed record ShaderLevel(int Detail, Dictionary<string, string> Tags, ShaderPass[] Passes);
