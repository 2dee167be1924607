/*
 * Picks a unit when run, then moves the formation a little in each tick until it rests at the end
 * point. Execute stores the object, the unit and the end point in fields, and OnTick works from
 * them while IsUpdating is set.
 */
using Engine.Graphs;

namespace ZARN;

/// <summary>
/// Lets the level's formation follow the attacked unit up to an end point. A stop of the graph only pauses that.
/// </summary>
public class MoveFormation : LatentNode
{
    public Vector3 endPositon;

    /// <summary>What moves; by default the level's formation.</summary>
    public SceneNode? tranObject;

    readonly ValueInput<Vector3> end = new("统一偏移量");
    Unit? followed;
    Vector3 velocity;

    public override void Execute()
    {
        var level = LevelFormationManager.Instance;
        if (tranObject == null)
            tranObject = level.LevelInfo != null ? level.LevelInfo : SceneNode.Find(level.LevelFormationName);
        if (FindFollowed() is { } unit)
        {
            if (end.IsConnected)
                endPositon = end.Value;
            (followed, IsUpdating) = (unit, true);
        }

        Out.Fire();
    }

    public override void OnGraphStoped()
    {
    }

    protected override void RegisterPorts() => AddPorts(In, Out, end);

    protected override void OnTick()
    {
        if (tranObject == null || followed == null)
            return;

        var from = tranObject.Transform.Position;
        // Only x decides: short of the end point the formation chases the unit but keeps its own
        // z, otherwise it heads for the end point. With an end x of 10, it follows at 8 and
        // settles at 10.
        var follows = from.X < endPositon.X;
        var goal = follows ? followed.Transform.Position with { Z = from.Z } : endPositon;
        var next = Maths.SmoothDamp(from, goal, ref velocity, smoothTime: 0, Clock.DeltaTime);
        // Updating stops only in the settling phase, once the step is close enough; the exact end
        // point is then written, so no remainder is left.
        IsUpdating = follows || !Maths.Approximately(next, endPositon);
        tranObject.Transform.Position = IsUpdating ? next : endPositon;
    }

    static Unit? FindFollowed()
    {
        // The attacker's first target wins; failing that, the first living enemy in list order.
        // With neither, null keeps Execute from starting the movement.
        if (Fight.CurrentRoundAttacker.AttackTargetUnits is [var target, ..])
            return target;

        Log.Info("无跟随物体。");
        var enemies = PlayerManager.Instance.PlayerEnemy.PlayerListHero;
        var index = enemies.FindIndex(enemy => !enemy.IsDead);
        if (index < 0)
            return null;

        ZarnDebug.Info($"跟随物体： 第{index}个，名字是：{enemies[index].Node.Name}");
        return enemies[index];
    }
}
