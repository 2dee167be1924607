/*
 * The first half of each library function whose work its arguments set (costly.lua has the second). A script's ordinary
 * call of one is short: then the library's own function runs here, on this frame's stack, as if the script had called
 * it, so that what it returns, raises or runs out of memory for reads exactly as the bare library's, placed at the
 * script's line even in a tail call. Any other call goes on to costly.lua's function of the same name, which cuts long
 * work into pieces that the time budget reaches.
 *
 * Each check proves, from the call's values and their types alone, that the library cannot be kept long by the call: it
 * reads them off the frame as the C interface reads them, and runs no script code and no metamethod, but for the
 * concatenation of a table with a metatable, which reads its length and elements through them, a piece at most here,
 * where each metamethod of the script's own is code that the hook reaches. The bounds are costly.lua's own, and must stay equal to them.
 *
 * Built with the engine from this file alone, and linked against the engine's own Lua (libenginelua.so), which the process
 * has loaded before it.
 */
#define _GNU_SOURCE
#include <dlfcn.h>
#include <pthread.h>
#include <stdint.h>
#include <stdio.h>
#include <stdlib.h>
#include <string.h>

#include <math.h>

#include <lua.h>
#include <lauxlib.h>

#include "lstate.h"

/* Elements that one call of the library handles, and the integers known as small: 0 to this. */
#define PIECE (1 << 14)
/* Texts that a short repetition or separator may be, and the longest format that is read as short. */
#define SHORT_TEXT 64
#define SHORT_FORMAT 256
#define FEW_ITEMS 3
/* The longest format of a date, of a packing, and the longest text that utf8.len counts in one call. */
#define DATE_PIECE (1 << 14)
#define LONG_PACKING (1 << 16)
#define UTF8_PIECE (1 << 20)
/* A plain table with fewer elements shifts at most a piece when an element is inserted or removed. */
#define SHORT_SHIFT (1 << 14)
/* A plain table that the library sorts with its own comparison. */
#define FEW_SORTED 4

#define ORIGINAL lua_upvalueindex(1)
#define REST lua_upvalueindex(2)

/* The arguments of the running guard, read off its frame as the C interface reads them: the engine's Lua is built with
   this file, whose layout is known here. A call of the interface for each look cost an ordinary call of a guarded function
   a few nanoseconds each, as much as the rest of the guard. */
static const TValue *argumentAt(lua_State *L, int index) {
    const TValue *value = L->ci->func + index;
    return value < L->top ? value : NULL;
}

static int argumentCount(lua_State *L) {
    return (int)(L->top - (L->ci->func + 1));
}

/* The library's own function, run on this frame as the script's call: the first upvalue of the running closure, a function
   of C, light or a closure itself, as lua_tocfunction reads it. */
static int original(lua_State *L) {
    const TValue *function = &clCvalue(L->ci->func)->upvalue[0];
    return (ttislcf(function) ? fvalue(function) : clCvalue(function)->f)(L);
}

static int restResumed(lua_State *L, int status, lua_KContext context) {
    (void)status;
    (void)context;
    return lua_gettop(L);
}

/* The call as the script made it, handed to costly.lua's function, whose results are this one's. It may yield, as a
   metamethod that it runs may. */
static int rest(lua_State *L) {
    int arguments = lua_gettop(L);
    lua_pushvalue(L, REST);
    lua_insert(L, 1);
    lua_callk(L, arguments, LUA_MULTRET, 0, restResumed);
    return lua_gettop(L);
}

/* An integer from 0 to a piece, or a float that reads as one: the library takes either as that integer. */
static int isSmall(lua_State *L, int index, lua_Integer *value) {
    const TValue *argument = argumentAt(L, index);
    if (argument == NULL) return 0;
    if (ttisinteger(argument)) {
        *value = ivalue(argument);
        return *value >= 0 && *value <= PIECE;
    }
    if (ttisfloat(argument)) {
        lua_Number number = fltvalue(argument);
        if (!(number >= 0 && number <= PIECE && l_mathop(floor)(number) == number)) return 0;
        *value = (lua_Integer)number;
        return 1;
    }
    return 0;
}

/* A string, not a number that the library would make one, of at most `most` bytes. */
static int isShortText(lua_State *L, int index, size_t most) {
    const TValue *argument = argumentAt(L, index);
    return argument != NULL && ttisstring(argument) && tsslen(tsvalue(argument)) <= most;
}

static int isLongText(lua_State *L, int index, size_t most) {
    const TValue *argument = argumentAt(L, index);
    return argument != NULL && ttisstring(argument) && tsslen(tsvalue(argument)) > most;
}

/* A table with no metatable: every read and write of the library's is raw, and its length is the raw one. */
static int isPlainTable(lua_State *L, int index) {
    const TValue *argument = argumentAt(L, index);
    return argument != NULL && ttistable(argument) && hvalue(argument)->metatable == NULL;
}

static int isTable(lua_State *L, int index) {
    const TValue *argument = argumentAt(L, index);
    return argument != NULL && ttistable(argument);
}

static int isAbsent(lua_State *L, int index) {
    const TValue *argument = argumentAt(L, index);
    return argument == NULL || ttisnil(argument);
}

/* string.rep: a short text repeated a piece of times at most, with a short separator or none; the library can only fail
   for memory. */
static int rep(lua_State *L) {
    lua_Integer count;
    if (isSmall(L, 2, &count) && isShortText(L, 1, SHORT_TEXT) && (isAbsent(L, 3) || isShortText(L, 3, SHORT_TEXT)))
        return original(L);
    return rest(L);
}

/* What one item of a format takes without a complaint of the library's, the value at `index`. */
static int takes(lua_State *L, char option, int bare, int index) {
    const TValue *argument = argumentAt(L, index);
    lua_Integer small;
    if (argument == NULL) return 0;
    switch (option) {
    case 'c': case 'd': case 'i': case 'o': case 'u': case 'x': case 'X':
        return ttisinteger(argument) || isSmall(L, index, &small);
    case 'a': case 'A': case 'e': case 'E': case 'f': case 'g': case 'G':
        return ttisnumber(argument);
    case 's':
        if (bare) {
            /* A text, a number or a truth value, which no script gives a `__tostring`. */
            return ttisstring(argument) || ttisnumber(argument) || ttisboolean(argument);
        } else {
            /* A width or precision has C read the text to its first zero byte, which the library refuses. */
            if (!isShortText(L, index, SHORT_TEXT)) return 0;
            return memchr(getstr(tsvalue(argument)), '\0', tsslen(tsvalue(argument))) == NULL;
        }
    default:
        return 0;
    }
}

static int isFlag(char c) {
    return c == '-' || c == '+' || c == ' ' || c == '#' || c == '0';
}

static int isDigit(char c) {
    return c >= '0' && c <= '9';
}

/* string.format: a short format of a few items, each read as the library reads it (at most five flags, two digits each of
   width and precision) and each given a value of the kind it takes, so that no item reads a long text or runs a script. */
static int formatIsShort(lua_State *L) {
    const char *at, *end;
    int items = 0;
    if (!isShortText(L, 1, SHORT_FORMAT)) return 0;
    at = getstr(tsvalue(argumentAt(L, 1)));
    end = at + tsslen(tsvalue(argumentAt(L, 1)));
    while ((at = memchr(at, '%', (size_t)(end - at))) != NULL) {
        const char *item = ++at;
        int flags = 0, width = 0, precision = 0;
        if (at < end && *at == '%') {
            at++;
            continue;
        }
        while (at < end && isFlag(*at)) at++, flags++;
        while (at < end && isDigit(*at)) at++, width++;
        if (at < end && *at == '.') at++;
        while (at < end && isDigit(*at)) at++, precision++;
        if (flags > 5 || width > 2 || precision > 2 || at == end || items == FEW_ITEMS) return 0;
        items++;
        if (!takes(L, *at, at == item, items + 1)) return 0;
        at++;
    }
    return 1;
}

static int format(lua_State *L) {
    if (formatIsShort(L)) return original(L);
    return rest(L);
}

