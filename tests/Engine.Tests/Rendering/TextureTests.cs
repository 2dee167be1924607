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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Pixels_let_go_of_after_their_upload_are_collected_once_the_uploads_stop_or_at_once_when_asked(bool asked)
    {
        var pictures = Enumerable.Range(0, 3).Select(_ => new Texture2D(1024, 1024) { KeepsPixels = false }).ToList();
        var kept = new Texture2D(1024, 1024);
        var collections = GC.CollectionCount(2);
        foreach (var picture in pictures.Append(kept))
        {
            picture.TakeChanges();
            picture.OnUploaded();
        }
        if (asked)
            Texture2D.CollectReleasedPixels();
        else
            game.Step(2);

        Assert.All(pictures, picture => Assert.Equal(0, picture.Pixels.Length));
        Assert.Equal(1024 * 1024 * 4, kept.Pixels.Length);
        Assert.True(GC.CollectionCount(2) > collections);
    }

    [Fact]
    public void The_memory_of_collected_pixels_is_given_back_at_once()
    {
        // After a plain full collection the runtime kept the freed regions committed, and the pixels stayed resident.
        const int Pictures = 4;
        var pictures = Enumerable.Range(0, Pictures).Select(_ => new Texture2D(1024, 1024) { KeepsPixels = false }).ToList();
        foreach (var picture in pictures)
        {
            picture.TakeChanges();
            picture.OnUploaded();
        }
        Texture2D.CollectReleasedPixels();

        // What the collection left committed beyond the heap that it left.
        var collection = GC.GetGCMemoryInfo(GCKind.FullBlocking);
        var idle = collection.TotalCommittedBytes - collection.HeapSizeBytes;
        Assert.True(idle < 1024 * 1024 * 4, $"{idle} bytes committed beyond the heap of {collection.HeapSizeBytes}");
    }

    [Fact]
    public void Pixels_left_to_the_next_collection_wait_for_it_and_the_frame_loop_collects_again_after_it()
    {
        Texture2D.LeaveReleasedPixelsToNextCollection();
        // The frame loop's own count: the runtime may well collect the large pictures on its own meanwhile.
        var made = ReleasedPixels.CollectionsMade;
        UploadAndLetGo();
        game.Step(3);
        Assert.Equal(made, ReleasedPixels.CollectionsMade);

        // The loader's collection, such as the one that frees the unused assets, ends the wait.
        GC.Collect();
        var collections = GC.CollectionCount(2);
        UploadAndLetGo();
        game.Step(3);
        Assert.True(GC.CollectionCount(2) > collections);

        static void UploadAndLetGo()
        {
            foreach (var picture in Enumerable.Range(0, 2).Select(_ => new Texture2D(1024, 1024) { KeepsPixels = false }))
            {
                picture.TakeChanges();
                picture.OnUploaded();
            }
        }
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
