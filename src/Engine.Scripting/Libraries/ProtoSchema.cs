using Google.Protobuf.Reflection;

namespace Engine.Scripting;

/// <summary>The messages and enums of the descriptor sets loaded so far, by name with or without the package.</summary>
sealed class ProtoSchema
{
    readonly Dictionary<string, ProtoMessage> messages = [];
    readonly Dictionary<string, EnumDescriptorProto> enums = [];

    public void Load(FileDescriptorSet descriptors)
    {
        foreach (var file in descriptors.File)
            Add(file, "", file.MessageType, file.EnumType);
    }

    /// <summary>
    /// The encoded bytes of the types of the set whose names are new to the schema, and how many types they hold, nested ones
    /// among them: what a load of it adds, where a type of a known name takes the place of the one before.
    /// </summary>
    public (long Bytes, long Types) Added(FileDescriptorSet descriptors)
    {
        long bytes = 0, types = 0;
        foreach (var file in descriptors.File)
        {
            var package = file.Package == "" ? "" : file.Package + ".";
            foreach (var type in file.MessageType)
            {
                if (messages.ContainsKey(package + type.Name))
                    continue;
                bytes += type.CalculateSize();
                types += Count(type);
            }
            foreach (var type in file.EnumType)
            {
                if (enums.ContainsKey(package + type.Name))
                    continue;
                bytes += type.CalculateSize();
                types++;
            }
        }
        return (bytes, types);
    }

    static long Count(DescriptorProto type)
    {
        long count = 1 + type.EnumType.Count;
        foreach (var nested in type.NestedType)
            count += Count(nested);
        return count;
    }

    public ProtoMessage Message(string name) =>
        messages.GetValueOrDefault(name.TrimStart('.')) ?? throw new LuaException($"unknown message type {name}");

    public EnumDescriptorProto Enum(string name) =>
        enums.GetValueOrDefault(name.TrimStart('.')) ?? throw new LuaException($"unknown enum type {name}");

    void Add(FileDescriptorProto file, string scope, IEnumerable<DescriptorProto> types,
        IEnumerable<EnumDescriptorProto> enumTypes)
    {
        var package = file.Package == "" ? "" : file.Package + ".";
        foreach (var type in enumTypes)
            enums[scope + type.Name] = enums[package + scope + type.Name] = type;
        foreach (var type in types)
        {
            var name = scope + type.Name;
            messages[name] = messages[package + name] = new ProtoMessage(this, type, packsByDefault: file.Syntax == "proto3");
            Add(file, name + ".", type.NestedType, type.EnumType);
        }
    }
}
