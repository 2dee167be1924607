using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>Finds out what a movie file holds.</summary>
static partial class MovieProbe
{
    const double UsualFrameRate = 30;

    /// <exception cref="IOException">The file is missing or no movie, or ffmpeg is not installed.</exception>
    public static MovieInfo Read(string path)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException("there is no such file");

        using var probe = Ffmpeg.Probe(path, "-of", "json", "-show_format", "-show_streams", "-show_chapters");
        var report = JsonNode.Parse(probe.ReadText())!;
        var streams = report["streams"]!.AsArray().ToLookup(stream => (string?)stream!["codec_type"], stream => stream!);
        var duration = Number(report["format"]?["duration"]);
        if (streams["video"].FirstOrDefault() is not { } video || (int?)video["width"] is not > 0 || duration <= 0)
            throw new IOException("it holds no pictures");

        return new MovieInfo(
            (int)video["width"]!,
            (int)video["height"]!,
            FrameRateOf(video),
            duration,
            streams.Contains("audio"),
            [.. report["chapters"]!.AsArray().Select(chapter => CuePointOf(chapter!))],
            [.. streams["subtitle"].Select((_, channel) => ReadSubtitles(path, channel))]);
    }

    static CuePoint CuePointOf(JsonNode chapter) => new(Number(chapter["start_time"]), (string?)chapter["tags"]?["title"] ?? "");

    static double FrameRateOf(JsonNode video) =>
        ((string?)video["avg_frame_rate"])?.Split('/') is [var frames, var seconds]
        && Number(frames) / Number(seconds) is > 0 and < double.PositiveInfinity and var rate
            ? rate
            : UsualFrameRate;

    static double Number(JsonNode? text) =>
        double.TryParse((string?)text, CultureInfo.InvariantCulture, out var value) ? value : 0;

    static Subtitle[] ReadSubtitles(string path, int channel)
    {
        using var decoder = Ffmpeg.Decode(path, 0, "-map", $"0:s:{channel}", "-f", "srt");
        return [.. SubtitleEntry().Matches(decoder.ReadText().ReplaceLineEndings("\n")).Select(SubtitleOf)];
    }

    static Subtitle SubtitleOf(Match entry) => new(Seconds(entry.Groups[1]), Seconds(entry.Groups[2]), entry.Groups[3].Value);

    static double Seconds(Group time) => TimeSpan.Parse(time.Value.Replace(',', '.'), CultureInfo.InvariantCulture).TotalSeconds;

    [GeneratedRegex(@"([\d:,]{12}) --> ([\d:,]{12})\n(.*?)\n\n", RegexOptions.Singleline)]
    private static partial Regex SubtitleEntry();
}
