/*
 * Builds preference keys from the player's ID and a revise id taken from the battle type table,
 * and stores the automatic fight flag and the speed under them as integers. The two follow
 * different paths: InitAutoFightData fixes one automatic fight key that later reads and saves
 * reuse, while the speed key is worked out from the battle type at each call. InitAutoFightData
 * therefore has to run for a battle before its flag is read or saved.
 */
using ZARNProto;

namespace ZARN;

/// <summary>Remembers each player's automatic fight and speed. Battle types with the same revise id share the choice.</summary>
public sealed class AutoFightConfigSystem : IGameSystem
{
    public AutoFightConfigSystem() => Initialize();

    /// <summary>The preference that holds the running battle's flag.</summary>
    public string m_AutoFightKey = "";

    public string AutoFightKey => m_AutoFightKey;

    public void InitAutoFightData(EBattleType type) => m_AutoFightKey = AutoKeyOf(GetBattleTypeReviseIDAuto(type));

    /// <summary>
    /// False for None while the result state is on, without a look at the table; a type without a
    /// row reads 0 and so is false too.
    /// </summary>
    public bool IsRecordAutoFightOrSpeed(EBattleType type) =>
        !(type == EBattleType.None && FightManager.Instance.IsFightState<FightState_Result>())
        && BattleTypeColumn.Read(type, (types, row) => types.AutoSwitch(row)) != 0;

    /// <summary>
    /// The type plays no part here: the answer comes from the key that InitAutoFightData set last.
    /// </summary>
    public bool GetAutoFight(EBattleType type) => ReadOrCreate(AutoFightKey) == 1;

    public void SaveAutoFightConfig(EBattleType type, bool autoFight)
    {
        var value = autoFight ? 1 : 0;
        Preferences.SetInt(AutoFightKey, value);
        Print($"SaveAutoFightConfig, {AutoFightKey}={value}");
    }

    public string GetSpeedKey(EBattleType type) => SpeedKeyOf(GetBattleTypeReviseIDSpeed(type));

    public int GetSpeed(EBattleType type) => ReadOrCreate(GetSpeedKey(type));

    public int GetBattleTypeReviseID(EBattleType type) => BattleTypeColumn.Read(type, (types, row) => types.ReviseID(row));

    public int GetBattleTypeReviseIDAuto(EBattleType type) =>
        BattleTypeColumn.Read(type, (types, row) => types.ReviseIDAuto(row));

    public int GetBattleTypeReviseIDSpeed(EBattleType type) =>
        BattleTypeColumn.Read(type, (types, row) => types.ReviseIDSpeed(row));

    /// <summary>Does nothing by itself: no battle type forces a speed.</summary>
    public void CheckSetSpeed(EBattleType type) { }

    public void PrintAll()
    {
        Print("AutoFight PrintAll begin -----------------------");
        PrintStored(AutoKeyOf);
        Print("AutoFight PrintAll end -----------------------");
        Print("Speed PrintAll begin -----------------------");
        PrintStored(SpeedKeyOf);
        Print("Speed PrintAll end -----------------------");
    }

    /// <summary>
    /// Player 7 with revise id 3 gets "7_3_AutoFight"; a type without a row has revise id 0 and
    /// gets "7_0_AutoFight".
    /// </summary>
    static string AutoKeyOf(int reviseId) => $"{Player.Instance.ID}_{reviseId}_AutoFight";

    static string SpeedKeyOf(int reviseId) => $"{Player.Instance.ID}_{reviseId}_Speed_V1";

    /// <summary>
    /// Reading a missing key also writes 0 to it, so from then on HasKey finds it.
    /// </summary>
    static int ReadOrCreate(string key)
    {
        if (!Preferences.HasKey(key))
            Preferences.SetInt(key, 0);
        return Preferences.GetInt(key);
    }

    static void PrintStored(Func<int, string> keyOf)
    {
        foreach (var key in Enum.GetValues<EBattleType>().Select(type => keyOf((int)type)).Where(Preferences.HasKey))
            Print($"     {key}={Preferences.GetInt(key)}");
    }

    static void Print(string line) => ZarnDebug.Log_New(EnDebugType.En_AutoFight, line);
}
