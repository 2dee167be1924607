/*
 * Keeps one list per channel, created up front for the channels below Max; using another channel
 * throws. It also stores a cooling time per channel, which it does not interpret.
 */
namespace ZARN;

/// <summary>The latest messages of each channel, newest first.</summary>
public sealed class ChatDataManager
{
    public const int MaxRecordLines = 50;

    readonly Dictionary<EChatChannel, List<ChatInfo>> ChatInfoDic = Enum.GetValues<EChatChannel>()
        .Where(channel => channel < EChatChannel.Max)
        .ToDictionary(channel => channel, _ => new List<ChatInfo>());

    readonly Dictionary<EChatChannel, long> channelCooling = [];

    public void PushMsg(ChatInfo info, EChatChannel channel)
    {
        var messages = ChatInfoDic[channel];
        // Drops the oldest message, at the end, before the new one goes in at index 0, so a full
        // list stays at 50.
        if (messages.Count >= MaxRecordLines)
            messages.RemoveAt(messages.Count - 1);
        messages.Insert(0, info);
    }

    /// <summary>
    /// Gives the live list, so later pushes show up in it and changes by the caller alter the
    /// store.
    /// </summary>
    public List<ChatInfo> GetChatInfosByChannel(EChatChannel channel) => ChatInfoDic[channel];

    /// <summary>No channel makes the player wait between messages.</summary>
    public int GetCoolTime(EChatChannel channel) => 0;

    public void SetChannelCooling(EChatChannel channel, long time) => channelCooling[channel] = time;

    public long GetChannelCooling(EChatChannel channel) => channelCooling.GetValueOrDefault(channel);
}