/* One element of a concatenation, read as the library reads it, through `__index`, and refused as it refuses it. */
static void concatenated(lua_State *L, luaL_Buffer *buffer, lua_Integer i) {
    lua_geti(L, 1, i);
    if (!lua_isstring(L, -1))
        luaL_error(L, "invalid value (%s) at index %d in table for 'concat'", luaL_typename(L, -1), (int)i);
    luaL_addvalue(buffer);
}

/* table.concat of a table with a metatable: its length is read once, through `__len`, and the arguments checked, in the
   library's order and with its complaints; a range of a piece at most is joined here, as the library joins it, and a
   longer one goes on, with the length read, to costly.lua's function, which joins it a piece at a time. The library's own
   function, called after, would read the length again, running a script's `__len` twice, or once for each piece. */
static int concatThrough(lua_State *L) {
    luaL_Buffer buffer;
    lua_Integer last = luaL_len(L, 1);
    size_t separatorLength;
    const char *separator = luaL_optlstring(L, 2, "", &separatorLength);
    lua_Integer i = luaL_optinteger(L, 3, 1);
    last = luaL_optinteger(L, 4, last);
    if (i <= last && (lua_Unsigned)last - (lua_Unsigned)i >= PIECE) {
        lua_settop(L, 2);
        lua_pushinteger(L, i);
        lua_pushinteger(L, last);
        lua_pushvalue(L, REST);
        lua_insert(L, 1);
        /* No continuation: what the script's `__index` yields fails there, as in the library's own function. */
        lua_call(L, 4, 1);
        return 1;
    }
    luaL_buffinit(L, &buffer);
    for (; i < last; i++) {
        concatenated(L, &buffer, i);
        luaL_addlstring(&buffer, separator, separatorLength);
    }
    if (i == last) concatenated(L, &buffer, i);
    luaL_pushresult(&buffer);
    return 1;
}

/* table.concat: a plain table of a piece of elements at most, whole, with a short separator or none. The library can
   refuse only a value that the table holds, and raises that itself at the script's line. */
static int concat(lua_State *L) {
    if (isPlainTable(L, 1)) {
        if (lua_rawlen(L, 1) <= PIECE && isAbsent(L, 3) && isAbsent(L, 4) && (isAbsent(L, 2) || isShortText(L, 2, SHORT_TEXT)))
            return original(L);
    } else if (lua_type(L, 1) == LUA_TTABLE) {
        return concatThrough(L);
    }
    return rest(L);
}

/* table.move: a range of a piece at most, within the small integers, between tables, through metamethods or not. */
static int move(lua_State *L) {
    lua_Integer first, last, to;
    if (isSmall(L, 2, &first) && isSmall(L, 3, &last) && isSmall(L, 4, &to) && isTable(L, 1)
        && (isAbsent(L, 5) || isTable(L, 5)))
        return original(L);
    return rest(L);
}

/* table.insert into a plain table: an append, or an insertion within its bounds that shifts a piece at most. */
static int insert(lua_State *L) {
    if (isPlainTable(L, 1)) {
        lua_Unsigned size = lua_rawlen(L, 1);
        lua_Integer position;
        int arguments = argumentCount(L);
        if (arguments == 2 && !isAbsent(L, 2)) return original(L);
        if (arguments == 3 && !isAbsent(L, 3) && isSmall(L, 2, &position) && position >= 1
            && (lua_Unsigned)position <= size + 1 && size < SHORT_SHIFT)
            return original(L);
    }
    return rest(L);
}

/* table.remove from a plain table: its last element, or one within its bounds that shifts a piece at most. */
static int removeElement(lua_State *L) {
    if (isPlainTable(L, 1)) {
        lua_Unsigned size = lua_rawlen(L, 1);
        lua_Integer position;
        if (isAbsent(L, 2)) return original(L);
        if (isSmall(L, 2, &position) && (position >= 1 || (lua_Unsigned)position == size)
            && (lua_Unsigned)position <= size + 1 && size < SHORT_SHIFT)
            return original(L);
    }
    return rest(L);
}

/* table.sort of a plain table of a few elements with the library's comparison: a handful of comparisons. */
static int sort(lua_State *L) {
    if (isAbsent(L, 2) && isPlainTable(L, 1) && lua_rawlen(L, 1) <= FEW_SORTED) return original(L);
    return rest(L);
}

/* os.date: any format but a long text, which the library reads an item at a time in C. */
static int date(lua_State *L) {
    if (!isLongText(L, 1, DATE_PIECE)) return original(L);
    return rest(L);
}

/* string.pack, unpack and packsize: any format but a long text, read an option at a time in C. */
static int packing(lua_State *L) {
    if (!isLongText(L, 1, LONG_PACKING)) return original(L);
    return rest(L);
}

/* utf8.len: any text but a long one, which the library reads through in one call. */
static int utf8Length(lua_State *L) {
    if (!isLongText(L, 1, UTF8_PIECE)) return original(L);
    return rest(L);
}

/* The engine's functions written in Lua that stand for one of the library's: the library's own reading of the
   arguments, here, where a tail call of the script's keeps its frame, so that a complaint is placed at the script's line
   and named as the library's; then the engine's function. */

/* coroutine.wrap, whose coroutine the count hook reaches (budget.lua). */
static int wrap(lua_State *L) {
    luaL_checktype(L, 1, LUA_TFUNCTION);
    return rest(L);
}

/* collectgarbage: the options that the library runs at once are its own, the rest the engine's (finalizers.lua). */
static int collection(lua_State *L) {
    static const char *const options[] = {
        "stop", "restart", "collect", "count", "step", "setpause", "setstepmul", "isrunning", NULL,
    };
    int option = luaL_checkoption(L, 1, "collect", options);
    luaL_optinteger(L, 2, 0);
    if (option == 0 || option == 1 || option == 3 || option == 7) return original(L);
    return rest(L);
}

/* What costly.lua does through a metamethod written in C, made from C as the library makes it: the metamethod is called by
   no function of Lua, and so is named in its complaints as its library names it ('string.rep', not '__index'), and placed
   nowhere, as where the library calls it. */

/* less(a, b): a < b, as the library's sort compares. */
static int less(lua_State *L) {
    lua_pushboolean(L, lua_compare(L, 1, 2, LUA_OPLT));
    return 1;
}

/* index(t, i): t[i]. */
static int elementAt(lua_State *L) {
    lua_geti(L, 1, luaL_checkinteger(L, 2));
    return 1;
}

/* assign(t, i, v): t[i] = v. */
static int assignAt(lua_State *L) {
    lua_Integer i = luaL_checkinteger(L, 2);
    lua_settop(L, 3);
    lua_seti(L, 1, i);
    return 0;
}

/* length(t): #t, whatever it gives. */
static int lengthThrough(lua_State *L) {
    lua_len(L, 1);
    return 1;
}

/* writtenInC(f): whether f is a function of C, whose complaints the engine's Lua would name and place as its own. */
static int writtenInC(lua_State *L) {
    lua_pushboolean(L, lua_iscfunction(L, 1));
    return 1;
}

/*
 * traceback([thread,] [message [, level]]): the traceback of the scripts and of the engine's message handler, with the
 * library's text to the byte. The library's names each frame's function by looking for it among the fields of every
 * loaded module, the scripts' globals among them, in C where no hook reaches: two million globals held an error thirty
 * frames deep for nine seconds. This one reads at most LOOKED_FIELDS fields in all over its frames, and names a frame
 * whose function it has not found by then as the library names one that it does not find, by its place.
 */
#define LOOKED_FIELDS (1 << 17)
/* The frames shown from the top of the stack and from its bottom, where a traceback leaves out those between. */
#define FIRST_FRAMES 10
#define LAST_FRAMES 11

/* Looks for the value at `object` in the table on the top, and in its tables `level` - 1 deep, by their fields named by
   texts; leaves the path to it on the top where it is found. */
