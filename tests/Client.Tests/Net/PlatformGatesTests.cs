using Engine.Scripting;

namespace Client.Tests.Net;

/// <summary>The gates that the scripts' sockets may reach are those the platform service listed, whatever a script names.</summary>
public sealed class PlatformGatesTests
{
    [Theory]
    // A listed literal gate, and a listed name by the address it was looked up as.
    [InlineData("192.0.2.11", 8001, "192.0.2.11", true)]
    [InlineData("gate.zarn.test", 8002, "192.0.2.12", true)]
    // A gate that only a script's server entry named, and a listed host at a port that the platform did not list with it.
    [InlineData("192.0.2.13", 8001, "192.0.2.13", false)]
    [InlineData("192.0.2.11", 8004, "192.0.2.11", false)]
    public void Only_a_gate_the_platform_listed_is_one_the_scripts_sockets_reach(string gate, int port, string address, bool reached)
    {
        PlatformGates.Noted("192.0.2.11:8001; gate.zarn.test:8002;malformed");

        PlatformGates.AllowIfListed(new LoginIPData(gate, port), address, port);

        Assert.Equal(reached, LuaConst.MayReach(address, port));
        // Only the gate's own port: another one of the same host is no gate.
        Assert.False(LuaConst.MayReach(address, 8003));
    }

    [Theory]
    [InlineData("192.0.2.21:8001", true)]
    [InlineData("GATE.zarn.test:8002;192.0.2.21:8001", true)]
    // A malformed piece and one of an empty host reach no address of their own.
    [InlineData("192.0.2.21:8001;malformed;:8009", true)]
    [InlineData("192.0.2.21:8009", false)]
    [InlineData("192.0.2.21:8001;127.0.0.1:8001", false)]
    public void A_server_entry_is_listed_only_when_each_of_its_gates_is(string entry, bool listed)
    {
        PlatformGates.Noted("192.0.2.21:8001;gate.zarn.test:8002");

        Assert.Equal(listed, PlatformGates.ListsAll(entry));
    }
}
