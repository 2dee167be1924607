using Google.Protobuf.Reflection;

namespace Engine.Scripting;

/// <summary>
/// Descriptor sets parsed on other cores before a script loads them: a large one would hold the main thread for most of a
/// frame. A load of the same bytes takes the parsed set, or waits for it; other bytes are parsed as they are loaded.
/// </summary>
public static class ProtoSchemas
{
    static readonly List<(byte[] Bytes, Task<FileDescriptorSet> Parsing)> started = [];

    static ProtoSchemas() => FrameLoop.Resetting += Clear;

    /// <summary>Starts parsing a descriptor set that a script is about to load.</summary>
    public static void ReadAhead(ReadOnlySpan<byte> descriptorSet)
    {
        var bytes = descriptorSet.ToArray();
        var parsing = Task.Run(() => FileDescriptorSet.Parser.ParseFrom(bytes));
        lock (started)
            started.Add((bytes, parsing));
    }

    /// <summary>The parsed set, taken from those started ahead when one holds these bytes.</summary>
    /// <exception cref="Google.Protobuf.InvalidProtocolBufferException">The bytes are no descriptor set.</exception>
    internal static FileDescriptorSet Parse(ReadOnlySpan<byte> descriptorSet)
    {
        Task<FileDescriptorSet>? ahead = null;
        lock (started)
        {
            for (var i = 0; i < started.Count && ahead == null; i++)
            {
                if (!started[i].Bytes.AsSpan().SequenceEqual(descriptorSet))
                    continue;
                ahead = started[i].Parsing;
                started.RemoveAt(i);
            }
        }

        // A failure ahead is thrown here, as the parse in place would have thrown it.
        return ahead != null ? ahead.GetAwaiter().GetResult() : FileDescriptorSet.Parser.ParseFrom(descriptorSet);
    }

    static void Clear()
    {
        lock (started)
            started.Clear();
    }
}
