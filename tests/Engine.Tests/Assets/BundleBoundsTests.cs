using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;

namespace Engine.Tests;

/// <summary>
/// An archive is bounded by what it states before anything is inflated, and each file by its stated length as it inflates;
/// a file of the data folder is read only as the installed content describes it.
/// </summary>
public sealed class BundleBoundsTests : IDisposable
{
    const int Offset = 0, CentralSize = 24, LocalSize = 22, LocalOffset = 42;

    readonly TestHost game = new();

    public void Dispose()
    {
        BundleFile.DescribeDataFile = null;
        game.Dispose();
    }

    public static TheoryData<string, long[], int[]> Bombs => new()
    {
        // The first row is a file of a kilobyte on the wire that inflates to a gigabyte, as it says.
        { "states more than a file may hold", [1L << 30], [1024] },
        { "states just past the bound", [BundleFile.LargestEntryBytes + 1], [1024] },
        { "states more in all than a bundle may hold", [BundleFile.LargestEntryBytes, BundleFile.LargestEntryBytes, 1024], [1024, 1024, 1024] },
        { "inflates far past what it states", [100], [16 << 20] },
        { "inflates short of what it states", [200_000], [100] },
    };

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_zip_bomb_is_refused_without_its_stated_or_inflated_size_being_taken(string what, long[] stated, int[] inflated)
    {
        var path = game.Folder["bomb"];
        File.WriteAllBytes(path, Stating(Zip(inflated), stated));

        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = BundleFile.Read(path);
        var taken = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(read == null, what);
        Assert.True(taken < 1 << 20, $"{what}: reading it took {taken} bytes");
        Assert.Null(Bundle.LoadFromFile(path));
    }

    /// <summary>
    /// The zip library takes a negative length from a large-archive field as it stands; added in, it would let the files after
    /// it state past the bound in all.
    /// </summary>
    [Fact]
    public void A_file_that_states_a_negative_length_is_refused_before_any_is_inflated()
    {
        const long Negative = -(1L << 40);
        var path = game.Folder["negative"];
        File.WriteAllBytes(path, StatingFirst(Zip([1024, 4 << 20, 4 << 20]), Negative));

        Assert.Null(BundleFile.Read(path));
        Assert.True(game.Logged($"0.bytes states a length of {Negative} bytes"));
    }

    public static TheoryData<string, bool> Descriptions => new()
    {
        { "right", true },
        { "right, in capitals", true },
        { "no digest", true },
        { "no length", true },
        { "longer", false },
        { "other digest", false },
        { "not listed", false },
    };

    [Theory]
    [MemberData(nameof(Descriptions))]
    public void A_bundle_of_the_data_folder_is_read_only_as_described(string description, bool isRead)
    {
        var bytes = BundleFile.Write([new PackedFile("a.txt", "content")]);
        var md5 = Convert.ToHexStringLower(MD5.HashData(bytes));
        var inData = Path.Combine(game.PersistentPath, "Bundles", "a.bundle3d");
        var elsewhere = game.Folder["streaming/a.bundle3d"];
        Directory.CreateDirectory(Path.GetDirectoryName(inData)!);
        File.WriteAllBytes(inData, bytes);
        File.WriteAllBytes(elsewhere, bytes);
        var asked = new List<string>();
        BundleFile.DescribeDataFile = path =>
        {
            asked.Add(path);
            return description switch
            {
                "right" => new(bytes.Length, md5),
                "right, in capitals" => new(bytes.Length, md5.ToUpperInvariant()),
                "no digest" => new(bytes.Length, ""),
                "no length" => new(0, md5),
                "longer" => new(bytes.Length + 1, md5),
                "other digest" => new(bytes.Length, new string('0', 32)),
                _ => null,
            };
        };

        Assert.Equal(isRead, BundleFile.Read(inData) != null);
        var request = Bundle.LoadFromFileAsync(inData);
        game.RunUntil(() => request.IsDone);
        Assert.Equal(isRead, request.Result != null);

        // The package's copy is the package's to vouch for.
        Assert.NotNull(BundleFile.Read(elsewhere));
        Assert.All(asked, path => Assert.Equal(inData, path));
    }

