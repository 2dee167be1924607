namespace Engine;

/// <summary>One pass through a movie's pictures and sound, from a given frame to the end.</summary>
sealed class MovieStream : IDisposable
{
    const int PicturesAhead = 6;
    const int SoundBlocksAhead = 24;

    readonly BlockReader pictures;
    readonly BlockReader? sound;
    readonly MovieVoice? voice;
    int nextFrame;

    public MovieStream(string path, MovieInfo info, int firstFrame)
    {
        nextFrame = firstFrame;
        var from = firstFrame / info.FrameRate;

        // A fixed rate and size make the n-th block the n-th frame. Textures have their first row at the bottom.
        var filters = FormattableString.Invariant($"fps={info.FrameRate},scale={info.Width}:{info.Height},vflip");
        pictures = new BlockReader(
            () => Ffmpeg.Decode(path, from, "-map", "0:v:0", "-vf", filters, "-pix_fmt", "rgba", "-f", "rawvideo"),
            info.Width * info.Height * 4,
            PicturesAhead);
        if (!info.HasSound || Mixer.Device is null)
            return;

        string[] format = ["-map", "0:a:0", "-ac", $"{Mixer.Channels}", "-ar", $"{Mixer.SampleRate}", "-f", "f32le"];
        sound = new BlockReader(() => Ffmpeg.Decode(path, from, format), MovieVoice.BlockBytes, SoundBlocksAhead);
        voice = new MovieVoice(sound) { Paused = true };
        Mixer.Play(voice);
    }

    public string? Failure => pictures.IsExhausted ? pictures.Failure : null;

    /// <summary>The first picture has arrived, or none will.</summary>
    public bool IsPrimed => pictures.HasBlock || pictures.IsExhausted;

    public void SteerSound(bool audible, float volume, float speed)
    {
        if (voice is not null)
            (voice.Paused, voice.Gain, voice.Pitch) = (!audible, volume, speed);
    }

    /// <summary>Puts the newest decoded picture that is due into the texture; false when there is no new one.</summary>
    public bool Show(int dueFrame, int maxDropped, Texture2D texture)
    {
        byte[]? newest = null;
        for (var taken = 0; nextFrame <= dueFrame && taken <= maxDropped && pictures.TryTake(out var picture); taken++)
        {
            if (newest is not null)
                pictures.Recycle(newest);
            newest = picture;
            nextFrame++;
        }

        if (newest is null)
            return false;

        newest.CopyTo(texture.Pixels);
        texture.Apply();
        pictures.Recycle(newest);
        return true;
    }

    public void Dispose()
    {
        voice?.Stop();
        sound?.Dispose();
        pictures.Dispose();
    }
}
