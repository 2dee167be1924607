using Google.Protobuf;

namespace xNet;

/// <summary>Makes the parsers that handlers register with their command ids.</summary>
public static class Parser
{
    public static MessageParser<T> Get<T>() where T : IMessage<T>, new() => new(static () => new T());
}
