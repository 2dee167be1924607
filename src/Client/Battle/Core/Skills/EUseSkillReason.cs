namespace ZARN;

/// <summary>Why a skill can or cannot be used.</summary>
[Scriptable]
public enum EUseSkillReason
{
    EUseSkillAvailable,
    EUseSkillNoFury,
    EUseSkillInSilence,
    EUseSkillAssistOneRound,
    EUseSkillSkillLocked,
}
