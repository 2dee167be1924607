/*
 * Packs animated SVG drawings as movies and checks the film through the engine's player and
 * through its decoded pixels. The faulty drawings must instead stop the pack with a message that
 * names the cause.
 */
namespace Packer.Tests;

public class MovieImporterTests : PackFixture
{
    const string Source = "Streaming/AssetBundles/Wipe.movie.svg";

    [Fact]
    public void An_animated_drawing_is_filmed_with_its_sound()
    {
        Pack(("Streaming/AssetBundles/_Hum.score", """{"tracks":[{"notes":"A4"}]}"""), (Source, """
            <svg width="64" height="16" data-seconds="2" data-fps="2" data-sound="_Hum.score">
              <rect width="64" height="16"/>
              <rect width="0" height="16" fill="#fff"><animate attributeName="width" values="16; 48" begin="0.5" dur="1"/></rect>
            </svg>
            """));
        var path = Path.Combine(App.StreamingPath, "AssetBundles/Wipe.movie");

        using var player = new MoviePlayer { Path = path };
        player.Prepare();
        player.Update();
        // Squeezes each frame to one row of 64 grey bytes, so counting the bright bytes in a chunk
        // of 64 gives the width of the white bar.
        var rows = File.ReadAllBytes(MediaFiles.Make(path + ".raw", "-i Wipe.movie -vf scale=64:1 -pix_fmt gray -f rawvideo"));

        Assert.Equal((4, true), (player.Info!.TotalFrames, player.Info.HasSound));
        // Two seconds at 2 frames a second give frames at 0, 0.5, 1 and 1.5. The bar grows from 16
        // to 48 between 0.5 and 1.5, so it is 32 at 1; the first frame already shows 16, not the
        // rectangle's own width of 0.
        Assert.Equal([16, 16, 32, 48], rows.Chunk(64).Select(row => row.Count(shade => shade > 128)));
    }

    /// <summary>
    /// The cases are a missing duration, an odd width that only surfaces as an ffmpeg complaint,
    /// and animation values of unequal shape, one number against two.
    /// </summary>
    [Theory]
    [InlineData("""<svg width="8" height="8"/>""", "data-seconds")]
    [InlineData("""<svg width="7" height="8" data-seconds="1"/>""", "ffmpeg")]
    [InlineData(
        """<svg width="8" height="8" data-seconds="1"><g><animate attributeName="x" values="1; 2 3" dur="1"/></g></svg>""",
        "form")]
    public void A_faulty_movie_fails_the_pack(string drawing, string complaint) =>
        Assert.Contains(complaint, Assert.Throws<ContentException>(() => Pack((Source, drawing))).Message);
}
