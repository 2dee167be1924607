/*
 * Checks decoding, refusal and playback of clips. Sounds are made with known samples, by
 * MediaFiles or Wav.Encode or as raw frames, and what Pcm or Wav decodes is compared with them.
 * Tests that need a playing source make a TestHost and step it; the others call the decoders
 * directly. Two tests also bound the bytes allocated on the calling thread, so the decoding they
 * measure has to run on that thread.
 */
namespace Engine.Tests;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData("pcm_u8", "wav")]
    [InlineData("pcm_s16le", "wav")]
    [InlineData("pcm_s24le", "wav")]
    [InlineData("pcm_f32le", "wav")]
    [InlineData("libvorbis", "ogg")]
    [InlineData("libmp3lame", "mp3", 0.08)]
    public void Files_decode_to_their_length_and_loudness(string codec, string suffix, double lengthTolerance = 0.02)
    {
        using var folder = new TempFolder();
        // A tone on the left and silence on the right, so swapped or mixed channels show up in the
        // peaks. Half a second at 22,050 Hz is 11,025 frames.
        const string ToneOnTheLeft = "aevalsrc=0.5*sin(2000*t)|0:s=22050:d=0.5";
        var path = MediaFiles.Make(folder["tone." + suffix], $"-f lavfi -i {ToneOnTheLeft} -c:a {codec}");
        var sound = Pcm.Decode(File.ReadAllBytes(path));
        // Frames 1000 to 1999 lie clear of both ends and last about 45 ms, some 14 periods of the
        // tone at 2000 radians a second, so the highest sample comes close to the true peak.
        float Peak(int channel) => Enumerable.Range(1000, 1000).Max(frame => sound.SampleAt(frame, channel));

        // An MP3 encoder pads the start and the end of the sound by up to a frame each.
        Assert.Equal(0.5, sound.Seconds, lengthTolerance);
        Assert.Equal(0.5, Peak(0), 0.03);
        Assert.Equal(0, Peak(1), 0.03);
    }

    [Fact]
    public void A_sixteen_bit_file_plays_back_what_was_written_in_it()
    {
        // Six interleaved samples in two channels make three frames; sample i is frame i / 2,
        // channel i % 2. The tolerance below leaves room for 16-bit steps of about 0.00003, and
        // frame 3, just past the end, reads as silence.
        float[] written = [0, 0.25f, -0.5f, 1, -1, 0.75f];
        var sound = Wav.Decode(Wav.Encode(new Pcm(written, 2, 8000)));

        Assert.Equal(3, sound.Frames);
        Assert.Equal(written, sound.Samples, (read, wrote) => Math.Abs(read - wrote) < 1e-4);
        Assert.Equal(sound.Samples, Enumerable.Range(0, written.Length).Select(i => sound.SampleAt(i / 2, i % 2)));
        Assert.Equal(0, sound.SampleAt(3, 0));
    }

    [Fact]
    public void A_sixteen_bit_file_is_read_where_it_lies_rather_than_copied()
    {
        // At two bytes a sample the file holds 200,000 bytes of sound, so a copy would go far over
        // the 1000 bytes allowed below.
        var file = Wav.Encode(new Pcm(new float[100_000], 1, 8000));
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sound = Wav.Decode(file);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(100_000, sound.Frames);
        Assert.True(allocated < 1000, $"Decoding allocated {allocated} bytes.");
    }

    /// <summary>
    /// Each text opens with the mark of a real format and breaks off after it. The source is set to
    /// loop, yet it has to stop with one error and not try the clip again each frame.
    /// </summary>
    [Theory]
    [InlineData("RIFF....WAVEfmt ~~~~")]
    [InlineData("OggS and then nothing")]
    [InlineData("ID3 and then nothing")]
    public void A_broken_clip_is_logged_and_ends_at_once(string contents)
    {
        using var game = new TestHost();
        var source = new SceneNode().AddComponent<AudioSource>();
        source.Clip = new AudioClip(System.Text.Encoding.ASCII.GetBytes(contents));
        source.Loop = true;
        game.Step(2);

        Assert.False(source.IsPlaying);
        Assert.Single(game.Errors);
    }

    [Fact]
    public void A_file_that_is_no_mpeg_audio_is_refused_rather_than_heard_as_noise()
    {
        var noise = new Random(7);
        var wav = Wav.Encode(new Pcm([.. Enumerable.Range(0, 88_200).Select(_ => noise.NextSingle() * 2 - 1)], 2, 44_100));
        var junk = new byte[100_000];
        noise.NextBytes(junk);
        // An MPEG frame starts with the byte 0xFF, so a zero here makes sure the noise does not
        // open with one by chance.
        junk[0] = 0;

        Assert.All(new[] { wav, junk }, file => Assert.Throws<InvalidDataException>(() => Pcm.Decode(file, AudioFormat.Mpeg)));
    }

    [Fact]
    public void An_mp3_that_would_decode_past_the_bound_is_refused_before_it_is_decoded()
    {
        // MPEG-1 layer III at 32 kbit/s and 48 kHz in stereo: 96 bytes a frame, each 1,152 frames of silence.
        const int FrameBytes = 96;
        const int SamplesPerFrame = 1152 * 2;
        var frame = new byte[FrameBytes];
        (frame[0], frame[1], frame[2]) = (0xFF, 0xFB, 0x14);
        // One frame more than fit in the bound, the least that has to be refused.
        var frames = Pcm.MostDecodedSamples / SamplesPerFrame + 1;
        var file = new byte[frames * FrameBytes];
        for (var i = 0; i < frames; i++)
            frame.CopyTo(file, i * FrameBytes);
        var before = GC.GetAllocatedBytesForCurrentThread();

        Assert.Throws<InvalidDataException>(() => Pcm.Decode(file, AudioFormat.Mpeg));
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // Reading the frames' headers takes about as much as the file; the samples would take a hundred times more.
        Assert.True(allocated < 4 * file.Length, $"Refusing it allocated {allocated} bytes.");
        // The same frames decode when there are only 1000 of them, which shows that the refusal
        // was for the length and not for the frames.
        Assert.Equal(1152 * 2 * 1000, Pcm.Decode(file[..(1000 * FrameBytes)], AudioFormat.Mpeg).Samples.Length);
    }

    [Fact]
    public void Output_samples_follow_the_playing_position()
    {
        using var game = new TestHost();
        var source = new SceneNode().AddComponent<AudioSource>();
        // Sample i is i / 1000 at 1000 Hz, so a sample's value is its time in seconds. The hundred
        // samples read after 30 steps run from 0.4 to 0.5: they end at the playing position.
        source.Clip = new AudioClip(new Pcm([.. Enumerable.Range(0, 1000).Select(i => i / 1000f)], 1, 1000));
        source.Play();
        game.Step(30);
        var samples = new float[100];
        source.GetOutputSamples(samples, 0);

        Assert.Equal(0.4, samples[0], 0.01);
        Assert.Equal(0.5, samples[^1], 0.01);
    }
}
