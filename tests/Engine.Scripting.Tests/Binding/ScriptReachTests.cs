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

    [Theory]
    // The object base's statics, offered through every marked class.
    [InlineData("Engine.SceneNode.DestroyNow(Engine.SceneNode.New('x'))", "attempt to call a nil value (field 'DestroyNow')")]
    [InlineData("Engine.SceneNode.Destroy(Engine.SceneNode.New('x'))", "attempt to call a nil value (field 'Destroy')")]
    [InlineData("Engine.SceneNode.Clone(Engine.SceneNode, Engine.SceneNode.New('x'))", "attempt to call a nil value (field 'Clone')")]
    // A member, or one accessor, that says it is not for scripts.
    [InlineData("Guarded.Wipe()", "attempt to call a nil value (field 'Wipe')")]
    [InlineData("return Held.Secret", "")]
    [InlineData("Held.Level = 9", "Level")]
    [InlineData("return Held.Copied", "")]
    [InlineData("Held.Copied = 'x'", "Copied")]
    [InlineData("Held:WipeAll()", "attempt to call a nil value (method 'WipeAll')")]
    // Nor through the accessor that carries it, called as a method.
    [InlineData("Held:set_Level(9)", "attempt to call a nil value (method 'set_Level')")]
    public void A_member_that_says_it_is_not_for_scripts_is_out_of_their_reach(string line, string told)
    {
        Lua.Export(typeof(Guarded));
        Lua["Held"] = new GuardedCopy();

        var error = Record.Exception(() => Lua.DoString<string?>(line));

        Assert.True(error is LuaException ? error.Message.Contains(told, StringComparison.Ordinal) : error == null, error?.Message);
        Assert.Null(error == null ? Lua.DoString<string?>(line) : null);
        Assert.Equal((1, "copied", "secret"), (GuardedCopy.Last!.Level, GuardedCopy.Last.Copied, GuardedCopy.Last.Secret));
        Assert.False(Guarded.Wiped);
        Assert.Equal("1", Eval("return Held.Level"));
    }

    public class Guarded
    {
        public static bool Wiped;

        [NotForScripts]
        public string Secret = "secret";

        public int Level { get; [NotForScripts] set; } = 1;

        [NotForScripts]
        public virtual string Copied { get; set; } = "copied";

        [NotForScripts]
        public static void Wipe() => Wiped = true;

    }

    public sealed class GuardedCopy : Guarded
    {
        public GuardedCopy() => Last = this;

        public static GuardedCopy? Last { get; private set; }

        public override string Copied { get; set; } = "copied";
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
