namespace ZARN;

/// <summary>Dispatches the waiting events of one type one after another, each followed by its pause.</summary>
public sealed class UIBattleEventQueue(UIBattleEventType type, Dictionary<UIBattleEventType, string> functionNameList)
{
    public readonly UIBattleEventType type = type;
    public readonly Queue<UIBattleEvent> Queue = new();
    public bool inUse;

    public void Update()
    {
        while (!inUse && Queue.TryDequeue(out var next))
        {
            inUse = true;

            // The fight manager hosts the task, so that a pause outlives the hub.
            FightManager.Instance.StartTask(dispatchUIBattleEvent(next));
        }
    }

    public IEnumerator dispatchUIBattleEvent(UIBattleEvent battleEvent)
    {
        // The queue stays busy for good: nothing may follow the battle's end.
        if (FightManager.Instance.BattleEnd)
            yield break;

        if (functionNameList.TryGetValue(battleEvent.type, out var function))
        {
            battleEvent.DeliverTo(function);
            yield return Wait.Seconds(battleEvent.time);
        }
        else
        {
            ZarnDebug.LogError($"dispatchUIBattleEvent：{battleEvent.type} is not in eventDictionary!!!");
        }

        inUse = false;
    }
}
