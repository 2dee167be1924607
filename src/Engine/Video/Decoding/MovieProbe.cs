/*
 * Runs ffprobe once over a movie and turns its JSON report into a MovieInfo, then runs ffmpeg once
 * per subtitle track to get the text as SRT. Read drives it all on the calling thread and blocks
 * until the last track is parsed. Both kinds of run go through Run, which ties the program's life
 * to the cancel token.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Engine;

/// <summary>Finds out what a movie file holds.</summary>
static partial class MovieProbe
{
    const double UsualFrameRate = 30;

    /// <param name="cancel">Ends the running probe, whose result nobody wants any more.</param>
    /// <exception cref="IOException">The file is missing or no movie, ffmpeg is not installed, or the probe was ended.</exception>
    public static MovieInfo Read(string path, CancellationToken cancel = default)
    {
        if (!File.Exists(path))
            throw new FileNotFoundException("there is no such file");

        var probe = Ffmpeg.Probe(path, "-of", "json", "-show_format", "-show_streams", "-show_chapters");
        var report = JsonNode.Parse(Run(probe, cancel))!;
        var streams = report["streams"]!.AsArray().ToLookup(stream => (string?)stream!["codec_type"], stream => stream!);
        var duration = Number(report["format"]?["duration"]);
        // A missing width or an unreadable duration, which Number turns into 0, is refused here
        // too.
        if (streams["video"].FirstOrDefault() is not { } video || (int?)video["width"] is not > 0 || duration <= 0)
            throw new IOException("it holds no pictures");

        return new MovieInfo(
            (int)video["width"]!,
            (int)video["height"]!,
            FrameRateOf(video),
            duration,
            streams.Contains("audio"),
            [.. report["chapters"]!.AsArray().Select(chapter => CuePointOf(chapter!))],
            [.. streams["subtitle"].Select((_, channel) => ReadSubtitles(path, channel, cancel))]);
    }

    static string Run(Ffmpeg program, CancellationToken cancel)
    {
        // Cancelling kills the program, which ends the blocked read. The registration is released
        // before the program is disposed.
        using (program)
        using (cancel.Register(program.Kill))
            return program.ReadText();
    }

    static CuePoint CuePointOf(JsonNode chapter) => new(Number(chapter["start_time"]), (string?)chapter["tags"]?["title"] ?? "");

    /// <summary>
    /// The rate comes as a fraction: "30000/1001" gives about 29.97, while "0/0" gives NaN and
    /// falls back to 30.
    /// </summary>
    static double FrameRateOf(JsonNode video) =>
        ((string?)video["avg_frame_rate"])?.Split('/') is [var frames, var seconds]
        && Number(frames) / Number(seconds) is > 0 and < double.PositiveInfinity and var rate
            ? rate
            : UsualFrameRate;

    static double Number(JsonNode? text) =>
        double.TryParse((string?)text, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>
    /// The channel counts subtitle streams only, from 0, as the "0:s:" selector does.
    /// </summary>
    static Subtitle[] ReadSubtitles(string path, int channel, CancellationToken cancel)
    {
        var text = Run(Ffmpeg.Decode(path, 0, "-map", $"0:s:{channel}", "-f", "srt"), cancel);
        return [.. SubtitleEntry().Matches(text.ReplaceLineEndings("\n")).Select(SubtitleOf)];
    }

    static Subtitle SubtitleOf(Match entry) => new(Seconds(entry.Groups[1]), Seconds(entry.Groups[2]), entry.Groups[3].Value);

    /// <summary>
    /// "00:01:02,500" becomes 62.5; TimeSpan needs the point in place of SRT's comma.
    /// </summary>
    static double Seconds(Group time) => TimeSpan.Parse(time.Value.Replace(',', '.'), CultureInfo.InvariantCulture).TotalSeconds;

    /// <summary>
    /// The lazy third group stops at the first blank line, so a cue's text may span several lines.
    /// </summary>
    [GeneratedRegex(@"([\d:,]{12}) --> ([\d:,]{12})\n(.*?)\n\n", RegexOptions.Singleline)]
    private static partial Regex SubtitleEntry();
}
