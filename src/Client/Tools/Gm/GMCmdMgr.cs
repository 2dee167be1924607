using ZARN;

/// <summary>The testers' battle switches. They last until the battle is cleared.</summary>
[Scriptable]
public sealed class GMCmdMgr
{
    static GMCmdMgr? instance;

    public E_GM_Energy energy_Type;
    public E_GM_AtkCount action_Type;
    public E_GM_HP hpSelf_Type;
    public E_GM_HP hpEnemy_Type;

    public static GMCmdMgr Instance => instance ??= new GMCmdMgr();

    /// <summary>A battle starts with the switches as they stand.</summary>
    public void Init() { }

    public void Reset()
    {
        energy_Type = E_GM_Energy.E_Normal;
        action_Type = E_GM_AtkCount.E_Normal;
        hpSelf_Type = hpEnemy_Type = E_GM_HP.E_Normal;
    }
}
