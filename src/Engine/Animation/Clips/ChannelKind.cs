namespace Engine;

/// <summary>How the values of a channel mix.</summary>
enum ChannelKind
{
    Numbers,
    Rotation,

    /// <summary>On or off; it changes at keys only.</summary>
    Switch,
}
