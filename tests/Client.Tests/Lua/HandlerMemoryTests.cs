namespace ZARN.Tests;

/// <summary>The callbacks that a script's calls add to the game's lists count against that script's state.</summary>
public sealed class HandlerMemoryTests : IDisposable
{
    const long Cap = 8 << 20;
    // What an entry of a list takes with the closure that calls a script's function by name.
    const long EntryBytes = 112;

    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    // A name costs the script nothing of its own, so a loop over many small lists never met the cap.
    [Fact]
    public void Callbacks_that_a_script_names_again_and_again_are_refused_at_its_cap()
    {
        var state = new TestScripts().State;
        var fields = Enumerable.Range(0, 200).Select(i =>
        {
            var node = new SceneNode("field" + i);
            node.AddComponent<UILabel>();
            return node.AddComponent<UIInput>();
        }).ToList();
        state.DoString("Fields = {}");
        foreach (var field in fields)
        {
            state["Field"] = field.Transform;
            state.DoString("Fields[#Fields + 1] = Field");
        }
        state.CollectGarbage();
        GC.Collect();
        state.MemoryLimit = state.MemoryInUse + Cap;

        var failure = Record.Exception(() => state.DoString(
            "for i = 1, 2e5 do UIHelper.SetInputChange(Fields[i % #Fields + 1], 'Heard.Changed') Added = i end"));

        Assert.Contains("not enough memory", failure?.Message);
        Assert.InRange(state.DoString<int>("return Added"), Cap / EntryBytes / 2, Cap / EntryBytes);
        GC.KeepAlive(fields);
    }
}
