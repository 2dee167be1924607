/*
 * Sorts animator states and transitions into families, so that callers can ask about a kind of
 * reaction instead of a single clip. Each test hands its family's hashes to IsAny in
 * AnimHashTools, which matches any one of them. A new variant is recognised only once its hash is
 * in the list of its family.
 */
namespace ZARN;

/// <summary>The animation states and transitions that the battle knows by name, and the families they form.</summary>
public static partial class AnimDefine
{
    /// <summary>
    /// The values count up from 0 in the order written, so Idle is 2. A member inserted in the
    /// middle shifts those after it, and with them the names EnumConvertToString gives for stored
    /// numbers.
    /// </summary>
    public enum AnimEnum
    {
        Birth,
        BossShow,
        Idle,
        Run,
        Back,
        RollForward,
        Attack01,
        Attack02,
        Attack03,
        Skill01,
        Skill02,
        Skill03,
        Skill04,
        Skill05,
        Skill06,
        MaxSkill01,
        MaxSkill02,
        MaxSkill01_Show,
        MaxSkill02_Show,
        CounterAttack,
        Hit01,
        Hit02,
        Hit03,
        HitDown01,
        HitDown02,
        Up01,
        Up02,
        HitUp,
        Rise,
        Hover,
        Fall,
        Land,
        Stun,
        Die,
        Parry01_1,
        Parry01_2,
        Show,
        ShowIdle,
        CommonIdle,
        CommonRun,
        CommonRun_Stop,
        CommonRun_Return,
        /// <summary>
        /// Equals 42, the number of members before it, and must stay last to do so.
        /// </summary>
        Max,
    }

    /// <summary>One of the flinches of a unit that stays on its feet.</summary>
    public static bool IsStandingHit(StateInfo state) =>
        state.IsAny(Hit01_Hash, Hit02_Hash, Hit03_Hash, Hit04_Hash, Hit05_Hash, Hit06_Hash);

    /// <summary>
    /// Landing counts as being down, so a thrown unit passes from IsHitFly to this family when it
    /// reaches Land.
    /// </summary>
    public static bool IsHitDown(StateInfo state) => state.IsAny(
        HitDown01_Hash, HitDown02_Hash, HitDown03_Hash, HitGround01_Hash, HitGround02_Hash, HitGround03_Hash, Land_Hash);

    public static bool IsHitFly(StateInfo state) => state.IsAny(HitFly01_Hash, HitFly02_Hash, HitFly03_Hash);

    /// <summary>
    /// Covers the roll out of each of the seven states in IsHitDown; the two lists have to grow
    /// together.
    /// </summary>
    public static bool IsHitDownTransition(TransitionInfo transition) => transition.IsAny(
        HitDown01_To_RollForward_Hash, HitDown02_To_RollForward_Hash, HitDown03_To_RollForward_Hash, Land_To_RollForward_Hash,
        HitGround01_To_RollForward_Hash, HitGround02_To_RollForward_Hash, HitGround03_To_RollForward_Hash);

    public static bool IsHitFlyToLandTransition(TransitionInfo transition) =>
        transition.IsAny(HitFly01_To_Land_Hash, HitFly02_To_Land_Hash, HitFly03_To_Land_Hash);

    /// <summary>
    /// A number outside the enum comes back as its digits: 2 gives "Idle", 50 gives "50".
    /// </summary>
    public static string EnumConvertToString(int value) => ((AnimEnum)value).ToString();
}
