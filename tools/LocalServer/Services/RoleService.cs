/*
 * Answers the role login with the role's basic data and a list of units, which are notifications
 * packed into the same answer. Before the answer goes out, LoggingIn hands it to other services,
 * which can append units of their own. The static Describe methods build messages from the role's
 * present state, so they also serve for a push after a change, as when a GM command sets the
 * level.
 */
using ZARNProto;

namespace LocalServer;

/// <summary>The role login, whose answer brings the client all that the role owns.</summary>
public sealed class RoleService
{
    const int OnlyArrayId = 1;

    /// <summary>
    /// The request's body is not read: the role comes from the GateRequest.
    /// </summary>
    internal RoleService(Gate gate) =>
        gate.Handle<Cmd_Role_Login_Req>(IDCmd_Game.IdcmdRoleLoginReq, (request, _) => LogIn(request));

    /// <summary>Lets other services add their units to the answer before it goes out.</summary>
    public event Action<Role, Cmd_Role_Login_Ack>? LoggingIn;

    public static Cmd_Notify_RoleInfo DescribeRole(Role role) =>
        new() { PlayerId = role.Id, PlayerName = role.Name, Level = role.Level, Exp = role.Exp, PhotoId = role.PhotoId };

    public static Cmd_Notify_SlotArray_Info DescribeLineUp(Role role)
    {
        // Keys count from 1: a line-up of heroes 12 and 30 becomes 1=12 and 2=30, and an empty one
        // gives no slots.
        var slots = role.LineUp.Select((hero, index) => new CmdBaseKeyValue { Key = index + 1, Value = hero });
        var array = new CmdArrayInfo { Arrayid = OnlyArrayId, HerosSlot = { slots } };
        var arrays = new CmdSlotArrayInfo { Arrayid = OnlyArrayId, Arrayinfo = { array } };
        return new Cmd_Notify_SlotArray_Info { Slotarray = arrays };
    }

    void LogIn(GateRequest request)
    {
        var role = request.Role;
        var answer = new Cmd_Role_Login_Ack
        {
            RoleId = role.Id,
            AccountId = role.Id,
            SdkOpenId = $"local_{role.Id}",
            Name = role.Name,
            Level = role.Level,
            Exp = role.Exp,
            PhotoId = role.PhotoId,
            ServerTimeMS = Gate.Now,
            UnitLst =
            {
                // The client drops items that come before it knows the role's id.
                Session.Unit(IDCmd_Game.IdcmdNotifyRoleInfo, DescribeRole(role)),
                Session.Unit(IDCmd_Game.IdcmdNotifyItemInfo, new Cmd_Notify_ItemInfo { Items = { role.Items } }),
                Session.Unit(IDCmd_Game.IdcmdNotifyHeroInfo, new Cmd_Notify_HeroInfo { Heroes = { role.Heroes } }),
                Session.Unit(IDCmd_Game.IdcmdNotifySlotArrayInfo, DescribeLineUp(role)),
            },
        };
        // Must come before the reply, or the added units would miss the answer. Handlers run one
        // after another on this call, so an exception in one keeps the reply from being sent.
        LoggingIn?.Invoke(role, answer);
        request.Reply(answer);
    }
}