static int findField(lua_State *L, int object, int level, long *left) {
    if (level == 0 || !lua_istable(L, -1)) return 0;
    lua_pushnil(L);
    for (;;) {
        if (*left == 0) {
            lua_pop(L, 1);
            return 0;
        }
        if (!lua_next(L, -2)) return 0;
        (*left)--;
        if (lua_type(L, -2) == LUA_TSTRING) {
            if (lua_rawequal(L, object, -1)) {
                lua_pop(L, 1);
                return 1;
            }
            if (findField(L, object, level - 1, left)) {
                lua_remove(L, -2);
                lua_pushliteral(L, ".");
                lua_insert(L, -2);
                lua_concat(L, 3);
                return 1;
            }
        }
        lua_pop(L, 1);
    }
}

/* The scripts' loaded modules, which the traceback holds as its upvalue: once the state is set up, the registry's own
   table of them is the engine's fixed copy (sealLoaded), and the traceback still names frames by what the scripts loaded. */
#define SCRIPTS_LOADED lua_upvalueindex(1)

/* The frame's function's name among the loaded modules, a global's without its "_G.", pushed where it is found. */
static int pushLoadedName(lua_State *L, lua_Debug *frame, long *left) {
    int top = lua_gettop(L);
    lua_getinfo(L, "f", frame);
    lua_pushvalue(L, SCRIPTS_LOADED);
    if (!findField(L, top + 1, 2, left)) {
        lua_settop(L, top);
        return 0;
    }
    if (strncmp(lua_tostring(L, -1), "_G.", 3) == 0) {
        lua_pushstring(L, lua_tostring(L, -1) + 3);
        lua_remove(L, -2);
    }
    lua_copy(L, -1, top + 1);
    lua_pop(L, 2);
    return 1;
}

static void pushFunctionName(lua_State *L, lua_Debug *frame, long *left) {
    if (pushLoadedName(L, frame, left)) {
        lua_pushfstring(L, "function '%s'", lua_tostring(L, -1));
        lua_remove(L, -2);
    } else if (*frame->namewhat != '\0') {
        lua_pushfstring(L, "%s '%s'", frame->namewhat, frame->name);
    } else if (*frame->what == 'm') {
        lua_pushliteral(L, "main chunk");
    } else if (*frame->what != 'C') {
        lua_pushfstring(L, "function <%s:%d>", frame->short_src, frame->linedefined);
    } else {
        lua_pushliteral(L, "?");
    }
}

/* The deepest level of the thread's stack, found by doubling and halving, since a look at a level walks those above it. */
static int deepestLevel(lua_State *L) {
    lua_Debug frame;
    int known = 1, past = 1;
    while (lua_getstack(L, past, &frame)) {
        known = past;
        past *= 2;
    }
    while (known < past) {
        int middle = (known + past) / 2;
        if (lua_getstack(L, middle, &frame)) known = middle + 1;
        else past = middle;
    }
    return past - 1;
}

/* The traceback of `thread` from `level` on, after the message where there is one, pushed on L. */
static void pushTraceback(lua_State *L, lua_State *thread, const char *message, int level) {
    lua_Debug frame;
    long left = LOOKED_FIELDS;
    int top = lua_gettop(L);
    int deepest = deepestLevel(thread);
    int beforeGap = deepest - level > FIRST_FRAMES + LAST_FRAMES ? FIRST_FRAMES : -1;
    if (message) lua_pushfstring(L, "%s\n", message);
    luaL_checkstack(L, 10, NULL);
    lua_pushliteral(L, "stack traceback:");
    while (lua_getstack(thread, level++, &frame)) {
        if (beforeGap-- == 0) {
            lua_pushliteral(L, "\n\t...");
            level = deepest - LAST_FRAMES + 1;
            continue;
        }
        lua_getinfo(thread, "Slnt", &frame);
        lua_pushfstring(L, "\n\t%s:", frame.short_src);
        if (frame.currentline > 0) lua_pushfstring(L, "%d:", frame.currentline);
        lua_pushliteral(L, " in ");
        pushFunctionName(L, &frame, &left);
        if (frame.istailcall) lua_pushliteral(L, "\n\t(...tail calls...)");
        lua_concat(L, lua_gettop(L) - top);
    }
    lua_concat(L, lua_gettop(L) - top);
}

/* Its arguments read as the library's: a message that is neither a text, a number nor nil is given back as it is. */
static int traceback(lua_State *L) {
    int first = 0;
    lua_State *thread = L;
    const char *message;
    if (lua_isthread(L, 1)) {
        first = 1;
        thread = lua_tothread(L, 1);
    }
    message = lua_tostring(L, first + 1);
    if (message == NULL && !lua_isnoneornil(L, first + 1)) {
        lua_pushvalue(L, first + 1);
        return 1;
    }
    pushTraceback(L, thread, message, (int)luaL_optinteger(L, first + 2, L == thread ? 1 : 0));
    return 1;
}

/*
 * sealLoaded(): the library names a function of C that was called with no name of its caller's, in its complaint about an
 * argument, by looking for it among the fields of every table that the registry's loaded modules hold, in one step of C
 * that no hook reaches. Those are the scripts' own (`package.loaded`, `_G` among them), which any script can grow: over
 * two million globals, `pcall(string.rep)` held the call for 0.4 s. Called once the engine has set the libraries up, this
 * puts in the registry's place a table that no script reaches, with a fixed copy of each module loaded by then (the
 * standard libraries and the globals, as the engine leaves them), and gives it back. The library reads that table only for
 * these names, for its traceback's, which the engine's replaces, for its own `require`, which the scripts do not have
 * (the binding's reads `package.loaded`), and in luaL_requiref, which only the set-up calls; the scripts'
 * `package.loaded` is the same table as before, and their traceback reads it still.
 */

static int countFields(lua_State *L, int index) {
    int count = 0;
    lua_pushnil(L);
    while (lua_next(L, index)) {
        lua_pop(L, 1);
        count++;
    }
    return count;
}

/* A copy of the table at `index`, made with room for all its fields; where `deep`, each table that it holds is copied
   too, and no deeper, as the names are looked for two levels deep. */
static void pushCopy(lua_State *L, int index, int deep) {
    index = lua_absindex(L, index);
    lua_createtable(L, 0, countFields(L, index));
    lua_pushnil(L);
    while (lua_next(L, index)) {
        if (deep && lua_type(L, -1) == LUA_TTABLE) {
            pushCopy(L, -1, 0);
            lua_remove(L, -2);
        }
        lua_pushvalue(L, -2);
        lua_insert(L, -2);
        lua_rawset(L, -4);
    }
}

static int sealLoaded(lua_State *L) {
    lua_settop(L, 0);
    lua_getfield(L, LUA_REGISTRYINDEX, LUA_LOADED_TABLE);
    pushCopy(L, 1, 1);
    lua_pushvalue(L, 2);
    lua_setfield(L, LUA_REGISTRYINDEX, LUA_LOADED_TABLE);
    return 1;
}

/*
 * knowModule(opener): a system module of C that the engine loads for the scripts (the socket library's core and its mime
 * core, cjson), told by the function that opens it, so that the stop knows all its functions, the closures that it makes
 * as it runs among them, by the shared object that holds their code. Their protected calls (socket.protect's and
 * cjson.safe's) pass no handler, and where they call back into the scripts otherwise they call plainly: select's `getfd`
 * and `dirty`, the `__index` of an option's table that setoption reads, newtry's finalizer. A module added to them must
 * keep to that.
 */
#define MOST_MODULES 8
static const void *moduleObjects[MOST_MODULES];
static int moduleCount;
/* Each state tells the modules that its scripts load, while the stops of other states may be reading them. */
static pthread_mutex_t moduleTelling = PTHREAD_MUTEX_INITIALIZER;

static const void *objectOf(lua_CFunction function) {
    Dl_info info;
    if (function == NULL || !dladdr((const void *)function, &info)) return NULL;
    return info.dli_fbase;
}

