/*
 * Logs a headless game in, then checks that Shader.Find returns something for three shader names.
 */
namespace EndToEnd.Tests;

public sealed class ShaderTests
{
    [Fact]
    public void The_packs_shaders_can_be_found_by_name_after_start_up()
    {
        using var game = new HeadlessGame();
        game.LogIn();
        Assert.All(["Custom/mohu", "Transparent/Diffuse", "Character/Fighter"], name => Assert.NotNull(Shader.Find(name)));
    }
}