    // As a designer's tool may ask for a bundle by a path that it left empty: the load ends with nothing, as for a missing file.
    [Theory]
    [InlineData("")]
    [InlineData("a\0b")]
    public void A_load_by_a_path_that_no_file_can_have_ends_with_nothing(string path)
    {
        BundleFile.DescribeDataFile = _ => BundleFile.Description.Any;

        var request = Bundle.LoadFromFileAsync(path);
        game.RunUntil(() => request.IsDone);

        Assert.Null(request.Result);
        Assert.Null(Bundle.LoadFromFile(path));
    }

    [Fact]
    public void A_file_changed_after_it_was_found_right_is_checked_again()
    {
        var path = Path.Combine(game.PersistentPath, "b.bundle3d");
        var bytes = BundleFile.Write([new PackedFile("b.txt", "first")]);
        File.WriteAllBytes(path, bytes);
        BundleFile.DescribeDataFile = _ => new(bytes.Length, Convert.ToHexStringLower(MD5.HashData(bytes)));
        Assert.NotNull(BundleFile.Read(path));

        // As long, with other bytes, and written a moment later.
        var other = BundleFile.Write([new PackedFile("b.txt", "other")]);
        Assert.Equal(bytes.Length, other.Length);
        File.WriteAllBytes(path, other);
        File.SetLastWriteTimeUtc(path, File.GetLastWriteTimeUtc(path).AddSeconds(1));
        Assert.Null(BundleFile.Read(path));
    }

    /// <summary>An archive of files of zeros of the given lengths, deflated.</summary>
    static byte[] Zip(int[] lengths)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create))
        {
            for (var i = 0; i < lengths.Length; i++)
            {
                using var content = archive.CreateEntry($"{i}.bytes", CompressionLevel.Fastest).Open();
                content.Write(new byte[lengths[i]]);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>The archive, its first file stating the length in a large-archive field of the archive's directory.</summary>
    static byte[] StatingFirst(byte[] zip, long length)
    {
        var bytes = zip.AsSpan();
        var directory = bytes.LastIndexOf([(byte)0x50, (byte)0x4b, (byte)0x05, (byte)0x06]);
        var record = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(directory + 16)..]);
        var extraAt = record + 30;
        var end = record + 46 + BinaryPrimitives.ReadUInt16LittleEndian(bytes[(record + 28)..])
            + BinaryPrimitives.ReadUInt16LittleEndian(bytes[extraAt..]);
        BinaryPrimitives.WriteUInt32LittleEndian(bytes[(record + CentralSize)..], uint.MaxValue);
        BinaryPrimitives.WriteUInt16LittleEndian(bytes[extraAt..], (ushort)(BinaryPrimitives.ReadUInt16LittleEndian(bytes[extraAt..]) + 12));
        var field = new byte[12];
        BinaryPrimitives.WriteUInt16LittleEndian(field, 1);
        BinaryPrimitives.WriteUInt16LittleEndian(field.AsSpan(2), 8);
        BinaryPrimitives.WriteInt64LittleEndian(field.AsSpan(4), length);

        byte[] stated = [.. zip[..end], .. field, .. zip[end..]];
        var sizeAt = directory + 12 + field.Length;
        BinaryPrimitives.WriteUInt32LittleEndian(stated.AsSpan(sizeAt), BinaryPrimitives.ReadUInt32LittleEndian(stated.AsSpan(sizeAt)) + (uint)field.Length);
        return stated;
    }

    /// <summary>The archive, its files stating the given lengths in its directory and in their own headers.</summary>
    static byte[] Stating(byte[] zip, long[] lengths)
    {
        var bytes = zip.AsSpan();
        var directory = bytes.LastIndexOf([(byte)0x50, (byte)0x4b, (byte)0x05, (byte)0x06]);
        var record = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(directory + 16)..]);
        foreach (var length in lengths)
        {
            Assert.Equal(0x02014b50u, BinaryPrimitives.ReadUInt32LittleEndian(bytes[(record + Offset)..]));
            BinaryPrimitives.WriteUInt32LittleEndian(bytes[(record + CentralSize)..], checked((uint)length));
            var local = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(record + LocalOffset)..]);
            BinaryPrimitives.WriteUInt32LittleEndian(bytes[(local + LocalSize)..], (uint)length);
            record += 46 + BinaryPrimitives.ReadUInt16LittleEndian(bytes[(record + 28)..])
                + BinaryPrimitives.ReadUInt16LittleEndian(bytes[(record + 30)..])
                + BinaryPrimitives.ReadUInt16LittleEndian(bytes[(record + 32)..]);
        }
        return zip;
    }
}