static int knowModule(lua_State *L) {
    lua_CFunction opener = lua_tocfunction(L, 1);
    Dl_info info;
    int known = 0, count;
    luaL_argcheck(L, opener != NULL && dladdr((const void *)opener, &info) && info.dli_fbase != NULL, 1,
        "a module's function of C expected");
    pthread_mutex_lock(&moduleTelling);
    count = moduleCount;
    for (int i = 0; i < count; i++)
        if (moduleObjects[i] == info.dli_fbase) known = 1;
    /* Held loaded for the process's life: the close of the state that loaded it would unload it, and a library loaded
       again may lie elsewhere, its old place taken by other code. */
    if (!known && count < MOST_MODULES && dlopen(info.dli_fname, RTLD_NOW | RTLD_NOLOAD) != NULL) {
        moduleObjects[count] = info.dli_fbase;
        __atomic_store_n(&moduleCount, count + 1, __ATOMIC_RELEASE);
    }
    pthread_mutex_unlock(&moduleTelling);
    luaL_argcheck(L, known || count < MOST_MODULES, 1, "too many modules of C");
    return 0;
}

static int isModuleFunction(lua_CFunction function) {
    int count = __atomic_load_n(&moduleCount, __ATOMIC_ACQUIRE);
    const void *object = objectOf(function);
    for (int i = 0; object != NULL && i < count; i++)
        if (moduleObjects[i] == object) return 1;
    return 0;
}

/* walkByLevels(): the stops of this state walk the frames level by level, as where the layout check has failed; for the
   engine's tests of that walk, which no layout of the library's makes them reach otherwise. */
static const char levelWalkKey = 0;
/* The states so set, which have their registry read where the stop and the xpcalls ask how the frames are walked. */
static int levelWalkers;

static int walkByLevels(lua_State *L) {
    if (lua_rawgetp(L, LUA_REGISTRYINDEX, &levelWalkKey) == LUA_TNIL) __atomic_add_fetch(&levelWalkers, 1, __ATOMIC_RELEASE);
    lua_pushboolean(L, 1);
    lua_rawsetp(L, LUA_REGISTRYINDEX, &levelWalkKey);
    return 0;
}

static const struct {
    const char *name;
    lua_CFunction made;
} helpers[] = {
    { "less", less }, { "index", elementAt }, { "assign", assignAt }, { "length", lengthThrough }, { "writtenInC", writtenInC },
    { "traceback", traceback }, { "sealLoaded", sealLoaded }, { "knowModule", knowModule }, { "walkByLevels", walkByLevels },
};

static const struct {
    const char *name;
    lua_CFunction guard;
} guards[] = {
    { "rep", rep }, { "format", format },
    { "concat", concat }, { "move", move }, { "insert", insert }, { "remove", removeElement }, { "sort", sort },
    { "date", date }, { "pack", packing }, { "unpack", packing }, { "packsize", packing }, { "len", utf8Length },
    { "wrap", wrap }, { "collectgarbage", collection },
};

/*
 * The counts of the scripts' protected calls that are active on a thread: their pcalls and xpcalls together, which the cap
 * below holds, and their xpcalls alone, which the stop reads (below). Lua keeps a pointer's worth of room before each
 * thread; the engine keeps its handle of the state in its low 48 bits, which no handle's value reaches, the xpcalls in the
 * next 8 and all the protected calls in the top 8. A coroutine starts with a copy of the main thread's room, which the
 * engine clears of the counts as it makes one: what is active on another thread lies on no frame of its own.
 *
 * The library holds nested calls of C, and so nested protected calls, to LUAI_MAXCCALLS (200), and past it the new call
 * catches "C stack overflow" at once, its handler called with that. A yield resets that count: a coroutine that yields
 * inside each protected call before it nests the next one nested 66,000 of them, and a stop was caught at every level,
 * where the library passes over all the frames of the thread, which took some 50 s. So a thread's protected calls are
 * held to the same depth, and the call past it ends as the library's own does at its limit. Without a yield between,
 * each protected call takes a level of C, and the library's limit comes first.
 */
#define XPCALL_SHIFT 48
#define PROTECTED_SHIFT 56
#define ONE_XPCALL ((uintptr_t)1 << XPCALL_SHIFT)
#define ONE_PROTECTED ((uintptr_t)1 << PROTECTED_SHIFT)
#define MOST_PROTECTED 200

static const char *const nestedTooDeep = "C stack overflow";

static uintptr_t *roomOf(lua_State *L) {
    return (uintptr_t *)lua_getextraspace(L);
}

static int activeXpcalls(lua_State *L) {
    return (int)((*roomOf(L) >> XPCALL_SHIFT) & 0xFF);
}

static int activeProtected(lua_State *L) {
    return (int)(*roomOf(L) >> PROTECTED_SHIFT);
}

/*
 * Mended: a finalizer that the collector failed to call was never called again (one lost in `load`'s parser still is not).
 * Finalizers lost in the collector's call. The collector calls a finalizer one level of C deeper than the code whose
 * allocation set off its step, with the object already off its list of objects to finalize, and raises whatever fails in
 * that call in place of what the code was doing: set off one level short of the library's bound of nested calls of C, the
 * call fails before the finalizer runs ("error in __gc metamethod (...C stack overflow)"), set off at the deepest level
 * that a message handler may reach past the bound, with "error in error handling", and where the room for the call's
 * frame is refused (the memory cap, or the engine's stop), with "not enough memory". The object is an ordinary one from
 * then on, which the next cycle frees unfinalized. The engine's own objects have no finalizer (their slots go as the
 * allocator frees them), and a script's finalizer is the sentinel's of finalizers.lua: where a failure of one of these
 * kinds reaches one of the scripts' protected calls, or the engine's, every sentinel that still waits for its object is
 * marked for finalization again, before anything can run a cycle. The lost one is still held by its entry until the next
 * cycle ends, and is finalized by it; the others are marked already, and a mark again leaves them as they are.
 */
static const char sentinelsKey = 0, sentinelKey = 0, allocatedKey = 0;
static const char collectorFailure[] = "error in __gc metamethod (";

static int isText(lua_State *L, int index, const char *text, size_t length, int prefix) {
    size_t held;
    const char *value;
    if (lua_type(L, index) != LUA_TSTRING) return 0;
    value = lua_tolstring(L, index, &held);
    return (prefix ? held >= length : held == length) && memcmp(value, text, length) == 0;
}

/* Whether a call that failed with `status`, its error at `index`, may have lost a finalizer; a status that is no longer
   known is LUA_ERRRUN, and its error tells. */
static int mayHaveLostFinalizer(lua_State *L, int status, int index) {
    if (status == LUA_ERRGCMM || status == LUA_ERRERR || status == LUA_ERRMEM) return 1;
    return isText(L, index, collectorFailure, sizeof collectorFailure - 1, 1)
        || isText(L, index, "error in error handling", 23, 0) || isText(L, index, "not enough memory", 17, 0);
}

/*
 * The system modules' objects of C whose classes have a finalizer (a socket, which closes its descriptor in it) are lost
 * there as a sentinel is, and a socket lost so kept its descriptor open for the process's life. Each one that a script
 * makes is kept, as it is made, in a weak-keyed table (binding.lua), and its class's finalizer is moduleFinalizer, which
 * takes the object out of that table and then runs the module's own on the same frame: where a failure may have lost one,
 * every object still in the table is marked for finalization again, and one whose finalizer ran is no longer there to be
 * finalized twice.
 */
static const char moduleObjectsKey = 0;

static int moduleFinalizer(lua_State *L) {
    /* Nothing here allocates: the object's key is in the table, if at all, and a key that is there takes nil in place. */
    if (lua_rawgetp(L, LUA_REGISTRYINDEX, &moduleObjectsKey) == LUA_TTABLE) {
        lua_pushvalue(L, 1);
        if (lua_rawget(L, -2) != LUA_TNIL) {
            lua_pushvalue(L, 1);
            lua_pushnil(L);
            lua_rawset(L, -4);
        }
        lua_pop(L, 1);
    }
    lua_pop(L, 1);
    return original(L);
}

/* finalizedOwn(metatable): has a module's class finalize its objects by moduleFinalizer. */
static int finalizedOwn(lua_State *L) {
    luaL_checktype(L, 1, LUA_TTABLE);
    lua_settop(L, 1);
    lua_getfield(L, 1, "__gc");
    /* The module may set its classes up again, with their own finalizers; one that is already wrapped stays as it is. */
    if (lua_tocfunction(L, 2) == moduleFinalizer) return 0;
    luaL_argcheck(L, lua_tocfunction(L, 2) != NULL && lua_getupvalue(L, 2, 1) == NULL, 1, "a finalizer of C expected");
    lua_pushcclosure(L, moduleFinalizer, 1);
    lua_setfield(L, 1, "__gc");
    return 0;
}

