// Writes docs/script-surface.txt, the reviewed list of every member that the game's scripts reach, from the live catalog.
// Run it from the repository after adding a member for scripts on purpose: `dotnet run --project tools/ScriptSurface`.
using Engine.Scripting;
using ZARN;

var path = args.Length > 0 ? args[0] : Path.Combine("docs", "script-surface.txt");
Console.WriteLine($"{ScriptSurface.Write(path, LuaLauncher.ScriptAssemblies)} members written to {path}");
