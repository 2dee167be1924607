using System.Runtime.CompilerServices;

namespace Engine.Tests;

public sealed class TextureTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Files_keep_the_picture_the_right_way_up()
    {
        var picture = new Texture2D(16, 32, TextureFormat.Rgb24);
        picture.SetPixels([.. Enumerable.Repeat<Color32>(Color.White, 16 * 16)]);

        var png = picture.EncodeToPng();
        Assert.Equal(0, StbImageSharp.ImageResult.FromMemory(png).Data[0]);
        foreach (var decoded in new[] { Texture2D.Decode(png)!, Texture2D.Decode(picture.EncodeToJpeg())! })
            Assert.Equal((true, true), (decoded.GetPixel(3, 3).G > 250, decoded.GetPixel(3, 28).G < 5));
        Assert.All<byte[]>([[], [1, 2, 3], png[..40]], bytes => Assert.Null(Texture2D.Decode(bytes)));
    }

    [Fact]
    public async Task A_picture_file_cut_anywhere_is_read_and_refused_in_bounded_time()
    {
        // The decoder skips a marker's length with a seek: cut inside a marker, the seek went past the end, and the decoder
        // looked for the next marker there for ever. The cuts run through the first markers and into the pixels.
        var picture = new Texture2D(24, 16);
        var files = new[] { picture.EncodeToJpeg(), picture.EncodeToPng() };
        var reading = Task.Run(() =>
        {
            foreach (var file in files)
            {
                for (var length = 1; length < Math.Min(file.Length, 400); length++)
                {
                    Texture2D.TryReadSize(file[..length], out _, out _);
                    Texture2D.Decode(file[..length]);
                }
            }
        });

        // A time-out throws, and fails the test.
        await reading.WaitAsync(TimeSpan.FromSeconds(20));
        Assert.All(files, file => Assert.True(Texture2D.TryReadSize(file, out var width, out var height) && (width, height) == (24, 16)));
        Assert.False(Texture2D.TryReadSize([0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10, 0x4A, 0x46, 0x49, 0x46, 0x00, 0x01, 0x02], out _, out _));
    }

    [Theory]
    [InlineData(3, 5)]
    [InlineData(300, 3)]
    public void A_picture_read_back_from_its_file_has_every_pixel_in_place(int width, int height)
    {
        // Rows wider than the piece that is swapped at a time are turned in several pieces.
        var picture = new Texture2D(width, height);
        for (var i = 0; i < picture.Pixels.Length; i++)
            picture.Pixels[i] = (byte)(i * 7 % 251);

        var png = picture.EncodeToPng();

        // Turning the rows over on the way out and back again would hide a row turned only in part, so the file's own rows
        // are read as well: they run from the top, the texture's from the bottom.
        var stride = picture.Pixels.Length / height;
        var file = StbImageSharp.ImageResult.FromMemory(png, StbImageSharp.ColorComponents.RedGreenBlueAlpha).Data;
        for (var row = 0; row < height; row++)
        {
            var fromTop = file.AsSpan((height - 1 - row) * stride, stride);
            Assert.Equal(picture.Pixels.Slice(row * stride, stride).ToArray(), fromTop.ToArray());
        }
        Assert.Equal(picture.Pixels.ToArray(), Texture2D.Decode(png)!.Pixels.ToArray());
    }

    [Fact]
    public void Levels_made_ahead_serve_only_the_pixels_that_they_were_made_from()
    {
        var picture = new Texture2D(8, 6, mipmaps: true);
        picture.Pixels.Fill(200);
        picture.Apply();
        picture.PrepareSmallerLevels();
        Assert.Equal([(4, 3), (2, 1), (1, 1)], picture.TakeSmallerLevels().Select(level => (level.Width, level.Height)));

        // Pixels changed and applied while their levels are being made, or replaced by others, get levels of their own.
        picture.PrepareSmallerLevels();
        picture.Pixels.Fill(10);
        picture.Apply();
        Assert.All(picture.TakeSmallerLevels(), level => Assert.All(level.Pixels, value => Assert.Equal(10, value)));
        picture.PrepareSmallerLevels();
        picture.Resize(4, 4);
        Assert.Equal([(2, 2), (1, 1)], picture.TakeSmallerLevels().Select(level => (level.Width, level.Height)));
        Assert.All(picture.TakeSmallerLevels(), level => Assert.All(level.Pixels, value => Assert.Equal(0, value)));
    }

    [Fact]
    public void Temporary_textures_are_reused_by_one_user_at_a_time_and_dropped_when_idle()
    {
        new SceneNode().AddComponent<Camera>();
        var first = RenderTexture.GetTemporary(8, 8);
        RenderTexture.ReleaseTemporary(first);
        RenderTexture.ReleaseTemporary(first);

        Assert.NotSame(first, RenderTexture.GetTemporary(8, 8, depthBits: 16));
        Assert.Same(first, RenderTexture.GetTemporary(8, 8));
        Assert.NotSame(first, RenderTexture.GetTemporary(8, 8));

        RenderTexture.ReleaseTemporary(first);
        game.Run(1);
        Assert.True(first.IsDestroyed);
    }

    public static TheoryData<string> LettingGo => ["uploaded", "destroyed", "resized", "loaded", "decoded and uploaded"];

    [Theory]
    [MemberData(nameof(LettingGo))]
    public void Pixels_are_freed_the_moment_a_texture_lets_go_of_them_with_no_collection(string how)
    {
        var picture = how == "decoded and uploaded" ? Texture2D.Decode(new Texture2D(300, 200).EncodeToPng())! : new Texture2D(300, 200);
        var memory = picture.PixelMemory!;
        picture.KeepsPixels = false;
        switch (how)
        {
            case "uploaded" or "decoded and uploaded":
                // Changes applied after the device last took them keep the pixels until they go up too.
                picture.Apply(new PixelRect(0, 0, 1, 1));
                picture.OnUploaded();
                Assert.False(memory.Freed.Value);
                picture.TakeChanges();
                picture.OnUploaded();
                break;
            case "destroyed":
                EngineObject.DestroyNow(picture);
                break;
            case "resized":
                picture.Resize(2, 2);
                break;
            case "loaded":
                Assert.True(picture.LoadImage(new Texture2D(3, 3).EncodeToPng()));
                break;
        }

        Assert.True(memory.Freed.Value);
        var (empty, size) = how is "resized" or "loaded" ? (false, picture.Width * picture.Height * 4) : (true, 0);
        Assert.Equal((empty, size), (picture.Pixels.IsEmpty, picture.Pixels.Length));
    }

    [Fact]
    public void Kept_pixels_stay_through_uploads_and_a_copy_has_pixels_of_its_own()
    {
        var picture = new Texture2D(4, 2);
        picture.SetPixel(1, 1, Color.Red);
        picture.TakeChanges();
        picture.OnUploaded();
        Assert.False(picture.PixelMemory!.Freed.Value);

        var copy = EngineObject.Clone(picture);
        EngineObject.DestroyNow(picture);
        Assert.Equal<Color32>(Color.Red, copy.GetPixel(1, 1));

        // A picture that has let go of its pixels makes a copy without them, as it is.
        copy.KeepsPixels = false;
        copy.TakeChanges();
        copy.OnUploaded();
        Assert.Equal((4, 2, true), (EngineObject.Clone(copy).Width, EngineObject.Clone(copy).Height, EngineObject.Clone(copy).Pixels.IsEmpty));
    }

    [Fact]
    public async Task Levels_made_on_another_core_keep_the_pixels_that_a_destroy_frees_meanwhile_until_they_are_made()
    {
        // Past the largest block that the C library ever takes from its heap, so that memory freed under the reader is
        // unmapped at once and reading on faults.
        var picture = new Texture2D(3200, 3200, mipmaps: true);
        picture.Pixels.Fill(77);
        picture.Apply();
        var memory = picture.PixelMemory!;
        picture.PrepareSmallerLevels();
        var making = (Task<List<(int Width, int Height, byte[] Pixels)>>)picture.LevelsBeingMade!;
        EngineObject.DestroyNow(picture);

        var levels = await making;
        Assert.All(levels, level => Assert.Equal(-1, level.Pixels.AsSpan().IndexOfAnyExcept((byte)77)));
        Assert.True(memory.Freed.Value);
    }

    [Fact]
    public void A_texture_that_nobody_destroys_frees_its_pixels_when_collected()
    {
        var freed = MakeAndDrop();
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.True(freed.Value);

        [MethodImpl(MethodImplOptions.NoInlining)]
        static StrongBox<bool> MakeAndDrop() => new Texture2D(64, 64).PixelMemory!.Freed;
    }

    [Fact]
    public void A_font_falls_back_on_the_system_for_Chinese()
    {
        var font = new Font(File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf"));
        Assert.Equal(Font.Default.GetGlyph('汉', 32).Max, font.GetGlyph('汉', 32).Max);
        Assert.NotEqual(Font.Default.GetAdvance('W', 32), font.GetAdvance('W', 32));
        Assert.Equal(font.GetGlyph(' ', 32), font.GetGlyph('\u00A0', 32));
        Assert.True(font.GetGlyph('l', 32, FontStyle.BoldAndItalic).Max.X > font.GetGlyph('l', 32).Max.X + 4);
        Assert.Throws<InvalidDataException>(() => new Font(new byte[64]));
    }

    [Fact]
    public void A_full_glyph_texture_starts_afresh_and_says_so()
    {
        var font = Font.Default;
        var before = font.GetGlyph('一', 200);
        for (var character = '丁'; font.Version == 0; character++)
            font.GetGlyph(character, 200);

        var after = font.GetGlyph('一', 200);
        Assert.NotEqual(before.UvMax, after.UvMax);
        var centre = (after.UvMin + after.UvMax) / 2 * font.Texture.Width;
        Assert.Equal(255, font.Texture.GetPixel((int)centre.X, (int)centre.Y).A);
    }

    [Fact]
    public void A_readied_glyph_is_the_one_its_first_use_makes_and_readying_never_starts_the_texture_afresh()
    {
        byte[] file = File.ReadAllBytes("/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf");
        var (readied, drawn) = (new Font(file), new Font(file));
        var asked = new[] { ('7', 23, FontStyle.Normal), ('-', 23, FontStyle.Bold), ('x', 41, FontStyle.Italic) };
        foreach (var (character, size, style) in asked)
        {
            Assert.True(readied.ReadyGlyph(character, size, style));
            Assert.Equal(drawn.GetGlyph(character, size, style), readied.GetGlyph(character, size, style));
        }
        Assert.Equal(drawn.Texture.Pixels.ToArray(), readied.Texture.Pixels.ToArray());

        // Bounded, so that readying which makes room for itself fails here instead of running on.
        var next = '丁';
        for (var count = 0; readied.ReadyGlyph(next, 200); next++)
            Assert.True(++count < 100, "The texture never filled up");
        Assert.Equal(0, readied.Version);
        readied.GetGlyph(next, 200);
        Assert.Equal(1, readied.Version);
    }
}