/* Marks every module object that a script made and that is not yet finalized as to be finalized; one that still waits is
   left as it is. Takes three slots of the stack, and allocates nothing. */
static void rearmModuleObjects(lua_State *L) {
    if (lua_rawgetp(L, LUA_REGISTRYINDEX, &moduleObjectsKey) == LUA_TTABLE) {
        lua_pushnil(L);
        while (lua_next(L, -2)) {
            lua_pop(L, 1);
            if (lua_getmetatable(L, -1)) lua_setmetatable(L, -2);
        }
    }
    lua_pop(L, 1);
}

/* The flag that the state's allocator sets at each allocation, and finalizers.lua before each of the scripts' steps of the
   collector: none of those since the last look, no step of the collector either, and so no finalizer lost since. A stop
   that unwinds through every protected call of a deep stack looked once, not at each. */
static int *allocatedFlag(lua_State *L) {
    int *flag;
    lua_rawgetp(L, LUA_REGISTRYINDEX, &allocatedKey);
    flag = (int *)lua_touserdata(L, -1);
    lua_pop(L, 1);
    return flag;
}

/* Marks every sentinel of finalizers.lua that waits for its object as to be finalized, and gives how many wait; -1 where
   the stack had no room to look. Nothing here allocates, so no step of the collector runs meanwhile. */
static int rearmSentinels(lua_State *L) {
    int waiting = 0;
    int *allocated;
    if (!lua_checkstack(L, 5)) return -1;
    rearmModuleObjects(L);
    if (lua_rawgetp(L, LUA_REGISTRYINDEX, &sentinelsKey) != LUA_TTABLE) {
        lua_pop(L, 1);
        return 0;
    }
    lua_rawgetp(L, LUA_REGISTRYINDEX, &sentinelKey);
    lua_pushnil(L);
    while (lua_next(L, -3)) {
        /* A sentinel whose making was cut short has no metatable yet: finalizers.lua settles it. */
        if (lua_getmetatable(L, -1)) {
            if (lua_rawequal(L, -1, -4)) {
                lua_setmetatable(L, -2);
                waiting++;
            } else {
                lua_pop(L, 1);
            }
        }
        lua_pop(L, 1);
    }
    lua_pop(L, 2);
    allocated = allocatedFlag(L);
    if (allocated != NULL) *allocated = 0;
    return waiting;
}

static void afterFailure(lua_State *L, int status) {
    int *allocated;
    if (!mayHaveLostFinalizer(L, status, -1) || !lua_checkstack(L, 1)) return;
    allocated = allocatedFlag(L);
    if (allocated == NULL || *allocated) rearmSentinels(L);
}

/* waiting(): for finalizers.lua, what rearmSentinels gives. */
static int waitingSentinels(lua_State *L) {
    lua_pushinteger(L, rearmSentinels(L));
    return 1;
}

/* stepping(): for finalizers.lua, before a step of the collector that a script asks for. */
static int stepping(lua_State *L) {
    int *allocated = allocatedFlag(L);
    if (allocated != NULL) *allocated = 1;
    return 0;
}

/* The engine's protected calls of managed code, after one failed with `status`, its error on top. */
void callguard_failed(lua_State *L, int status) {
    afterFailure(L, status);
}

/* The end of a counted pcall (context 0) or xpcall (context 2, the slot of its first result), the library's own: after
   the call, or by Lua where it resumes one that yielded, or where an error unwinds to it after a resume. */
static int protectedFinished(lua_State *L, int status, lua_KContext extra) {
    *roomOf(L) -= extra != 0 ? ONE_XPCALL + ONE_PROTECTED : ONE_PROTECTED;
    if (status != LUA_OK && status != LUA_YIELD) {
        afterFailure(L, status);
        lua_pushboolean(L, 0);
        lua_pushvalue(L, -2);
        return 2;
    }
    return lua_gettop(L) - (int)extra;
}

/* pcall(f, ...), the library's, counted while it lasts. */
static int countedPcall(lua_State *L) {
    luaL_checkany(L, 1);
    if (activeProtected(L) >= MOST_PROTECTED) {
        lua_pushboolean(L, 0);
        lua_pushstring(L, nestedTooDeep);
        return 2;
    }
    lua_pushboolean(L, 1);
    lua_insert(L, 1);
    *roomOf(L) += ONE_PROTECTED;
    return protectedFinished(L, lua_pcallk(L, lua_gettop(L) - 2, LUA_MULTRET, 0, 0, protectedFinished), 0);
}

/* An xpcall past the cap: its handler, called as the library calls it with the complaint, not yieldable, and called again
   for what it raises itself. Counted as an xpcall meanwhile, so that a stop in the handler passes it by. A handler that
   makes such xpcalls itself nests them as deep as the library's bound of C calls lets it, past what the 8 bits of the
   count hold: one that would carry into the other count goes uncounted, as it ends before the counted ones below it. */
static int xpcallTooDeep(lua_State *L) {
    uintptr_t counted = activeXpcalls(L) < 0xFF ? ONE_XPCALL : 0;
    int status;
    lua_settop(L, 2);
    lua_pushvalue(L, 2);
    lua_pushstring(L, nestedTooDeep);
    *roomOf(L) += counted;
    /* Whether it failed or not, what is on top is the call's second result, as the library's. A failure of the
       collector's in the handler's call is that result, which no protected call below looks at: it is looked at here. */
    status = lua_pcall(L, 1, 1, 2);
    *roomOf(L) -= counted;
    if (status != LUA_OK) afterFailure(L, status);
    lua_pushboolean(L, 0);
    lua_insert(L, -2);
    return 2;
}

static int walksByLinks(lua_State *L);
static int passesStops(lua_State *L);

/* xpcall(f, handler, ...), the library's to its stack: the handler in the frame's second slot, where the stop looks for it,
   and the results and complaints of the library's; counted while it lasts. Where the stops walk by levels, which look
   only so deep, the handler is given in a closure that passes a stop on (passesStops). */
static int countedXpcall(lua_State *L) {
    int arguments = lua_gettop(L);
    luaL_checktype(L, 2, LUA_TFUNCTION);
    if (!walksByLinks(L)) {
        lua_pushvalue(L, 2);
        lua_pushcclosure(L, passesStops, 1);
        lua_replace(L, 2);
    }
    if (activeProtected(L) >= MOST_PROTECTED) return xpcallTooDeep(L);
    lua_pushboolean(L, 1);
    lua_pushvalue(L, 1);
    lua_rotate(L, 3, 2);
    *roomOf(L) += ONE_XPCALL + ONE_PROTECTED;
    return protectedFinished(L, lua_pcallk(L, arguments - 2, LUA_MULTRET, 2, 2, protectedFinished), 2);
}

static int countedResume(lua_State *L);

/*
 * guarded(name, original, rest): the function that scripts call as the library's `name`, of the library's own function
 * `original`, written in C, and costly.lua's function `rest` for the calls that it does not run at once. guarded("less")
 * and its kin, given no more, are the helpers above, and guarded("pcall") and guarded("xpcall") the counted ones.
 */
