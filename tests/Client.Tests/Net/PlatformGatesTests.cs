using Engine.Scripting;

namespace Client.Tests.Net;

/// <summary>The gates that the scripts' sockets may reach are those the platform service listed, whatever a script names.</summary>
public sealed class PlatformGatesTests
{
    [Theory]
    // A listed literal gate, and a listed name by the address it was looked up as.
    [InlineData("192.0.2.11", "192.0.2.11", true)]
    [InlineData("gate.zarn.test", "192.0.2.12", true)]
    // A gate that only a script's server entry named.
    [InlineData("192.0.2.13", "192.0.2.13", false)]
    public void Only_a_gate_the_platform_listed_is_one_the_scripts_sockets_reach(string gate, string address, bool reached)
    {
        PlatformGates.Noted("192.0.2.11:8001; gate.zarn.test:8002;malformed");

        PlatformGates.AllowIfListed(new LoginIPData(gate, 8001), address, 8001);

        Assert.Equal(reached, LuaConst.MayReach(address, 8001));
        // Only the gate's own port: another one of the same host is no gate.
        Assert.False(LuaConst.MayReach(address, 8003));
    }
}
