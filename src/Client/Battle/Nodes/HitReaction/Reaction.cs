using Engine.Graphs;

namespace ZARN.HitReaction;

/// <summary>What the conditions and actions of the hit-reaction tree have in common.</summary>
static class Reaction
{
    // The animation parameters that a reaction drives.
    public const string OnGround = "OnGround";
    public const string Blend = "Blend";
    public const string GetBack = "GetBack";
    public const string IsDead = "IsDead";
    public const string IfDieOnLastHit = "IfDieOnLastHit";

    /// <summary>How many parameters a reaction drives, the five above, which a fighter's controller need not declare.</summary>
    public const int DrivenParameters = 5;

    public static Unit Attacker => FightManager.Instance.CurrentRoundAttacker;

    public static void LogHit(string text) => ZarnDebug.Log_New(EnDebugType.En_BeHit, text);

    public static void LogHit(ref LogLine text) => ZarnDebug.Log_New(EnDebugType.En_BeHit, ref text);

    public static bool HasRecord<T>(Blackboard board, string key) => board.Get<Queue<T>>(key) is { Count: > 0 };

    /// <summary>Empties a queue and gives its newest record.</summary>
    public static T? TakeLast<T>(Queue<T> queue) where T : class
    {
        T? last = null;
        while (queue.TryDequeue(out var record))
            last = record;
        return last;
    }

    /// <summary>The direction along x in which hits drive a unit.</summary>
    public static float PushDirection(Unit unit) => unit.CampType == Camp.Enemy ? 1 : -1;

    public static float KeepInFormation(float x)
    {
        var formation = LevelFormationManager.Instance;
        return Math.Min(Math.Max(x, formation.getLeftBorder(isAttacker: false)), formation.getRightBorder(isAttacker: false));
    }

    /// <summary>Whether a unit is alive, out of the attacker's sights and too far from its slot to be put back unseen.</summary>
    public static bool MayWalkHome(Unit unit) =>
        !unit.IsDead && !Attacker.AttackTargetUnits.Contains(unit)
        && Vector3.Distance(unit.initPos, unit.Transform.Position) > ConfigDataManager.Instance.SnapBackDistance;
}