int callguard_guarded(lua_State *L) {
    const char *name = luaL_checkstring(L, 1);
    if (strcmp(name, "pcall") == 0 || strcmp(name, "xpcall") == 0) {
        lua_pushcfunction(L, name[0] == 'p' ? countedPcall : countedXpcall);
        return 1;
    }
    /* Asked for after protected(), which hands over the library's resume. */
    if (strcmp(name, "resume") == 0) {
        lua_pushcfunction(L, countedResume);
        return 1;
    }
    /* finalizable(sentinels, Sentinel, allocated): finalizers.lua's table of the sentinels that wait, by their objects,
       their metatable, and the allocator's flag; gives waiting() and stepping(). */
    if (strcmp(name, "finalizable") == 0) {
        luaL_checktype(L, 2, LUA_TTABLE);
        luaL_checktype(L, 3, LUA_TTABLE);
        luaL_checktype(L, 4, LUA_TLIGHTUSERDATA);
        lua_settop(L, 4);
        lua_rawsetp(L, LUA_REGISTRYINDEX, &allocatedKey);
        lua_rawsetp(L, LUA_REGISTRYINDEX, &sentinelKey);
        lua_rawsetp(L, LUA_REGISTRYINDEX, &sentinelsKey);
        lua_pushcfunction(L, waitingSentinels);
        lua_pushcfunction(L, stepping);
        return 2;
    }
    /* moduleObjects(objects): binding.lua's weak-keyed table of the module objects that scripts made; gives
       finalizedOwn(). */
    if (strcmp(name, "moduleObjects") == 0) {
        luaL_checktype(L, 2, LUA_TTABLE);
        lua_settop(L, 2);
        lua_rawsetp(L, LUA_REGISTRYINDEX, &moduleObjectsKey);
        lua_pushcfunction(L, finalizedOwn);
        return 1;
    }
    for (size_t i = 0; i < sizeof helpers / sizeof helpers[0]; i++) {
        if (strcmp(helpers[i].name, name) == 0) {
            /* The traceback keeps the loaded modules as they are now, the scripts' own, before any seal. */
            int upvalues = helpers[i].made == traceback;
            if (upvalues) lua_getfield(L, LUA_REGISTRYINDEX, LUA_LOADED_TABLE);
            lua_pushcclosure(L, helpers[i].made, upvalues);
            return 1;
        }
    }
    /* Called on this closure's frame, it must read no upvalues of its own: the library's functions have none. */
    luaL_argcheck(L, lua_tocfunction(L, 2) != NULL && lua_getupvalue(L, 2, 1) == NULL, 2, "a library function expected");
    luaL_checktype(L, 3, LUA_TFUNCTION);
    for (size_t i = 0; i < sizeof guards / sizeof guards[0]; i++) {
        if (strcmp(guards[i].name, name) == 0) {
            lua_settop(L, 3);
            lua_pushcclosure(L, guards[i].guard, 2);
            return 1;
        }
    }
    return luaL_error(L, "no guard for '%s'", name);
}

/*
 * The stop of a call that ran past its time budget. The engine's count hook, in managed code, only marks that a stop is
 * due and hands the thread this hook, for its next instruction: a managed frame cannot be unwound by a script error, and
 * this one raises the stop here, where the thread stands at an instruction of the virtual machine. It asks the engine
 * first, with the script's place, whether the stop still holds; while the stopped call lasts it is raised again at every
 * instruction, so that a script that catches it cannot go on, and once the call is over the engine gives the thread its
 * hook back.
 *
 * The stop is "not enough memory", as a refused allocation's, and no script's message handler runs for it: a hook runs
 * with hooks off, and a handler that never returned would hold the thread for good. Where no script's xpcall is active on
 * the thread, at any depth, the stop is a plain error. Otherwise the frames are walked from the top to the innermost
 * protected call that can be seen. A pcall has none of a script's handlers, and neither has a member of the engine's or
 * the library's resume, above which only the engine's own protected calls lie: the stop is a plain error there. Where it
 * is a script's xpcall, its handler is passed by for the stop's raise, through this file's functions, the library's that
 * call back only by plain calls (`tostring`, `table.sort`, ...), the functions of the system modules that the engine
 * loads (knowModule), the library's other functions, which make no protected call with a handler but one that raised
 * and has a handler run over it, and `load`, whose reader meets the handler of load's caller. None of these costs a
 * collection. A pcall, xpcall or resume that raised for its arguments has a handler run over it too, and is passed by.
 * Where another function of C lies between, which cannot be told apart from one that made a protected call of its own
 * with a handler that is not the engine's, the stop is a refused allocation, which Lua raises without any handler, after
 * a full collection of the heap.
 *
 * The walk goes from a frame to its caller by Lua's own record of the frame, whose layout the library keeps to itself: it
 * is checked once against the library's own walk (`frameLinksRead`), and where it does not agree, the walk is the
 * library's, level by level, which walks all the frames above each level it looks at. That walk looks no deeper than
 * DEEPEST_PROTECTED_LOOK; past its deepest look the stop is plain, since the scripts' xpcalls then give their handlers
 * in a closure that passes a stop on (passesStops), at the cost of that closure for each xpcall.
 */

/* Where the engine looks at a stop, for the thread at `place`: whether it holds, and if so, whether the allocation that
   the raise makes next is to be refused. */
typedef int (*StopDue)(lua_State *L, const char *place, int refuse);

static StopDue stopDue;
/* The base library's own protected calls, taken before any script can replace them. */
static lua_CFunction libraryPcall, libraryXpcall;
/* The library's load: the parser's protected call, in which its reader runs, keeps the handler of the call that load was
   called under, so that a stop raised in the reader meets the handler that one raised where load was called would. */
static lua_CFunction libraryLoad;
/* The engine's function of C behind every managed function that the scripts call, and the library's coroutine.resume. Frames
   above either on its own thread can only have been called by the engine's managed code, which calls into the scripts in a
   protected call of its own, with the engine's handler or none (and on the main thread, also for a member that a
   coroutine called): the raise lands there, as a plain error. */
static lua_CFunction engineCaller, libraryResume;

/* coroutine.resume(co, ...), the library's run on this frame; a coroutine that ended where a finalizer was lost hands the
   failure over as its result, and the status with it is gone. */
static int countedResume(lua_State *L) {
    int results = libraryResume(L);
    if (results == 2 && !lua_toboolean(L, -2)) afterFailure(L, LUA_ERRRUN);
    return results;
}

static int isResume(lua_CFunction function) {
    return function == libraryResume || function == countedResume;
}

/* The shared object of the library's own functions: none of them but xpcall makes a protected call with a handler. */
static const void *libraryObject;
/* The library's functions of C that call back into the scripts (a comparison, a replacement, a metamethod) only by plain
   calls, never a protected one, so that what is raised there reaches their caller as it is: a stop under one of them lands
   in the script's xpcall below as it would with the function gone. */
#define MOST_PLAIN_CALLERS 32
static lua_CFunction plainCallers[MOST_PLAIN_CALLERS];
static int plainCallerCount;

static const char *const stopText = "not enough memory";

/* The chunks of the engine, whose place a stop names by the nearest script's caller; "?" the library functions of
   costly.lua, which run without their lines. */
static const char *const engineChunks[] = {
    "binding.lua", "budget.lua", "costly.lua", "finalizers.lua", "libraries.lua", "looper.lua", "patterns.lua",
    "values.lua", "[C]", "?",
};
/* The deepest frames that the walks to the script's place and, level by level, to the innermost protected call look at: a
   look at a level walks all the frames above it, and a runaway may be a hundred thousand deep. That walk to a protected
   call 2,000 deep takes a few milliseconds, far deeper than honest recursion goes. */
#define DEEPEST_LOOK 29
#define DEEPEST_PROTECTED_LOOK 2000

static int isEngineChunk(const char *source) {
    for (size_t i = 0; i < sizeof engineChunks / sizeof engineChunks[0]; i++)
        if (strcmp(engineChunks[i], source) == 0) return 1;
    return 0;
}

/* The script's own line where the thread stands: inside one of the engine's chunks or a library function, the nearest
   caller outside them. */
static void scriptPlace(lua_State *L, char *place, size_t size) {
    lua_Debug frame, caller;
    if (!lua_getstack(L, 0, &frame) || !lua_getinfo(L, "Sl", &frame)) {
        snprintf(place, size, "?");
        return;
    }
    if (isEngineChunk(frame.short_src)) {
        for (int level = 1; level <= DEEPEST_LOOK && lua_getstack(L, level, &caller); level++) {
            lua_getinfo(L, "Sl", &caller);
            if (!isEngineChunk(caller.short_src)) {
                frame = caller;
                break;
            }
        }
    }
    snprintf(place, size, "%s:%d", frame.short_src, frame.currentline);
}

