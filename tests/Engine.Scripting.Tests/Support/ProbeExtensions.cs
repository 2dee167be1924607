/*
 * Extends Probe from outside its class, beside a method marked as not for scripts.
 */
namespace Engine.Scripting.Tests;

[Scriptable]
public static class ProbeExtensions
{
    public static int Doubled(this Probe probe) => probe.Size * 2;

    /// <summary>
    /// Returns the same instance as its own type, so calls chain.
    /// </summary>
    public static T Sized<T>(this T probe, int size) where T : Probe
    {
        probe.Size = size;
        return probe;
    }

    [NotForScripts]
    public static void WipeAll(this ScriptReachTests.Guarded guarded) => ScriptReachTests.Guarded.Wiped = true;
}
