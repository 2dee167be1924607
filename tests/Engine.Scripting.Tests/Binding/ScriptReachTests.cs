namespace Engine.Scripting.Tests;

/// <summary>Scripts reach the types that say they are for them, and nothing else that happens to be public.</summary>
public sealed class ScriptReachTests : LuaTest
{
    [Theory]
    // Engine types that write, read or open paths, and the binding's own machinery.
    [InlineData("Engine.AtomicFile.WriteAllText(Target, 'x')", "attempt to index a nil value (field 'AtomicFile')")]
    [InlineData("Engine.Bundle.LoadFromFile(Target)", "attempt to index a nil value (field 'Bundle')")]
    [InlineData("Engine.BundleFile.Read(Target)", "attempt to index a nil value (field 'BundleFile')")]
    [InlineData("Engine.Scripting.LuaState.New()", "attempt to index a nil value")]
    // By name, as a type argument.
    [InlineData("Engine.SceneNode.New('x'):AddComponent('LuaLooper')", "invalid arguments to method: SceneNode.AddComponent")]
    [InlineData("Engine.SceneNode.New('x'):AddComponent('LuaClient')", "invalid arguments to method: SceneNode.AddComponent")]
    // Through an object that reaches the script: an unmarked type shows only what every object has, and not its type.
    [InlineData("assert(Hidden.Path == nil) return Hidden:GetType().Write", "attempt to index a nil value")]
    [InlineData("return Hidden:Write(Target)", "attempt to call a nil value (method 'Write')")]
    // An unmarked subclass shows what its marked base has, and no more.
    [InlineData("return Derived:Write(Target)", "attempt to call a nil value (method 'Write')")]
    [InlineData("return Derived:GetType().Write", "attempt to index a nil value")]
    public void A_type_that_does_not_say_it_is_for_scripts_is_out_of_their_reach(string line, string told)
    {
        Lua["Target"] = Game.Folder["written"];
        Lua["Hidden"] = new HiddenWriter();
        Lua["Derived"] = new DerivedWriter();

        Assert.Contains(told, ErrorOf(line));
        Assert.False(File.Exists(Game.Folder["written"]));
    }

    [Fact]
    public void What_is_marked_is_reached_under_its_own_name_and_the_engines()
    {
        Lua["Derived"] = new DerivedWriter();

        Assert.Equal("true,true,3,2", Eval("return Engine.SceneNode ~= nil, Engine.AtomicFile == nil, Derived.Size, Derived:Doubled() // 3"));
        Assert.Equal("Probe", Eval("return tostring(Probe():GetType())"));
    }

    [Fact]
    public void A_type_that_managed_code_exports_is_reached_with_its_objects()
    {
        Lua["Hidden"] = new HiddenWriter();
        Lua.Export(typeof(HiddenWriter));

        Assert.Equal("hidden", Eval("return Hidden.Path"));
    }

    public sealed class HiddenWriter
    {
        public string Path => "hidden";

        public static void Write(string path) => File.WriteAllText(path, "x");
    }

    public sealed class DerivedWriter() : Probe(3)
    {
        public static void Write(string path) => File.WriteAllText(path, "x");
    }
}
