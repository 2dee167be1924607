/*
 * Holds the plain data of one message and maps the server's channel numbers to the client's
 * channels.
 */
namespace ZARN;

/// <summary>One chat message.</summary>
public sealed class ChatInfo
{
    public EChatChannel chatChannel;
    public ulong targetId;
    public ulong playerId;
    public uint playerLevel;
    public int playerVip;
    public string? content;
    public string? playerName;
    public long offLineTime;
    public string? guildName;
    public bool isRead;

    /// <summary>
    /// Numbers outside 1 to 6, such as 0 or 7, count as system messages instead of failing.
    /// </summary>
    public static EChatChannel GetChannel(int serverChannel) => serverChannel switch
    {
        1 => EChatChannel.eWorld,
        2 => EChatChannel.eScene,
        3 => EChatChannel.ePrivate,
        4 => EChatChannel.eArmy,
        5 => EChatChannel.eFaction,
        6 => EChatChannel.eTeam,
        _ => EChatChannel.eSystem,
    };
}
