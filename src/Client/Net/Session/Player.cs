using ZARNProto;

namespace ZARN;

/// <summary>Who is playing, and on which server. A logout keeps it all; a return to the login clears the id alone.</summary>
[Scriptable]
public class Player
{
    static Player? mPlayer;

    public ulong ID;
    public int LV;
    public int Exp;
    public bool ISNewPlayer;

    /// <summary>The address of the gate in use.</summary>
    public string IP = "";
    public int PORT;
    public int PHOTOID;
    public int ZoneID;
    public string ServerName = "";
    public string SdkOpenId = "";

    /// <summary>The account text of the platform login, with which the gate authenticates.</summary>
    public string? AccountName;
    public string area = "";
    public string NickName = "";
    public ESex sex = ESex.Male;

    public RoleInfo mainRole = new();
    public int battleId = -1;

    public static Player Instance => mPlayer ??= new Player();
}
