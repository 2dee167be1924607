/*
 * Pins down how CellText turns a cell such as 1:2.5:-3 into a vector, and when it answers null
 * instead of throwing.
 */
using ZARN.Config;

namespace ZARN.Tests;

public class CellTextTests
{
    [Theory]
    [InlineData("1:2.5:-3", 1, 2.5f, -3)]
    [InlineData("1:2:3:4", 1, 2, 3)]
    [InlineData("{0.5:1:1}", 0.5f, 1, 1)]
    public void A_vector_is_the_first_three_numbers_of_a_cell(string text, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), CellText.ToBracedVector(text, ':'));

    /// <summary>
    /// Parts are counted before they are parsed, so x:y gives null and no FormatException.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("1:2")]
    [InlineData("x:y")]
    public void A_cell_of_fewer_than_three_parts_has_no_vector_and_is_not_read(string? text) =>
        Assert.Null(CellText.ToVector(text, ':'));

    [Theory]
    [InlineData("1::3")]
    [InlineData("1:2:z:4")]
    public void A_part_that_is_no_number_is_a_malformed_vector(string text)
    {
        // Here there are enough parts, but one is empty or a letter, so ToVector throws where
        // TryEffectVector gives null.
        Assert.Throws<FormatException>(() => CellText.ToVector(text, ':'));
        Assert.Null(CellText.TryEffectVector(text));
    }
}
