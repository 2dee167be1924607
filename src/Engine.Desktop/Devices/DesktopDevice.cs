/*
 * Answers the engine's questions about the Linux machine from SDL, environment variables and small
 * system files. The constructor reads the lasting facts once, while battery state and clipboard
 * are asked for anew at each access. A system file that is absent, unreadable or blank comes back
 * as null, from which each caller falls back on a value of its own.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Text;
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>The facts and services of the real machine.</summary>
sealed unsafe class DesktopDevice : Device
{
    const string Opener = "xdg-open";
    const string PowerSupplies = "/sys/class/power_supply";
    const int IdBytes = 16;
    const int MicrovoltsPerMillivolt = 1000;

    public DesktopDevice(IGraphicsDevice graphics)
    {
        // Must be set before the id is made, which uses it where there is no machine id.
        Name = Environment.MachineName;
        Model = ReadSystemFile("/sys/devices/virtual/dmi/id/product_name") ?? "Desktop";
        Language = Locales.LanguageOf(UserLocale());
        MemoryMegabytes = SDL_GetSystemRAM();
        GraphicsName = graphics.Name;

        // The machine's own id is not for servers to see, so they get a digest that only this application makes.
        var machine = ReadSystemFile("/etc/machine-id") ?? Name;
        // The first 16 of the digest's 32 bytes give 32 hex digits. Another App.Identifier gives
        // the same machine another id.
        UniqueId = Convert.ToHexStringLower(Digests.Sha256(Encoding.UTF8.GetBytes(App.Identifier + machine)).AsSpan(0, IdBytes));
    }

    public override float BatteryLevel
    {
        get
        {
            int percent;
            SDL_GetPowerInfo(null, &percent);
            // SDL gives -1 for an unknown charge, which is passed on undivided; 57 becomes 0.57.
            return percent < 0 ? -1 : percent / 100f;
        }
    }

    public override BatteryStatus BatteryStatus => SDL_GetPowerInfo(null, null) switch
    {
        SDL_PowerState.SDL_POWERSTATE_CHARGING => BatteryStatus.Charging,
        SDL_PowerState.SDL_POWERSTATE_ON_BATTERY => BatteryStatus.Discharging,
        SDL_PowerState.SDL_POWERSTATE_CHARGED => BatteryStatus.Full,
        _ => BatteryStatus.Unknown,
    };

    public override BatteryReading? BatteryReading
    {
        get
        {
            // Listing a folder that does not exist would throw, hence the check before it.
            if (!Directory.Exists(PowerSupplies) || Directory.GetDirectories(PowerSupplies, "BAT*") is not [var battery, ..])
                return null;

            // An absent or non-numeric entry reads as 0. A voltage_now of 12345678 becomes 12345.
            int Read(string name) => int.TryParse(ReadSystemFile(Path.Combine(battery, name)), out var value) ? value : 0;
            return new BatteryReading(Read("current_now"), Read("charge_now"), Read("capacity"), Read("voltage_now") / MicrovoltsPerMillivolt);
        }
    }

    public override string Clipboard
    {
        get => SDL_GetClipboardText() ?? "";
        set => SDL_SetClipboardText(value);
    }

    protected override void Open(string address)
    {
        try
        {
            // Dispose frees only the handle; the opener runs on.
            Process.Start(Opener, [address]).Dispose();
        }
        catch (Win32Exception error)
        {
            Log.Warning($"{Opener} cannot be started: {error.Message}");
        }
    }

    /// <summary>
    /// The first non-empty variable wins, so LC_ALL overrides LANG.
    /// </summary>
    static string UserLocale() => ((string[])["LC_ALL", "LC_MESSAGES", "LANG"])
        .Select(Environment.GetEnvironmentVariable)
        .FirstOrDefault(locale => !string.IsNullOrEmpty(locale)) ?? "";

    static string? ReadSystemFile(string path)
    {
        try
        {
            return File.ReadAllText(path).Trim() is { Length: > 0 } text ? text : null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
