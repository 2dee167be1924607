/*
 * Connects the engine's mixer to SDL's default playback stream, which pulls its sound: SDL calls
 * Supply when the stream needs data, and Supply renders blocks from the mixer until the request is
 * met. The constructor registers the object as Mixer.Device only once that stream has opened.
 * OpenMicrophone gives out separate recording streams, each destroyed by disposing its Microphone.
 */
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SDL;
using static SDL.SDL3;

namespace Engine.Desktop;

/// <summary>Plays the mixer on the system's default output. Where there is none, the game runs silently and says so.</summary>
sealed unsafe class SdlAudio : ISdlDevice, IAudioDevice
{
    const int BlockSamples = 512 * Mixer.Channels;

    const string Silent = "There is no sound device, so the game is silent";

    readonly SDL_AudioStream* output;
    /// <summary>
    /// Kept apart from output because a microphone can still be opened when playback could not.
    /// </summary>
    readonly bool subsystemStarted;

    public SdlAudio()
    {
        if (!SoundOutputs.MayExist(SDL_GetHint(SDL_HINT_AUDIO_DRIVER)))
        {
            Log.Warning(Silent + ".");
            return;
        }

        var format = FloatFormat(Mixer.Channels, Mixer.SampleRate);
        subsystemStarted = SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
        if (subsystemStarted)
            output = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, &Supply, 0);
        // A failed subsystem leaves output null too, so one check covers both failures.
        if (output == null)
        {
            Log.Warning($"{Silent} ({SDL_GetError()}).");
            return;
        }

        Mixer.Device = this;
        // SDL opens the stream paused, so no sound is asked for until this call.
        SDL_ResumeAudioStreamDevice(output);
    }

    public IMicrophone? OpenMicrophone(int sampleRate)
    {
        if (!subsystemStarted)
            return null;

        var format = FloatFormat(1, sampleRate);
        var input = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_RECORDING, &format, null, 0);
        if (input == null)
            return null;

        SDL_ResumeAudioStreamDevice(input);
        return new Microphone(input);
    }

    public void Dispose()
    {
        Mixer.Device = null;
        if (output != null)
            SDL_DestroyAudioStream(output);
    }

    static SDL_AudioSpec FloatFormat(int channels, int sampleRate) =>
        new() { format = SDL_AUDIO_F32, channels = channels, freq = sampleRate };

    // Runs on SDL's audio thread, so that sound goes on through a long frame.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Supply(nint userData, SDL_AudioStream* stream, int neededBytes, int totalBytes)
    {
        const int BlockBytes = BlockSamples * sizeof(float);
        var block = stackalloc float[BlockSamples];
        // Only whole blocks are put, so the last may overshoot: with two channels a block is 4,096
        // bytes, a request for 5,000 gets two, and the stream keeps the other 3,192 for later.
        for (; neededBytes > 0; neededBytes -= BlockBytes)
        {
            Mixer.Render(new Span<float>(block, BlockSamples));
            SDL_PutAudioStreamData(stream, (nint)block, BlockBytes);
        }
    }

    sealed class Microphone(SDL_AudioStream* stream) : IMicrophone
    {
        public int Read(Span<float> samples)
        {
            // SDL answers in bytes without waiting for more, and with -1 on failure, which becomes
            // 0 samples; 400 bytes make 100.
            fixed (float* start = samples)
                return Math.Max(0, SDL_GetAudioStreamData(stream, (nint)start, samples.Length * sizeof(float))) / sizeof(float);
        }

        public void Dispose() => SDL_DestroyAudioStream(stream);
    }
}
