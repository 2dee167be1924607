namespace ZARNProto;

/// <summary>The five schema files in compiled form, for readers that cannot use the generated classes.</summary>
public static class Schema
{
    const string ResourceName = "Schema.pb";

    /// <summary>An encoded <c>FileDescriptorSet</c> in which every file follows those it imports.</summary>
    public static byte[] ReadDescriptorSet()
    {
        using var resource = typeof(Schema).Assembly.GetManifestResourceStream(ResourceName);
        var bytes = new byte[resource.Length];
        resource.ReadExactly(bytes);
        return bytes;
    }
}
