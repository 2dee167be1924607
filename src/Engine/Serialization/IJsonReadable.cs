using System.Text.Json;

namespace Engine;

/// <summary>A type that has a JSON form of its own in place of its fields by name.</summary>
public interface IJsonReadable<out TSelf>
{
    static abstract TSelf Read(JsonElement json, ReadContext context);
}
