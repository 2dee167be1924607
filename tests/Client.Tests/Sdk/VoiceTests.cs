/*
 * Checks recording and playing voice clips through the Lua calls that scripts use. TestScripts
 * records every callback named Test.*, and the tests compare that trace, in order, with what is
 * expected. The Record method makes each clip by putting a Speech device in the static
 * Mixer.Device, so that a clip's length is set by the samples handed out and not by time passing.
 */
namespace Client.Tests.Sdk;

public sealed class VoiceTests : IDisposable
{
    readonly TestHost game = new();
    /// <summary>
    /// Logs in as user 2; the last two arguments are the shortest and longest clip, in seconds,
    /// that is sent.
    /// </summary>
    readonly TestScripts scripts = new("UIHelper.RtmInitSDK('endpoint', 1, 2, 'token', 'en', 1, 3)");

    public VoiceTests() => scripts.Record("Test.*");

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(0, "Test.Recorded(0)")]
    [InlineData(4, "Test.Recorded(1)")]
    public void A_clip_outside_the_limits_is_not_sent(int seconds, string result)
    {
        // With limits of 1 and 3 seconds, a clip of 0 is reported as 0 and one of 4 as 1, each
        // without an id that could be played.
        Record(seconds, "RtmStopRecord");
        Assert.Equal(["Test.Recording(true)", result], scripts.Trace);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Another_user_plays_a_clip_by_its_id(int seconds)
    {
        Record(seconds, "RtmStopRecord");
        // The first argument of the recorded callback is the clip's id, the only thing that the
        // second user needs.
        var id = scripts.CallsOf("Test.Recorded")[0][0];
        scripts.Calls.Clear();

        // The third argument changes from 2 to 7, so the clip is fetched by somebody other than
        // its sender.
        scripts.Run("UIHelper.RtmInitSDK('endpoint', 1, 7, 'token', 'en', 1, 3)");
        scripts.Run($"UIHelper.RtmPlayVoice({id}, Test.Playing, Test.Played)");
        // No clip has id 0: the start callback gets false and the end callback must not come at
        // all.
        scripts.Run("UIHelper.RtmPlayVoice(0, Test.Missing, Test.Never)");
        // Half a second past the clip's length, so that its end callback has certainly come.
        game.Run(seconds + 0.5f);
        Assert.Equal(["Test.Playing(true)", "Test.Missing(false)", "Test.Played()"], scripts.Trace);
    }

    /// <summary>A clip as long as the longest that is sent is played, however far past a few minutes that is.</summary>
    [Fact]
    public void The_longest_clip_that_is_sent_is_played()
    {
        // Past 32 MiB in the recorder's form.
        const int Seconds = 1060;
        // The upper limit is raised to exactly the clip's length, which must still count as
        // allowed.
        scripts.Run($"UIHelper.RtmInitSDK('endpoint', 1, 2, 'token', 'en', 1, {Seconds})");
        Record(Seconds, "RtmStopRecord");
        var id = scripts.CallsOf("Test.Recorded")[0][0];
        scripts.Calls.Clear();

        scripts.Run($"UIHelper.RtmPlayVoice({id}, Test.Playing, Test.Played)");
        // No frames are run after the call, so the end callback is not expected yet.
        Assert.Equal(["Test.Playing(true)"], scripts.Trace);
    }

    [Fact]
    public void A_cancelled_clip_gives_no_result()
    {
        Record(2, "RtmCancelRecore");
        Assert.Equal(["Test.Recording(true)"], scripts.Trace);
    }

    /// <summary>A clip that is not sent still ends the recording, with id 0 and a text, unlike the lone 0 of one too short.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_clip_that_is_not_sent_ends_with_id_0(bool loggedIn)
    {
        // Two causes with one result: a plain file stands where the voice store needs its path, or
        // the login was made with an empty token.
        if (loggedIn)
        {
            Directory.CreateDirectory(Path.Combine(App.PersistentPath, "Voice"));
            File.WriteAllText(Path.Combine(App.PersistentPath, "Voice", "1"), "in the way");
        }
        else
            scripts.Run("UIHelper.RtmInitSDK('endpoint', 1, 2, '', 'en', 1, 3)");
        Record(2, "RtmStopRecord");
        Assert.Equal(["Test.Recording(true)", "Test.Recorded(0, )"], scripts.Trace);
    }

    [Fact]
    public void Without_a_login_fetching_a_clip_tells_the_script_that_it_cannot_play()
    {
        scripts.Run("UIHelper.RtmInitSDK('endpoint', 1, 2, '', 'en', 1, 3)");
        scripts.Run("UIHelper.RtmPlayVoice(5, Test.Missing, Test.Never)");
        game.Run(1);
        Assert.Equal(["Test.Missing(false)"], scripts.Trace);
    }

    /// <summary>
    /// Start and end run in one script line with no frame between them, so even a clip of many
    /// minutes is made at once.
    /// </summary>
    void Record(int seconds, string end)
    {
        Mixer.Device = new Speech(seconds * AudioRecorder.SampleRate);
        scripts.Run($"UIHelper.RtmStartRecord(Test.Recording, Test.Recorded) UIHelper.{end}()");
        // The device is static, so it is taken out again before anything else can read from it.
        Mixer.Device = null;
    }

    sealed class Speech(int samplesLeft) : IAudioDevice, IMicrophone
    {
        public IMicrophone OpenMicrophone(int sampleRate) => this;

        public int Read(Span<float> samples)
        {
            // Fills the whole span but returns only what is left: with 5 samples left and room for
            // 8 it returns 5, and 0 from then on.
            var count = Math.Min(samplesLeft, samples.Length);
            samples.Fill(0.25f);
            samplesLeft -= count;
            return count;
        }

        public void Dispose() { }
    }
}
