using Google.Protobuf;

namespace xNet;

/// <summary>
/// Makes the parsers that handlers register with their command ids. What comes from the line is parsed dropping the fields
/// that the schema does not know as they are read: kept, each made objects of its own, and a frame of them took hundreds of
/// times its bytes. The scripts read the payload itself, by their own schema.
/// </summary>
public static class Parser
{
    public static MessageParser<T> Get<T>() where T : IMessage<T>, new() => Dropping<T>.Parser;

    /// <summary>The parser that drops unknown fields, for one that may keep them.</summary>
    public static MessageParser DroppingUnknown(MessageParser parser) => parser.WithDiscardUnknownFields(true);

    static class Dropping<T> where T : IMessage<T>, new()
    {
        public static readonly MessageParser<T> Parser = new MessageParser<T>(static () => new T()).WithDiscardUnknownFields(true);
    }
}
