using System.Diagnostics;
using System.Globalization;

namespace ZARN;

/// <summary>A designer's tool that plays voice recordings one after another and writes the mouth-level file of each.</summary>
public sealed class AudioMouthAnimation : Component
{
    const float WarmUpSeconds = 0.5f;

    public float step = 0.033f;
    public float frameTime = 0.03333f;
    public List<string> audioPathList = [];

    /// <summary>The position in <see cref="audioPathList"/> of the recording being exported.</summary>
    public int index;

    public string audioPath = "";
    public string audioCfgPath = "";

    /// <summary>The levels measured of the current recording, one per <see cref="frameTime"/>.</summary>
    public List<float> root_mean_square = [];

    /// <summary>Where the files are written; a relative path starts at the working directory.</summary>
    public string outputFolder = Model2DCfgMouthInput.Folder;

    readonly float[] samples = new float[256];
    AudioSource audio = null!;

    public void SetAudioPath(string path) => audioPathList.Add(path);

    public void SetAudioPath(List<string> paths) => audioPathList = paths;

    /// <summary>Does nothing: a recording has to sound in order to be measured.</summary>
    public void SetAudioEnable(bool enable)
    {
    }

    protected override void OnCreated()
    {
        audio = Node.AddComponent<AudioSource>();
        audio.PlayOnStart = false;
        Node.AddComponent<AudioListener>();
    }

    protected override void OnStarted() => StartTask(ExportAll());

    static void Save(string audioCfgPath, List<float> levels, string name)
    {
        try
        {
            AtomicFile.WriteAllText(
                audioCfgPath, string.Concat(levels.Select(level => level.ToString("f7", CultureInfo.InvariantCulture) + Environment.NewLine)));
            Log.Info("导出成功：Save Audio Cfg Over " + name);
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error("导出失败：需要checkout " + audioCfgPath);
        }
    }

    IEnumerator ExportAll()
    {
        for (; index < audioPathList.Count; index++)
        {
            audioPath = audioPathList[index];
            Log.Info(Path.GetFileName(audioPath) + index);
            audioCfgPath = Path.Join(outputFolder, Path.GetFileNameWithoutExtension(audioPath) + KFileSuffixUtil.CSV);
            yield return Export(isFirst: index == 0);
        }

        audioPathList.Clear();
    }

    IEnumerator Export(bool isFirst)
    {
        using var request = WebRequest.Get("file://" + Path.GetFullPath(audioPath));
        yield return request.Send();
        if (request.Error != null)
        {
            Log.Error($"{audioPath}: {request.Error}");
            yield break;
        }

        Log.Info("Load Audio Clip Over");
        var name = Path.GetFileName(audioPath);
        var clip = audio.Clip = new AudioClip(request.Data) { Name = name };
        if (isFirst)
            yield return Wait.Seconds(WarmUpSeconds);

        audio.Play();
        yield return null;
        Log.Info("Start Load Cfg" + name);
        Log.Info("Saving Audio Cfg " + name);
        Listen(clip.Length);
        Save(audioCfgPath, root_mean_square, name);
    }

    /// <summary>Blocks while the recording sounds, since frames are too uneven to time the levels by.</summary>
    void Listen(float seconds)
    {
        var levels = root_mean_square;
        levels.Clear();
        var watch = Stopwatch.StartNew();
        var (level, taken) = (0f, 0);
        for (var frame = 0; frame <= MathF.Ceiling(seconds / frameTime); frame++)
        {
            while (watch.Elapsed.TotalSeconds < frame * frameTime)
                Thread.Yield();

            if (watch.Elapsed.TotalSeconds >= taken * step)
            {
                audio.GetOutputSamples(samples, 0);
                level = MathF.Sqrt(samples.Average(sample => sample * sample));
                taken++;
            }

            levels.Add(level);
        }
    }
}
