/*
 * Runs Preferences against a real folder, with a TestHost opened on it as the running game. State
 * passes between hosts only through that folder, so a file that a test plants must be there before
 * its host starts. The tests cover persistence, the bound on size, and files that cannot be read.
 */
namespace Engine.Tests;

public sealed class PreferencesTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    [Fact]
    public void Values_keep_their_type_and_outlast_the_host()
    {
        // Disposed before the second host starts, so what is read below has come back from the
        // folder.
        using (new TestHost(persistentPath: data.Path))
        {
            Preferences.SetFloat("volume", 0.1f);
            Preferences.SetString("name", "雷");
        }

        using var game = new TestHost(persistentPath: data.Path);
        // GetInt on a float's key gives the passed default, -1, and converts nothing.
        Assert.Equal((0.1f, "雷", -1),
            (Preferences.GetFloat("volume"), Preferences.GetString("name"), Preferences.GetInt("volume", -1)));
    }

    [Fact]
    public void The_preferences_refuse_a_value_that_takes_them_past_their_bound_and_keep_the_rest()
    {
        using var game = new TestHost(persistentPath: data.Path);
        // Two such values alone do not exceed MostCharacters, yet the second must be refused.
        var half = new string('x', Preferences.MostCharacters / 2);

        Preferences.SetString("a", half);
        Assert.Throws<ArgumentException>(() => Preferences.SetString("b", half));
        // Shortening "a" makes room for "b", and deleting "b" makes the same room for "c".
        Preferences.SetString("a", "short");
        Preferences.SetString("b", half);
        Preferences.DeleteKey("b");
        Preferences.SetString("c", half);

        Assert.Equal(("short", false, half.Length), (Preferences.GetString("a"), Preferences.HasKey("b"), Preferences.GetString("c").Length));
    }

    /// <summary>A file as big as a disk under the preferences' name is set aside unread, as a damaged one is.</summary>
    [Fact]
    public void A_file_past_what_the_preferences_can_hold_is_set_aside_unread()
    {
        using (var planted = File.Create(data[Preferences.FileName]))
            planted.SetLength(8L << 30);

        // Taken before the host starts, so a load at its start counts as well as one at the first
        // HasKey; 64 MiB is far below the planted 8 GiB.
        var allocated = GC.GetTotalAllocatedBytes(precise: true);
        using var game = new TestHost(persistentPath: data.Path);

        Assert.False(Preferences.HasKey("a"));
        Assert.InRange(GC.GetTotalAllocatedBytes(precise: true) - allocated, 0, 64L << 20);
        Assert.True(game.Logged("unreadable"));
        Assert.True(File.Exists(data[Preferences.FileName + ".damaged"]));
    }

    /// <summary>
    /// One text is cut off; the other is valid JSON whose root is an array.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": ")]
    [InlineData("[1]")]
    public void A_damaged_file_is_set_aside(string contents)
    {
        data.Write(Preferences.FileName, contents);
        using var game = new TestHost(persistentPath: data.Path);

        Assert.False(Preferences.HasKey("a"));
        Assert.True(game.Logged("unreadable"));
        Assert.Equal(contents, File.ReadAllText(data[Preferences.FileName + ".damaged"]));
    }
}
