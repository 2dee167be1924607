namespace ZARN;

// Readying what the battle's first seen frame runs.
public sealed partial class GameState_Battle
{
    /// <summary>
    /// The frame that first shows the battle advances the fighters' animators for the first time, and that advance used to
    /// compile the animation code and bind every clip it met in that frame. Each animator now runs it once on scratch copies,
    /// behind the loading screen, and its state and its pose stay as they are. Its pose's room for the bindings of its clips,
    /// which their first plays in the rounds made one clip at a time, is made here too.
    /// </summary>
    static void PrepareFirstFrame()
    {
        foreach (var unit in PlayerManager.Instance.CopyUnits(Camp.Both, exceptDead: false, exceptPet: false))
        {
            try
            {
                foreach (var animator in unit.Node.GetComponentsInChildren<Animator>(includeInactive: true))
                {
                    animator.PrepareFirstAdvance();
                    animator.MakePoseRoom();
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>
    /// The fighters of later waves wait in their pools, and their first plays in the rounds made their poses' room one clip
    /// at a time. That room is made for them here, as for the fighters on the field; so is that of their looks' values, and
    /// the components that their set-up binds are added.
    /// </summary>
    void MakeWaitingFightersPoseRoom()
    {
        foreach (var pool in fighterPools)
        {
            foreach (var fighter in AssetsMgr.Instance.IdleInstances(pool))
            {
                foreach (var animator in fighter.GetComponentsInChildren<Animator>(includeInactive: true))
                    animator.MakePoseRoom();
                UnitMaterialMgr.ReadyWaitingModel(fighter);
                Unit.ReadyWaitingModel(fighter);
            }
        }
    }

    /// <summary>
    /// The fighters of the later waves were built in the frames of the rounds, as their waves came on, and that was the most
    /// of what their spawns allocated there. Each is made while the battle loads instead, a readying step each, and its
    /// wave's spawn takes it (<see cref="FightManager.MakeFighterAhead"/>); the room of its pose is made as for the
    /// fighters that wait in their pools.
    /// </summary>
    void MakeLaterWavesAhead()
    {
        foreach (var camp in (ReadOnlySpan<Camp>)[Camp.Friend, Camp.Enemy])
        {
            var waves = Fight.battleData.Waves(camp);
            for (var wave = 1; wave < waves.Count; wave++)
            {
                // Slot by slot, as the wave's spawn finds them.
                for (var slot = 0; slot < LevelFormationManager.SlotCount; slot++)
                {
                    var place = slot;
                    if (Fight.battleData.GetRoleData(camp, slot, wave) is { } role)
                        ReadyBeforeShown(() => MakeFighterAhead(camp, role, place));
                }
            }
        }
    }

    static void MakeFighterAhead(Camp camp, RoleData role, int slot)
    {
        if (Fight.MakeFighterAhead(camp, role, slot) is not { } unit)
            return;
        foreach (var animator in unit.Node.GetComponentsInChildren<Animator>(includeInactive: true))
            animator.MakePoseRoom();
    }

    /// <summary>
    /// The prelude's listener for its start flow's end is the first fight listener of its kind that a process adds, and that
    /// add used to compile the listener table's code for its key in the frame that shows the battle. A scratch table takes and
    /// drops a listener of that kind; the fight's own table is not touched. Rehearsed with the battle's other code on
    /// another core: behind the loading window, on the main thread, it still compiled there.
    /// </summary>
    static void PrepareFightListeners()
    {
        var scratch = new ListenerTable<(FightEventType Type, Type Payload)>();
        var key = (FightEventType._开场剧情完毕, typeof(Unit));
        FightManager.EventDelegate<Unit> listener = static _ => { };
        scratch.Add(key, listener);
        _ = scratch[key];
        scratch.Remove(key, listener);
    }
}