/* The functions of this file and the library's plain callers, none of which makes a protected call. */
static int makesNoProtectedCall(lua_CFunction function) {
    if (function == passesStops) return 1;
    for (size_t i = 0; i < sizeof helpers / sizeof helpers[0]; i++)
        if (helpers[i].made == function) return 1;
    for (size_t i = 0; i < sizeof guards / sizeof guards[0]; i++)
        if (guards[i].guard == function) return 1;
    for (int i = 0; i < plainCallerCount; i++)
        if (plainCallers[i] == function) return 1;
    return 0;
}

/*
 * A frame's caller, read from the record that lua_getstack hands out for the frame (`i_ci`, which lua_getinfo and
 * lua_setlocal read): the record's third field, after the frame's function and top, is its caller's record. That layout
 * is the library's own, so it is used only once `frameLinksRead` has found it to agree, frame by frame, with
 * lua_getstack's levels, down to the thread's base, the record with no caller.
 */
#define CALLER_FIELD (2 * sizeof(void *))

static int frameLinksRead;

static struct CallInfo *callerOf(const struct CallInfo *frame) {
    return *(struct CallInfo *const *)((const char *)frame + CALLER_FIELD);
}

static int frameLinksAgree(lua_State *L) {
    lua_Debug frame, caller;
    int level = 0;
    if (!lua_getstack(L, 0, &frame)) return 0;
    for (; lua_getstack(L, level + 1, &caller); level++) {
        if (frame.i_ci == NULL || callerOf(frame.i_ci) != caller.i_ci) return 0;
        frame = caller;
    }
    if (level == 0 || frame.i_ci == NULL) return 0;
    struct CallInfo *base = callerOf(frame.i_ci);
    return base != NULL && callerOf(base) == NULL;
}

/* Whether the stops of this state go from a frame to its caller by the links: unless the layout check failed, or the
   state was set to walk by levels (walkByLevels). */
static int walksByLinks(lua_State *L) {
    int byLevels;
    if (!frameLinksRead) return 0;
    if (__atomic_load_n(&levelWalkers, __ATOMIC_ACQUIRE) == 0) return 1;
    lua_rawgetp(L, LUA_REGISTRYINDEX, &levelWalkKey);
    byLevels = lua_toboolean(L, -1);
    lua_pop(L, 1);
    return !byLevels;
}

/* The frame at `level`, going down from the one before at `level` - 1: by its caller where the links are read, or else
   by the library's own walk. */
static int frameBelow(lua_State *L, int links, int level, lua_Debug *frame) {
    struct CallInfo *caller;
    if (level == 0 || !links) return lua_getstack(L, level, frame);
    caller = callerOf(frame->i_ci);
    if (callerOf(caller) == NULL) return 0;
    frame->i_ci = caller;
    return 1;
}

enum Raise { PLAIN, PAST_HANDLER, REFUSED };

/* Whether the frame's stack holds a value of `type` in its slot `slot`. A pcall at work holds its true there, an xpcall
   its handler and a resume its coroutine; one that raised for its arguments does not, those being what it refused. */
static int holds(lua_State *L, lua_Debug *frame, int slot, int type) {
    int held;
    if (lua_getlocal(L, frame, slot) == NULL) return 0;
    held = lua_type(L, -1) == type;
    lua_pop(L, 1);
    return held;
}

/* How the stop is raised from where the thread stands, found by the innermost pcall or xpcall that can be seen: a pcall
   has no handler, the engine's own calls none of a script's, and the bottom of a coroutine none at all. `handlerFrame` is
   the xpcall whose handler is passed by. */
static enum Raise raiseFor(lua_State *L, lua_Debug *handlerFrame) {
    int pastUnknown = 0, links;
    /* No script's xpcall is active on the thread: no handler of a script's lies below, whatever the depth and whatever
       functions of C lie between. */
    if (activeXpcalls(L) == 0) return PLAIN;
    links = walksByLinks(L);
    for (int level = 0; frameBelow(L, links, level, handlerFrame); level++) {
        /* Deeper than the walk by levels looks: the handler of every script's xpcall is passesStops' then, and passes the
           stop on where it lands. */
        if (!links && level == DEEPEST_PROTECTED_LOOK) return pastUnknown ? REFUSED : PLAIN;
        lua_CFunction function;
        lua_getinfo(L, "f", handlerFrame);
        function = lua_tocfunction(L, -1);
        lua_pop(L, 1);
        if (function == NULL || function == libraryLoad || makesNoProtectedCall(function)) continue;
        /* A pcall, xpcall or resume that raised for its arguments makes no call: the frame above is the handler of the
           protected call below, which Lua runs on top of the one that raised. Taken for a call at work, a stop in that
           handler was plain, and ran the script's handler with hooks off for good. */
        if (function == libraryPcall || function == countedPcall)
            if (!holds(L, handlerFrame, 1, LUA_TBOOLEAN)) continue;
        if (isResume(function) && !holds(L, handlerFrame, 1, LUA_TTHREAD)) continue;
        if ((function == libraryXpcall || function == countedXpcall) && !holds(L, handlerFrame, 2, LUA_TFUNCTION)) continue;
        if (function == libraryPcall || function == countedPcall || function == engineCaller || isResume(function))
            return PLAIN;
        if (function == libraryXpcall || function == countedXpcall)
            return pastUnknown ? REFUSED : PAST_HANDLER;
        /* A module's function, whose own protected calls have no handler: a stop that one of them catches is raised
           again, by the module or at the scripts' next instruction, and the xpcall's handler is passed by then too. So
           is any other of the library's own, most often one that raised (error, assert, a complaint about an argument)
           and over which a handler runs. */
        if (isModuleFunction(function) || (libraryObject != NULL && objectOf(function) == libraryObject)) continue;
        pastUnknown = 1;
    }
    return PLAIN;
}

/* The handler put in the place of a script's for the stop's raise: the stop as it is. */
static int passOn(lua_State *L) {
    lua_settop(L, 1);
    return 1;
}

static void stopHook(lua_State *L, lua_Debug *event) {
    char place[LUA_IDSIZE + 32];
    lua_Debug handlerFrame;
    enum Raise raise;
    (void)event;
    scriptPlace(L, place, sizeof place);
    raise = raiseFor(L, &handlerFrame);
    if (stopDue == NULL || !stopDue(L, place, raise == REFUSED)) return;
    switch (raise) {
    case REFUSED:
        /* Refused on purpose by the engine's allocator, this and the try after the collection. */
        lua_createtable(L, 0, 0);
        lua_pop(L, 1);
        return;
    case PAST_HANDLER:
        /* The handler's slot of the library's xpcall, behind its function. */
        lua_pushcfunction(L, passOn);
        if (lua_setlocal(L, &handlerFrame, 2) == NULL) lua_pop(L, 1);
        break;
    case PLAIN:
        break;
    }
    lua_pushstring(L, stopText);
    lua_error(L);
}

/* The handler of a script's xpcall where the stops walk by levels, of the script's handler: the failure as it is while a
   stop holds for the thread, as the stop's own raise would have the handler passed by; else what the script's handler
   gives for it, called as the library calls it. */
static int passesStops(lua_State *L) {
    char place[LUA_IDSIZE + 32];
    if (lua_gethook(L) == stopHook && stopDue != NULL) {
        scriptPlace(L, place, sizeof place);
        if (stopDue(L, place, 0)) {
            lua_settop(L, 1);
            return 1;
        }
    }
    lua_pushvalue(L, lua_upvalueindex(1));
    lua_insert(L, 1);
    lua_call(L, lua_gettop(L) - 1, 1);
    return 1;
}

/* The hook that raises a stop, which the engine gives a thread whose call is to be stopped, and where it asks about it. */
lua_Hook callguard_stop_hook(StopDue due) {
    stopDue = due;
    return stopHook;
}

/* protected(pcall, xpcall, load, engine, resume, ...): the base library's own functions, one of the engine's managed
   functions and the library's coroutine.resume, known to the stop by these, and after them the library's plain callers. */
