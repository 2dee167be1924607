using ZARNProto;

namespace ZARN;

/// <summary>What the refresh state is entered with: the new units, and the state to return to.</summary>
public sealed class RefreshData
{
    public Cmd_Notify_Battle_Refresh_Creature data = null!;
    public StateType lastState;

    public RefreshData() { }

    public RefreshData(Cmd_Notify_Battle_Refresh_Creature data, StateType lastState)
    {
        this.data = data;
        this.lastState = lastState;
    }
}
