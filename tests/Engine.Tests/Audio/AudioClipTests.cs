namespace Engine.Tests;

public sealed class AudioClipTests
{
    [Theory]
    [InlineData("pcm_u8", "wav")]
    [InlineData("pcm_s16le", "wav")]
    [InlineData("pcm_s24le", "wav")]
    [InlineData("pcm_f32le", "wav")]
    [InlineData("libvorbis", "ogg")]
    public void Files_decode_to_their_length_and_loudness(string codec, string suffix)
    {
        using var folder = new TempFolder();
        const string ToneOnTheLeft = "aevalsrc=0.5*sin(2000*t)|0:s=22050:d=0.5";
        var path = MediaFiles.Make(folder["tone." + suffix], $"-f lavfi -i {ToneOnTheLeft} -c:a {codec}");
        var sound = Pcm.Decode(File.ReadAllBytes(path));
        float Peak(int channel) => Enumerable.Range(1000, 1000).Max(frame => sound.SampleAt(frame, channel));

        Assert.Equal(0.5, sound.Seconds, 0.02);
        Assert.Equal(0.5, Peak(0), 0.03);
        Assert.Equal(0, Peak(1), 0.03);
    }

    [Theory]
    [InlineData("RIFF....WAVEfmt ~~~~")]
    [InlineData("OggS and then nothing")]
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
    public void Output_samples_follow_the_playing_position()
    {
        using var game = new TestHost();
        var source = new SceneNode().AddComponent<AudioSource>();
        source.Clip = new AudioClip(new Pcm([.. Enumerable.Range(0, 1000).Select(i => i / 1000f)], 1, 1000));
        source.Play();
        game.Step(30);
        var samples = new float[100];
        source.GetOutputSamples(samples, 0);

        Assert.Equal(0.4, samples[0], 0.01);
        Assert.Equal(0.5, samples[^1], 0.01);
    }
}