int callguard_protected(lua_State *L) {
    int arguments = lua_gettop(L);
    libraryPcall = lua_tocfunction(L, 1);
    libraryXpcall = lua_tocfunction(L, 2);
    libraryLoad = lua_tocfunction(L, 3);
    engineCaller = lua_tocfunction(L, 4);
    libraryResume = lua_tocfunction(L, 5);
    libraryObject = objectOf(libraryPcall);
    luaL_argcheck(L, libraryLoad != NULL, 3, "a library function expected");
    luaL_argcheck(L, engineCaller != NULL, 4, "a managed function expected");
    luaL_argcheck(L, libraryResume != NULL, 5, "a library function expected");
    luaL_argcheck(L, arguments - 5 <= MOST_PLAIN_CALLERS, MOST_PLAIN_CALLERS + 6, "too many plain callers");
    /* Every state hands over the same functions, while the stops of the states made before may be reading the list on
       other threads: it is written over in place and never cut short meanwhile. */
    int count = 0;
    for (int i = 6; i <= arguments; i++) {
        lua_CFunction function = lua_tocfunction(L, i);
        luaL_argcheck(L, function != NULL, i, "a library function expected");
        plainCallers[count++] = function;
    }
    plainCallerCount = count;
    /* Called from the engine's chunk, so that there are frames to compare. Every state finds the same. */
    frameLinksRead = frameLinksAgree(L);
    return 0;
}

/*
 * The allocator of each of the engine's states, with its account (MemoryAccount.cs, whose fields these are, in order).
 * Lua allocates at every text and table a script makes; made in managed code, each allocation and each free was a crossing
 * into the runtime and back, a good part of a small block's cost.
 *
 * The collector frees a whole cycle's garbage in its sweep, thousands of small blocks at once, which the C library keeps in
 * lists that its next allocations walk and merge again: a state of a megabyte or more spent a tenth of its time there,
 * where a small state, whose cycles are short, spends little. So the small blocks that a state frees are kept by their
 * size, in a few lists of a bounded length each, and the next allocation of that size takes the last one kept. A small
 * block is always taken at the full size of its list, so that any block of the list serves any size of it.
 */
typedef struct MemoryAccount {
    int64_t used;
    int64_t limit;
    uint8_t runner;
    uint8_t refused;
    int32_t forcedRefusals;
    int32_t allocated;
    intptr_t objects;
    /* Told of each freed block of the object translator's size that bears one of its signatures (ObjectTranslator.cs). */
    void (*blockFreed)(intptr_t objects, void *block);
    struct KeptBlocks *kept;
} MemoryAccount;

/* Runner.Script: only a script's allocation may be refused. */
#define RUNNER_SCRIPT 1
/* The translator's userdata: Lua's header, then its signature and its slot. */
#define OBJECT_HEADER 40
#define OBJECT_BLOCK (OBJECT_HEADER + 8)
#define OBJECT_SIGNATURE 0x4F424A54
#define LIBRARY_SIGNATURE 0x4C494252

/* Sizes up to SMALL_BLOCK in steps of BLOCK_STEP. The lists of a state keep as many bytes as the state holds, the garbage
   of a cycle being about as much, but no fewer than LEAST_KEPT and no more than MOST_KEPT, however much garbage a cycle
   frees: what the C library would keep in its own lists, and what a larger state's next cycle allocates again. */
#define BLOCK_STEP 16
#define SMALL_BLOCK 256
#define SIZE_CLASSES (SMALL_BLOCK / BLOCK_STEP)
#define LEAST_KEPT ((size_t)256 << 10)
#define MOST_KEPT ((size_t)4 << 20)

typedef struct KeptBlock {
    struct KeptBlock *next;
} KeptBlock;

typedef struct KeptBlocks {
    KeptBlock *first[SIZE_CLASSES];
    size_t bytes;
} KeptBlocks;

int callguard_account_size(void) {
    return (int)sizeof(MemoryAccount);
}

static int sizeClass(size_t size) {
    return (int)((size + BLOCK_STEP - 1) / BLOCK_STEP) - 1;
}

static void *takeSmall(MemoryAccount *account, int class) {
    KeptBlocks *kept = account->kept;
    if (kept != NULL && kept->first[class] != NULL) {
        KeptBlock *block = kept->first[class];
        kept->first[class] = block->next;
        kept->bytes -= (size_t)(class + 1) * BLOCK_STEP;
        return block;
    }
    return malloc((size_t)(class + 1) * BLOCK_STEP);
}

/* The bytes that the state's lists may keep now. */
static size_t mostKept(const MemoryAccount *account) {
    if (account->used < (int64_t)LEAST_KEPT) return LEAST_KEPT;
    if (account->used > (int64_t)MOST_KEPT) return MOST_KEPT;
    return (size_t)account->used;
}

static void giveBackSmall(MemoryAccount *account, void *block, int class) {
    KeptBlocks *kept = account->kept;
    if (kept == NULL) {
        /* Made at the first block given back: a state that is never collected keeps none. */
        kept = account->kept = calloc(1, sizeof *kept);
        if (kept == NULL) {
            free(block);
            return;
        }
    }
    if (kept->bytes + (size_t)(class + 1) * BLOCK_STEP > mostKept(account)) {
        free(block);
        return;
    }
    ((KeptBlock *)block)->next = kept->first[class];
    kept->first[class] = block;
    kept->bytes += (size_t)(class + 1) * BLOCK_STEP;
}

static void freed(MemoryAccount *account, void *block, size_t size) {
    if (size == OBJECT_BLOCK && account->objects != 0 && account->blockFreed != NULL) {
        int32_t signature;
        memcpy(&signature, (char *)block + OBJECT_HEADER, sizeof signature);
        if (signature == OBJECT_SIGNATURE || signature == LIBRARY_SIGNATURE) account->blockFreed(account->objects, block);
    }
    if (size <= SMALL_BLOCK) giveBackSmall(account, block, sizeClass(size));
    else free(block);
}

/* A block of `newSize` for one of `held` bytes (0 without a block), its contents kept; NULL where none could be had. */
static void *moved(MemoryAccount *account, void *block, size_t held, size_t newSize) {
    void *made;
    if (newSize <= SMALL_BLOCK) {
        int class = sizeClass(newSize);
        /* A small block has the room of its list, and a large one more than any small size. */
        if (block != NULL && (held > SMALL_BLOCK || sizeClass(held) >= class)) return block;
        made = takeSmall(account, class);
        if (made == NULL) return NULL;
        if (block != NULL) {
            memcpy(made, block, held);
            giveBackSmall(account, block, sizeClass(held));
        }
        return made;
    }
    if (block == NULL || held > SMALL_BLOCK) return realloc(block, newSize);
    made = malloc(newSize);
    if (made == NULL) return NULL;
    memcpy(made, block, held);
    giveBackSmall(account, block, sizeClass(held));
    return made;
}

void *callguard_allocate(void *owner, void *block, size_t oldSize, size_t newSize) {
    MemoryAccount *account = owner;
    /* Without a block, the old size tells the kind of object, not a size. */
    size_t held = block == NULL ? 0 : oldSize;
    int64_t growth;
    void *made;
    if (newSize == 0) {
        if (block != NULL) freed(account, block, held);
        account->used -= (int64_t)held;
        return NULL;
    }
    /* Lua counts on a block never failing to shrink. */
    growth = (int64_t)newSize - (int64_t)held;
    if (growth > 0 && account->runner == RUNNER_SCRIPT && account->forcedRefusals > 0) {
        account->forcedRefusals--;
        return NULL;
    }
    if (growth > 0 && account->runner == RUNNER_SCRIPT && account->used + growth > account->limit) {
        account->refused = 1;
        return NULL;
    }
    made = moved(account, block, held, newSize);
    if (made != NULL) {
        account->used += growth;
        account->allocated = 1;
    }
    return made;
}

/* After the state is closed: the blocks that its account keeps. */
void callguard_release_account(void *owner) {
    MemoryAccount *account = owner;
    KeptBlocks *kept = account->kept;
    if (kept == NULL) return;
    for (int class = 0; class < SIZE_CLASSES; class++) {
        while (kept->first[class] != NULL) {
            KeptBlock *block = kept->first[class];
            kept->first[class] = block->next;
            free(block);
        }
    }
    free(kept);
    account->kept = NULL;
}
