namespace Engine;

public static partial class SoundEngine
{
    static readonly Dictionary<string, SoundBank> banks = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<string, SoundEvent> events = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>When set, gives the bank of a name in place of the folder in the <see cref="Settings"/>.</summary>
    public static Func<string, SoundBank?>? BankSource { get; set; }

    public static bool IsBankLoaded(string name) => banks.ContainsKey(name);

    public static bool LoadBank(string name)
    {
        if (IsBankLoaded(name))
            return true;

        var bank = (BankSource ?? FindBuiltInBank)(name);
        if (bank == null)
        {
            Log.Warning($"There is no sound bank {name}.");
            return false;
        }

        banks[name] = bank;
        AddEvents(bank);
        DecodeInBackground(bank);
        return true;
    }

    /// <summary>Also stops the bank's sounds.</summary>
    public static void UnloadBank(string name)
    {
        if (!banks.Remove(name, out var bank))
            return;

        foreach (var sound in playing.Where(sound => bank.events.Contains(sound.Source)))
            sound.Stop();
        foreach (var clip in bank.events.SelectMany(soundEvent => soundEvent.actions).SelectMany(action => action.clips))
            clip?.DropDecoded();

        // Another bank may define an event of the same name.
        events.Clear();
        foreach (var remaining in banks.Values)
            AddEvents(remaining);
    }

    static SoundBank? FindBuiltInBank(string name) =>
        Settings == null ? null : Resources.Load<SoundBank>($"{Settings.bankFolder}/{name}");

    // Banks are loaded while a battle plays, and a clip decoded on its first play would stall that frame.
    static void DecodeInBackground(SoundBank bank)
    {
        foreach (var soundEvent in bank.events)
        {
            foreach (var action in soundEvent.actions)
            {
                foreach (var clip in action.clips)
                    clip?.DecodeInBackground();
            }
        }
    }

    static void AddEvents(SoundBank bank)
    {
        foreach (var soundEvent in bank.events)
            events.TryAdd(soundEvent.name, soundEvent);
    }
}
