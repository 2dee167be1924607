-- What the scripts lose of the standard libraries. They arrive with patches, so nothing of theirs may run a program, load
-- native code or crafted bytecode, end the process, change its locale, or read, write and delete files. The debug library
-- keeps only its traceback: the rest reaches into any function's locals and any object's metatable, and so would hand
-- back what is taken here, which the binding has kept for its own use.
io = nil
package.loaded.io = nil
for _, name in ipairs { "execute", "exit", "getenv", "remove", "rename", "setlocale", "tmpname" } do os[name] = nil end
package.loadlib = nil
debug = { traceback = debug.traceback }
package.loaded.debug = debug

local rawload = load
function load(chunk, name, _, ...) return rawload(chunk, name, "t", ...) end
