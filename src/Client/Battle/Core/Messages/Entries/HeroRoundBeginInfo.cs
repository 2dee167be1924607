using ZARNProto;

namespace ZARN;

/// <summary>The message that began a hero's round.</summary>
public sealed class HeroRoundBeginInfo
{
    public Cmd_Notify_Battle_HeroRound_Begin data = null!;
}
