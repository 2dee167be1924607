using System.ComponentModel;
using System.Diagnostics;
using System.Xml.Linq;
using SkiaSharp;

namespace Packer;

/// <summary>"X.movie.svg" or "X.mp4.svg", an animated drawing, is filmed frame by frame into "X.movie" or "X.mp4".</summary>
public sealed class MovieImporter : IImporter
{
    const string Suffix = ".svg";
    const float UsualFrameRate = 24;

    public bool Accepts(string path) =>
        path.EndsWith(".movie" + Suffix, StringComparison.Ordinal) || path.EndsWith(".mp4" + Suffix, StringComparison.Ordinal);

    public IEnumerable<PackedFile> Import(Source source)
    {
        var root = SvgArt.Parse(source);
        var rate = SvgArt.Numbers(source, root, "data-fps").FirstOrDefault(UsualFrameRate);
        var frames = (int)MathF.Round(SvgArt.Numbers(source, root, "data-seconds").FirstOrDefault() * rate);
        if (frames < 1 || rate <= 0)
            throw source.Error(root, "a movie needs data-seconds and a data-fps above 0");

        var folder = Directory.CreateTempSubdirectory("movie");
        try
        {
            var file = Path.Join(folder.FullName, "movie.mp4");
            using var first = Draw(source, root, 0);
            var pictures = FormattableString.Invariant(
                $"-f rawvideo -pix_fmt rgba -s {first.Width}x{first.Height} -r {rate} -i -");
            string[] inputs = [.. pictures.Split(' '), .. SoundInput(source, root, folder.FullName)];
            Encode(source, inputs, file, Enumerable.Range(0, frames).Select(frame => Draw(source, root, frame / rate)));
            return [new PackedFile(source.Stem(Suffix), File.ReadAllBytes(file))];
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    static SKBitmap Draw(Source source, XElement root, float seconds) =>
        SvgArt.Rasterise(source, SvgAnimation.At(source, root, seconds), SvgArt.Scale(source, root), []);

    /// <summary>
    /// The options that add the score named by "data-sound", padded with silence or cut to the pictures' length.
    /// </summary>
    static string[] SoundInput(Source source, XElement root, string folder)
    {
        if ((string?)root.Attribute("data-sound") is not { } name)
            return [];

        var file = Path.Join(folder, "sound.wav");
        File.WriteAllBytes(file, ScoreImporter.Render(source, TextAsset.Decode(source.Read(name)), name));
        return ["-i", file, "-af", "apad", "-t", (string)root.Attribute("data-seconds")!];
    }

    static void Encode(Source source, string[] inputs, string file, IEnumerable<SKBitmap> pictures)
    {
        // One thread and no version stamps, so that the same source gives the same bytes.
        var format = "-c:v libx264 -preset veryfast -crf 20 -pix_fmt yuv420p -threads 1 -bitexact".Split(' ');
        using var ffmpeg = StartEncoder(source, ["-v", "error", .. inputs, .. format, file]);
        var complaints = ffmpeg.StandardError.ReadToEndAsync();
        try
        {
            using var pipe = ffmpeg.StandardInput.BaseStream;
            foreach (var picture in pictures)
            {
                using (picture)
                    pipe.Write(picture.GetPixelSpan());
            }
        }
        catch (IOException)
        {
            // The encoder has given up, and says why below.
        }
        finally
        {
            ffmpeg.WaitForExit();
        }

        if (ffmpeg.ExitCode != 0)
            throw source.Error("ffmpeg: " + complaints.Result.Split('\n')[0]);
    }

    static Process StartEncoder(Source source, string[] arguments)
    {
        try
        {
            return Process.Start(
                new ProcessStartInfo("ffmpeg", arguments) { RedirectStandardInput = true, RedirectStandardError = true })!;
        }
        catch (Win32Exception)
        {
            throw source.Error("ffmpeg cannot be started; is it installed?");
        }
    }
}
