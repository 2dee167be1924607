using System.Runtime.CompilerServices;

namespace Engine;

public static partial class SoundEngine
{
    const float SilentVolume = -96;

    static readonly ConditionalWeakTable<SceneNode, Dictionary<string, string>> switches = [];
    static readonly Dictionary<string, string> states = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<string, float> parameters = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Chooses among the actions of events posted on one emitter. Gives 1 once it is set, and 0 for an emitter that has
    /// been destroyed, on which no event can play.
    /// </summary>
    public static int SetSwitch(string group, string value, SceneNode emitter)
    {
        if (emitter == null)
            return 0;

        switches.GetValue(emitter, static _ => new Dictionary<string, string>(Names))[group] = value;
        return 1;
    }

    /// <summary>Like a switch, for every emitter that has none of its own in the group.</summary>
    public static void SetState(string group, string value) => states[group] = value;

    public static string GetSwitch(string group, SceneNode emitter) =>
        switches.TryGetValue(emitter, out var own) && own.TryGetValue(group, out var value)
            ? value
            : states.GetValueOrDefault(group, "");

    public static void SetParameter(string name, float value) => parameters[name] = value;

    public static float GetParameter(string name) => parameters.GetValueOrDefault(name);

    internal static float BusGain(string bus)
    {
        if (Settings == null || !Settings.busVolumes.TryGetValue(bus, out var parameter))
            return 1;

        // The parameter follows a slider. Taken as decibels, the lower half of the slider would be inaudible.
        var slider = Math.Clamp(1 - GetParameter(parameter) / SilentVolume, 0, 1);
        return slider * slider;
    }
}
