/*
 * Prepares the shared set-up for graphics tests: content files are packed first, then the scripts
 * and windows start on top of them. A test passes extra files to the constructor and usually
 * chains AtLevel to put a level in force. Disposing the rig disposes the host.
 */
using GraphicsLevel;

namespace ZARN.Tests;

/// <summary>
/// A headless game with the window manager, settings for the levels 1 to 4 and the shaders that effects ask for.
/// </summary>
sealed class GraphicsRig : IDisposable
{
    /// <summary>
    /// The height of 721 is odd on purpose of the rounding checks, and levels 2 to 4 name no
    /// height. Both benchmark ranges meet at 20.
    /// </summary>
    static readonly (string, string)[] Content =
    [
        (Constants.GraphicLevelConfigPath + "GraphicsLevelSettingAndroid.asset", """
            {"type":"SettingDatas","levelDatas":[
              {"level":1,"fps":0,"globalMaximumLOD":100,"resolutionHeight":721,"vignette":false},
              {"level":2,"globalMaximumLOD":200},
              {"level":3,"globalMaximumLOD":300,"bloom":true,"mirrorReflection":true},
              {"level":4,"globalMaximumLOD":400,"antiAliasing":4}]}
            """),
        (Constants.GraphicLevelConfigPath + "BenchmarkDataObjAndroid.asset", """
            {"type":"BenchmarkDataObj","data":[{"endingValue":20,"level":1},{"startingValue":20,"level":3}]}
            """),
    ];

    public GraphicsRig(params (string Path, string Text)[] files)
    {
        TestAssets.Start([.. Content, .. files]);
        Scripts = new TestScripts();
        TestWindows.Start(Scripts);
    }

    /// <summary>
    /// Initialised before the constructor body runs, so the host exists when the assets and windows
    /// start.
    /// </summary>
    public TestHost Game { get; } = new();
    public TestScripts Scripts { get; }

    /// <summary>
    /// The header, if any, lands before the passes, which is where property lines go.
    /// </summary>
    public static Shader ShaderWith(string name, int passes, string header = "") => Shader.Parse(
        $"@shader {name}\n{header}\n" + string.Concat(Enumerable.Repeat("@pass\n@fragment\nvoid main() { }\n", passes)), name);

    /// <summary>
    /// Init alone applies nothing; ModifySetting puts the level's settings into force.
    /// </summary>
    public GraphicsRig AtLevel(int level, int max = 3)
    {
        KGraphicLevelSetting.Init(level, level, max);
        KGraphicLevelSetting.ModifySetting();
        return this;
    }

    public void Dispose() => Game.Dispose();
}
