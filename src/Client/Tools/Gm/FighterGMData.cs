using ZARNProto;

namespace ZARN;

/// <summary>Sends battle GM requests and reads their answers. Every answer is taken for that of the last request.</summary>
public static class FighterGMData
{
    public const string BattleHead = "send_battle_gm";
    public const string MonsterHead = "get_monster_skill";

    static Action<List<HeroInfo>>? gmTestCallback;
    static Action<string>? gmFighterCallback;
    static string headFlag = "";

    /// <param name="onUnits">Gets the units of any answer but that to a monster query.</param>
    /// <param name="onMonster">Gets the answer to a monster query as it is.</param>
    /// <param name="isTool">Whether a tool window asks; nothing depends on it.</param>
    public static void Send(
        string head, string cmd, Action<List<HeroInfo>>? onUnits, Action<string>? onMonster = null, bool isTool = false)
    {
        (headFlag, gmTestCallback, gmFighterCallback) = (head, onUnits, onMonster);
        GameMgr.Instance.netProcess.gameProtocolEvent.SendCmd_GMTest_Req(head, cmd, Execute_client_gm_Ack);
    }

    public static void Execute_client_gm_Ack(Cmd_GMTest_Ack? ack)
    {
        var response = ReadResponse(ack);
        if (headFlag == MonsterHead)
            gmFighterCallback?.Invoke(response);
        else if (ParseUnits(response) is { } units)
            gmTestCallback?.Invoke(units);
    }

    /// <summary>No camera depends on the GM data.</summary>
    public static void SetCameraFlag() { }

    internal static string ReadResponse(Cmd_GMTest_Ack? ack)
    {
        var response = ack?.Response ?? "";
        ZarnDebug.Log("*****************ack.response*********************" + response);
        return response;
    }

    /// <summary>
    /// Reads groups like "[obj:17;attr info:113:50:HP:curhp;114:3:Attack:attack;buff info:9]"; null if one is faulty.
    /// </summary>
    internal static List<HeroInfo>? ParseUnits(string response)
    {
        var units = new List<HeroInfo>();
        foreach (var (index, piece) in response.Replace("\r", "").Replace("\n", "").Split(']').Index())
        {
            if (piece.Length == 0)
                continue;

            var group = piece.Replace("[", "");
            ZarnDebug.Log($"*****************heroInfoListStr[{index}]*********************{group}");
            var items = group.Split(';');
            if (items[0].Split(':') is not [_, var objectId, ..])
                ZarnDebug.Log("*******当前解析不是属性数值********");
            else if (ParseAttributes(items.Skip(1)) is { } attributes)
                units.Add(new HeroInfo { obj_id = objectId, attrs = attributes });
            else
                return null;
        }

        return units;
    }

    static List<Attr>? ParseAttributes(IEnumerable<string> items)
    {
        var attributes = new List<Attr>();
        foreach (var item in items.Where(item => item.Length > 0))
        {
            var parts = item.Split(':');
            if (parts[0] == "buff info")
                break;

            if (parts[(parts[0] == "attr info" ? 1 : 0)..] is not [var id, var value, var name, var key, ..]
                || !int.TryParse(id, out var number))
            {
                ZarnDebug.LogError("The GM answer has an attribute that cannot be read: " + item);
                return null;
            }

            attributes.Add(new Attr { ID = number, value = value, name_C = name, name_E = key });
        }

        return attributes;
    }
}
