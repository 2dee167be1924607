/*
 * Spawns the player on enabling and runs Progress, which repeats rounds over slots 1 to 5: walk,
 * fight, death, clearing of the slot, and a new enemy further on while slots remain. The index in
 * model2dList is the slot number, so its count is also the next slot to fill. Waits in Progress
 * set the pace, while tweens and effect tasks run beside it. Disabling stops the tasks and
 * recycles the models.
 */
namespace ZARN;

/// <summary>An endless show in which the player's 2D model walks from enemy to enemy, beats each and collects its drop.</summary>
[Scriptable]
public partial class TowerBattleCtrl : Component
{
    const int PlayerSlot = 0, LastSlot = 5;
    const int OpeningEnemies = 3;
    const int PlayerAboveEnemy = 2;
    const float WalkSeconds = 0.5f, FightSeconds = 3, DeathSeconds = 0.5f;
    const string playerName = "Model2D_5001";

    static readonly string[] enemyNameList = ["Model2D_5002", "Model2D_5003"];
    /// <summary>
    /// By slot; the player has the first depth only until its first walk.
    /// </summary>
    static readonly int[] model2dDepth = [22, 30, 50, 20, 55, 40];
    static readonly Vector3 left = new(-0.8f, 0.8f, 0.8f), right = new(0.8f), SpawnScale = new(0.8f, 0.8f, 1);

    /// <summary>How far from its target the player stops.</summary>
    static readonly Vector3 off = new(100, 0, 0);

    /// <summary>The player's slot, then the enemies'.</summary>
    public List<Transform> posList = [];

    /// <summary>The spawn effect of each slot.</summary>
    public List<Transform> fxList = [];

    /// <summary>By slot; null where a model could not be spawned.</summary>
    readonly List<Transform?> model2dList = [];
    int currentPos;

    /// <summary>The player's 2D model widget, through which the player is drawn above the enemy it walks to.</summary>
    Model2DController? playerCtr;

    protected override void OnEnabled()
    {
        currentPos = PlayerSlot;
        model2dList.Clear();
        // Without a player the show does not start, and the list stays empty.
        if (GetModel2d(PlayerSlot, playerName, model2dDepth[PlayerSlot]) is not { } player)
            return;

        model2dList.Add(player);
        playerCtr = player.GetComponent<Model2DController>();
        StartTask(Progress(player));
    }

    protected override void OnDisabled()
    {
        StopAllTasks();
        DestroyCustomContent();
    }

    IEnumerator Progress(Transform player)
    {
        yield return null;
        while (true)
        {
            // Keeps only the player's entry, so that the enemies added next land at indexes 1 to 3
            // again.
            model2dList.RemoveRange(1, model2dList.Count - 1);
            GenerateEnemies(1, OpeningEnemies);
            for (currentPos = 1; currentPos <= LastSlot; currentPos++)
            {
                WalkToTarget(player);
                yield return Wait.Seconds(WalkSeconds);
                PlayAnimation(PlayerSlot, "Attack");
                PlayAnimation(currentPos, "Hit");
                // Not waited for, so each enemy takes 0.5 + 3 + 0.5 = 4 seconds whatever the
                // effects do.
                StartTask(PlayHitFxAnimation(posList[currentPos]));
                yield return Wait.Seconds(FightSeconds);
                PlayAnimation(currentPos, "Die");
                StartTask(PlayFxAnimation(posList[currentPos]));
                yield return Wait.Seconds(DeathSeconds);
                ClearSlot(currentPos);
                // Keeps two enemies ahead until the slots run out: after slot 1 the count is 4 and
                // slot 4 is filled, after slot 2 slot 5, and from slot 3 on the count is 6 and
                // nothing is added.
                if (model2dList.Count <= LastSlot)
                    GenerateEnemies(model2dList.Count, model2dList.Count);
            }
        }
    }

    void WalkToTarget(Transform player)
    {
        if (playerCtr != null)
            playerCtr.Depth = model2dDepth[currentPos] + PlayerAboveEnemy;
        // The walk is a local tween, so the slot's position is first brought into the space of the
        // player's parent. From X = 0 to a target at 500 the player faces right and stops at 400;
        // coming from beyond it, it is mirrored and stops at 600.
        var target = player.Parent!.InverseTransformPoint(posList[currentPos].Position);
        var facesRight = target.X >= player.LocalPosition.X;
        player.LocalScale = facesRight ? right : left;
        player.TweenLocalPosition(facesRight ? target - off : target + off, WalkSeconds)
            .OnStart(() => PlayAnimation(PlayerSlot, "Run"));
    }

    void GenerateEnemies(int first, int last)
    {
        // Appends, so first must equal the list's count. A failed spawn is added as null to keep
        // later indexes in line with their slots.
        for (var slot = first; slot <= last; slot++)
        {
            model2dList.Add(GetModel2d(slot, enemyNameList[Dice.Range(0, enemyNameList.Length)], model2dDepth[slot]));
            Restart(fxList[slot]);
        }
    }

    Transform? GetModel2d(int pos, string templateName, int depth)
    {
        ZarnDebug.Log($"Tower battle: spawning into slot {pos}");
        ClearSlot(pos);
        var model = LuaUtilityHelper.InstantiateModel2d(posList[pos], templateName, depth, isFlip: false);
        if (model == null)
            return null;

        (model.Transform.LocalScale, model.Transform.LocalPosition) = (SpawnScale, Vector3.Zero);
        return model.Transform;
    }

    void ClearSlot(int pos)
    {
        foreach (var occupant in posList[pos])
            Destroy(occupant.Node);
    }

    void PlayAnimation(int pos, string state)
    {
        // A slot with no entry or no model is passed over, so the show keeps its timing when an
        // enemy could not be spawned.
        if (model2dList.ElementAtOrDefault(pos) is var model && model != null)
            model.GetComponent<Model2DController>()?.m_Animator?.Play(state);
    }

    void DestroyCustomContent()
    {
        foreach (var model in model2dList.Where(model => model != null))
            AssetsMgr.Instance.Recycle(model!.Node);
    }
}
