using System.Globalization;
using System.Runtime.InteropServices;

namespace Engine.Scripting.Tests;

// The engine's own Lua: tables whose shape held the whole game in one step of C, which no budget reaches, and their honest
// kin, each run as a call with a budget: far longer than the engine's Lua takes for any of them, far shorter than the seconds
// that a library without its patches spent on the shapes.
public class EngineLuaTests : LuaTest
{
    static readonly TimeSpan Budget = TimeSpan.FromSeconds(4);

    // What the collector's tests share: a basic step timed on the thread's own clock, which tells whether it ended the cycle
    // and how many milliseconds it took; a call whose locals overwrite the stack slots that earlier calls left, so that none
    // of them keeps an object alive; the count of a table's keys; the steps to the cycle's end, with a call before each
    // where given, which gives how many there were and the longest; and a chain of weak keys, each key's value the key made
    // before it, whose newest key it gives.
    const string CollectorSteps = """
        local function timedstep()
            local began = StepClock.Milliseconds()
            local ended = collectgarbage('step', 0)
            return ended, StepClock.Milliseconds() - began
        end
        local function clear() local a, b, c, d, e, f, g, h = 1, 2, 3, 4, 5, 6, 7, 8 return a end
        local function countkeys(t) local n = 0 for _ in pairs(t) do n = n + 1 end return n end
        local function tocycleend(before)
            local steps, longest = 0, 0
            repeat
                if before then before(steps) end
                local ended, took = timedstep()
                longest = math.max(longest, took)
                steps = steps + 1
            until ended
            return steps, longest
        end
        local function weakchain(weak, links)
            local key = {}
            for _ = 1, links do
                local newer = {}
                weak[newer] = key
                key = newer
            end
            return key
        end
        """;

    // Runs a script of the collector's tests with the steps they share, under a budget that only a collector stuck for a
    // minute reaches: what they judge is each step, against a frame's share.
    string StepsOf(string script)
    {
        Lua.CallBudget = TimeSpan.FromMinutes(1);
        return Lua.DoString<string>(CollectorSteps + "\n" + script);
    }

    // A result "kept,longest,...": asserts the keys kept, where given, and that the longest step stayed within a frame's
    // share; gives the parts.
    static string[] KeptWithinShare(string result, int? kept)
    {
        var parts = result.Split(',');
        if (kept is { } expected)
            Assert.Equal(expected, int.Parse(parts[0], CultureInfo.InvariantCulture));
        Assert.InRange(double.Parse(parts[1], CultureInfo.InvariantCulture), 0, LuaConst.FrameShare.TotalMilliseconds);
        return parts;
    }

    // A result "lost,changed" of changes made at forty points of a cycle: nothing lost, and at least one change made
    // before the cycle ended.
    static void NoneLostAndSomeChanged(string counts)
    {
        var parts = counts.Split(',');
        Assert.Equal("0", parts[0]);
        Assert.InRange(int.Parse(parts[1], CultureInfo.InvariantCulture), 1, 40);
    }

    // A table of weak keys whose values each lead to the key made before it, the newest key alone held: the collector
    // finds all of them kept, and all of them gone once the newest is let go. A collector that walks the table once for
    // each key that it finds took seconds over 100,000.
    [Theory]
    [InlineData(100_000)]
    [InlineData(100)]
    public void A_chain_of_weak_keys_is_collected_within_the_budget(int links)
    {
        Lua.CallBudget = Budget;

        var counts = Lua.DoString<string>($$"""
            local weak = setmetatable({}, { __mode = 'k' })
            local key = {}
            for _ = 1, {{links}} do
                local newer = {}
                weak[newer] = { key }
                key = newer
            end
            Newest, key = key, nil
            local function count() local n = 0 for _ in pairs(weak) do n = n + 1 end return n end
            collectgarbage()
            local kept = count()
            Newest = nil
            collectgarbage()
            return kept .. ',' .. count()
            """);

        Assert.Equal($"{links},0", counts);
    }

    // The same chain at the memory cap, 4 million keys, held: the collector's longest basic step, on the thread's own clock,
    // stays under what the scripts may take of a frame. Left to the end of the cycle, whose marking runs whole, the chain
    // took that one step more than half a second. Half as many let go, which leave that step only its passes over the
    // table, stay under it with or without the marking in steps.
    [Theory]
    [InlineData(true, 1 << 22)]
    [InlineData(false, 1 << 21)]
    public void No_step_of_the_collector_over_a_chain_of_weak_keys_at_the_cap_passes_a_frames_share(bool held, int links)
    {
        var result = StepsOf($$"""
            local weak = setmetatable({}, { __mode = 'k' })
            local key = {}
            for _ = 1, {{links}} do
                local newer = {}
                weak[newer] = key
                key = newer
            end
            Newest, key = {{(held ? "key" : "nil")}}, nil
            repeat until collectgarbage('step', 0)
            local _, longest = tocycleend()
            local kept = countkeys(weak)
            return kept .. ',' .. longest
            """);

        KeptWithinShare(result, held ? links : 0);
    }

    // The same chain at the cap that nothing holds but a weak table, as a value or as a key, whose newest key a script
    // takes back late in the cycle, after the propagation has passed the places it is put: the end of the marking found it
    // there and marked the whole chain in its one step, more than half a second. A first cycle that lets the chain go
    // counts the steps to the end of its marking, which clears a weak table's garbage value; the chain is made again and
    // its newest key taken back shortly before that count.
    [Theory]
    [InlineData("v", "held[1]")]
    [InlineData("k", "next(held)")]
    public void No_step_of_the_collector_over_a_chain_of_weak_keys_taken_back_late_passes_a_frames_share(string mode,
        string takeBack)
    {
        var result = StepsOf($$"""
            local links = 1 << 22
            local weak = setmetatable({}, { __mode = 'k' })
            local held = setmetatable({}, { __mode = '{{mode}}' })
            local probe = setmetatable({}, { __mode = 'v' })
            local function chain()
                local key = weakchain(weak, links)
                held[{{(mode == "v" ? "1" : "key")}}] = {{(mode == "v" ? "key" : "true")}}
                Newest = key
            end
            -- the chain let go at the start of a cycle; the step that ends the marking clears the probe
            local marked
            local function cycle(takeBackAt)
                repeat until collectgarbage('step', 0)
                Newest, probe[1] = nil, {}
                local steps, longest, early = 0, 0, false
                repeat
                    if steps == takeBackAt then
                        early = probe[1] ~= nil
                        Newest = {{takeBack}}
                    end
                    local ended, took = timedstep()
                    longest = math.max(longest, took)
                    steps = steps + 1
                    if probe[1] == nil and not marked then marked = steps end
                until ended
                return longest, early
            end
            chain()
            cycle(-1)
            local count = marked
            assert(next(weak) == nil and count > 1000)
            chain()
            local longest, early = cycle(count - count // 16)
            local kept = countkeys(weak)
            return kept .. ',' .. longest .. ',' .. tostring(early)
            """);

        Assert.Equal("true", KeptWithinShare(result, 1 << 22)[2]);
    }

    // A table of 2 million weak keys that nothing else holds, each with a table for its value, turned strong or weak-valued
    // late in the cycle, after the collector has scanned it: no write tells the collector of a change of mode, and the end
    // of the marking marked every key, and every value where the table turned strong, in its one step, half a second. The
    // probe of a first cycle finds where its marking ends, as above; the mode changes shortly before that in the second.
    [Theory]
    [InlineData("nil")]
    [InlineData("'v'")]
    public void No_step_of_the_collector_over_a_table_of_weak_keys_whose_mode_changes_late_passes_a_frames_share(string mode)
    {
        var result = StepsOf($$"""
            local count = 1 << 21
            local weakness = { __mode = 'k' }
            local weak = setmetatable({}, weakness)
            local probe = setmetatable({}, { __mode = 'v' })
            local marked
            local function cycle(changeAt)
                local held = {}
                for i = 1, count do
                    local key = {}
                    held[i] = key
                    weak[key] = {}
                end
                repeat until collectgarbage('step', 0)
                held, probe[1] = nil, {}
                local steps, longest, early = 0, 0, false
                repeat
                    if steps == changeAt then
                        early = probe[1] ~= nil
                        weakness.__mode = {{mode}}
                    end
                    local ended, took = timedstep()
                    longest = math.max(longest, took)
                    steps = steps + 1
                    if probe[1] == nil and not marked then marked = steps end
                until ended
                return longest, early
            end
            cycle(-1)
            local steps = marked
            assert(next(weak) == nil and steps > 1000)
            local longest, early = cycle(steps - steps // 16)
            local kept = countkeys(weak)
            return kept .. ',' .. longest .. ',' .. tostring(early)
            """);

        Assert.Equal("true", KeptWithinShare(result, mode == "nil" ? 1 << 21 : null)[2]);
    }

    // Graphs of tables of weak keys, on fixed seeds, changed between the collector's basic steps as a script would change
    // them while the collector converges those tables: entries added, removed and given other values, tables grown and
    // their parts moved by number keys, keys found with next and held again, roots let go; on the later seeds also objects
    // taken back from a table of weak values, so that the collector's re-scans before the end of its marking find them;
    // on the last seeds also a chain of weak keys longer than such a re-scan marks, let go, and on the even ones its
    // newest key taken back at a step picked by the seed, whose re-scan goes back to the small steps with the chain
    // half marked. Now and then, and after a full collection, every object that strong references and the values of
    // reached keys lead to is read: one that the collector freed would be met as a reused block. After the full
    // collection no object is left that they do not lead to, and the chain is kept whole where it was taken back, else
    // gone.
    [Fact]
    public void Tables_of_weak_keys_changed_between_the_collectors_steps_keep_what_is_reached()
    {
        Lua.CallBudget = TimeSpan.FromMinutes(1);

        var checks = Lua.DoString<string>("""
            local checked, tookBack = 0, 0
            for seed = 1, 48 do
              local s = seed
              local function rnd(k) s = (s * 1103515245 + 12345) % 2147483648 return (s >> 8) % k + 1 end
              local n = 200 + rnd(2000)
              local function newobj(i)
                local r = rnd(10)
                if r <= 6 then return { id = i } end
                if r == 7 then local box = { id = i } return function() return box end end
                if r == 8 then
                  local co = coroutine.create(function(x) coroutine.yield() return x end)
                  coroutine.resume(co, { id = i })
                  return co
                end
                return Probe()
              end
              local objs, weaks, roots = {}, {}, {}
              for j = 1, 1 + rnd(4) do weaks[j] = setmetatable({}, { __mode = rnd(4) == 1 and 'kv' or 'k' }) end
              for i = 1, n do objs[i] = newobj(i) end
              for _ = 1, n * 2 do weaks[rnd(#weaks)][objs[rnd(n)]] = objs[rnd(n)] end
              for _ = 1, n // 2 do local a = objs[rnd(n)] if type(a) == 'table' then a[#a + 1] = objs[rnd(n)] end end
              for _ = 1, 1 + rnd(10) do roots[#roots + 1] = objs[rnd(n)] end
              setmetatable(objs, { __mode = 'v' })
              local links = seed > 40 and 60000 or 0
              local chain, head = setmetatable({}, { __mode = 'k' }), setmetatable({}, { __mode = 'v' })
              do
                local key = { id = 0 }
                for i = 1, links do local newer = { id = -i } chain[newer] = key key = newer end
                head[1] = key
              end
              local takeAt, took, hold = seed % 2 == 0 and links > 0 and rnd(200) or -1, false, {}
              local function verify()
                local seen, stack = {}, {}
                for _, r in ipairs(roots) do stack[#stack + 1] = r end
                repeat
                  local grew = false
                  while #stack > 0 do
                    local o = table.remove(stack)
                    if not seen[o] then
                      seen[o], grew = true, true
                      local t = type(o)
                      if t == 'table' then
                        assert(math.type(o.id) == 'integer')
                        for _, v in ipairs(o) do stack[#stack + 1] = v end
                      elseif t == 'function' then assert(math.type(o().id) == 'integer')
                      elseif t == 'thread' then assert(coroutine.status(o) == 'suspended')
                      end
                    end
                  end
                  for _, w in ipairs(weaks) do
                    for k, v in pairs(w) do
                      if (seen[k] or type(k) == 'number') and not seen[v] then stack[#stack + 1] = v end
                    end
                  end
                until not grew
                checked = checked + 1
                return seen
              end
              local ops = seed > 20 and 20 or 16
              for step = 1, 3000 do
                collectgarbage('step', 0)
                local r, w = rnd(ops), weaks[rnd(#weaks)]
                if r <= 6 then
                  local a, b = objs[rnd(n)], objs[rnd(n)]
                  if a and b then w[a] = b end
                elseif r == 7 then
                  for i = 1, 300 + rnd(3000) do w[i + 0.5] = true end
                  for i = 1, 300 + rnd(3000) do w[i + 0.5] = nil end
                elseif r == 8 then
                  local k = next(w)
                  if k ~= nil then w[k] = nil end
                elseif r == 9 then
                  local k = next(w)
                  if k ~= nil then w[k] = objs[rnd(n)] or { id = 0 } end
                elseif r == 10 then
                  local k = next(w)
                  if k ~= nil then roots[#roots + 1] = k end
                elseif r == 11 and #roots > 1 then
                  table.remove(roots, rnd(#roots))
                elseif r == 12 then
                  local o = newobj(n + step)
                  w[o] = objs[rnd(n)]
                  if rnd(2) == 1 then roots[#roots + 1] = o end
                elseif r == 13 then
                  local a = objs[rnd(n)]
                  if type(a) == 'table' then a[#a + 1] = objs[rnd(n)] end
                elseif r == 14 then
                  for i = 1, 64 do w[{ id = -i }] = objs[rnd(n)] end
                elseif r == 15 then
                  for i = 1, rnd(200) do w[i] = objs[rnd(n)] end
                elseif r >= 17 and r <= 19 then
                  local o = objs[rnd(n)]
                  if o ~= nil then if r == 19 then Last = o else roots[#roots + 1] = o end end
                elseif r == 20 then
                  local k = next(w)
                  if k ~= nil then Last = k end
                end
                if step == takeAt then took = head[1] ~= nil hold[1] = head[1] end
                if step % 250 == 0 then verify() end
              end
              Last = nil
              collectgarbage()
              local seen = verify()
              for i = 1, n do assert(objs[i] == nil or seen[objs[i]], 'an object that nothing reaches is kept') end
              local kept = 0
              for k, v in pairs(chain) do assert(k.id == v.id - 1) kept = kept + 1 end
              assert(kept == (took and links or 0), 'the chain is kept in part')
              tookBack = tookBack + (took and 1 or 0)
            end
            return checked .. ',' .. tookBack
            """);

        var counts = checks.Split(',');
        Assert.Equal(48 * 13, int.Parse(counts[0], CultureInfo.InvariantCulture));
        Assert.InRange(int.Parse(counts[1], CultureInfo.InvariantCulture), 1, 4);
    }

    // A table of weak keys that the collector has scanned turns strong before the end of the cycle: its key, marked only
    // then, leads to a table of weak keys that the collector has not seen, whose own key another scanned table gives. The
    // value of that key is kept: a last step that trusted an index of the entries to hold every one would free the value
    // while the table kept pointing at it. The mode changes at forty points of a cycle in turn, so that some fall in that window.
    [Fact]
    public void A_table_of_weak_keys_made_strong_late_keeps_what_its_keys_lead_to()
    {
        Lua.CallBudget = Budget;

        var counts = Lua.DoString<string>("""
            collectgarbage()
            local steps = 1
            repeat steps = steps + 1 until collectgarbage('step', 0)
            local lost, changed = 0, 0
            for trial = 1, 40 do
              local at = trial * steps // 40
              local mode = { __mode = 'k' }
              local strong = setmetatable({}, mode)
              local other = setmetatable({}, { __mode = 'k' })
              collectgarbage()
              do
                local key, innerKey = {}, {}
                local inner = setmetatable({}, { __mode = 'k' })
                inner[innerKey] = { 'alive' }
                strong[key] = { inner }
                other[key] = innerKey
              end
              local ended = false
              for _ = 1, at do
                ended = collectgarbage('step', 0)
                if ended then break end
              end
              mode.__mode = nil
              repeat until ended or collectgarbage('step', 0)
              collectgarbage()
              local fill = {}
              for i = 1, 2000 do fill[i] = { i } end
              local key = next(strong)
              if key ~= nil then
                changed = changed + 1
                local value = strong[key][1][other[key]]
                if not (type(value) == 'table' and value[1] == 'alive') then lost = lost + 1 end
              end
            end
            return lost .. ',' .. changed
            """);

        NoneLostAndSomeChanged(counts);
    }

    // The same chain at the cap, let go, whose table the script changes once the collector has gone past it, a quarter
    // into the cycle: its mode taken off, or a new metatable whose __index is the chain's newest key, which only a table
    // of weak values gives. Nothing marks the table again before the end of the marking, which traversed it as it then
    // was and marked the whole chain in its one step, half a second and more. The chain is kept whole.
    [Theory]
    [InlineData("mode.__mode = nil")]
    [InlineData("setmetatable(weak, { __mode = 'k', __index = held[1] })")]
    public void No_step_of_the_collector_over_a_chain_whose_table_changes_late_passes_a_frames_share(string change)
    {
        var result = StepsOf($$"""
            local links = 1 << 22
            local mode = { __mode = 'k' }
            local weak = setmetatable({}, mode)
            local held = setmetatable({}, { __mode = 'v' })
            local function chain()
                local key = weakchain(weak, links)
                held[1] = key
                Newest = key
            end
            local function change() {{change}} end
            local function cycle(changeAt)
                repeat until collectgarbage('step', 0)
                Newest = nil
                return tocycleend(function(steps) if steps == changeAt then change() clear() end end)
            end
            chain()
            local count = cycle(-1)
            assert(next(weak) == nil and count > 1000)
            chain()
            local _, longest = cycle(count // 4)
            local kept = countkeys(weak)
            return kept .. ',' .. longest
            """);

        KeptWithinShare(result, 1 << 22);
    }

    // The same chain at the cap, let go, whose newest key only an open upvalue of a coroutine gives, which nothing holds:
    // the last cycle reached the coroutine only through a table that it finalized, which left the upvalue as no closure
    // had touched it. The closure is in a table of weak values; the script takes it back a quarter into the cycle. Its
    // traversal touches the upvalue, which the end of the marking marks, and with it the whole chain in its one step.
    [Fact]
    public void No_step_of_the_collector_over_a_chain_that_an_open_upvalue_gives_late_passes_a_frames_share()
    {
        var result = StepsOf($$"""
            local links = 1 << 22
            local weak = setmetatable({}, { __mode = 'k' })
            local held = setmetatable({}, { __mode = 'v' })
            local function chain()
                local key = weakchain(weak, links)
                return key
            end
            local function hide(head)
                local co = coroutine.create(function()
                    local up = head
                    coroutine.yield(function() return up end)
                end)
                local _, get = coroutine.resume(co)
                setmetatable({ co }, { __gc = function() end })
                return get
            end
            local function cycle(takeAt)
                local steps, longest, taken = 0, 0, nil
                repeat
                    if steps == takeAt then taken = held[1] end
                    local ended, took = timedstep()
                    longest = math.max(longest, took)
                    steps = steps + 1
                until ended
                return steps, longest, taken
            end
            Newest = chain()
            repeat until collectgarbage('step', 0)
            Newest = nil
            local count = cycle(-1)
            assert(next(weak) == nil and count > 1000)
            Newest = chain()
            Held = hide(Newest)
            held[1], Newest = Held, nil
            clear()
            collectgarbage()
            Held = nil
            local _, longest, taken = cycle(count // 4)
            local kept = countkeys(weak)
            return kept .. ',' .. longest .. ',' .. type(taken and taken())
            """);

        Assert.Equal("table", KeptWithinShare(result, 1 << 22)[2]);
    }

    // The same chain at the cap, let go, whose newest key only a table with a finalizer holds, which nothing holds either:
    // the end of the marking finds the table garbage and marks all that it leads to, which its finalizer may reach, and
    // with it the whole chain, in its one step, more than half a second. The chain is kept for that cycle, as everything
    // that a finalized table leads to is.
    [Fact]
    public void No_step_of_the_collector_over_a_chain_that_only_a_finalized_table_leads_to_passes_a_frames_share()
    {
        var result = StepsOf("""
            local links = 1 << 22
            local weak = setmetatable({}, { __mode = 'k' })
            Held = setmetatable({ weakchain(weak, links) }, { __gc = function() end })
            clear()
            repeat until collectgarbage('step', 0)
            Held = nil
            local _, longest = tocycleend()
            local kept = countkeys(weak)
            return kept .. ',' .. longest
            """);

        KeptWithinShare(result, 1 << 22);
    }

    // Tables with a finalizer, made in an order and let go together, each leading to the newest key of a chain of weak
    // keys, which the end of the marking follows, and to tables of weak values, of weak keys and of both that only it
    // leads to; tables of each kind outside name them, and objects that only they lead to. Once the cycle has ended, each
    // finalizer runs, once, in the order that the library gives; it finds the weak values to what it leads to already
    // cleared where they were outside it, and those of its own tables cleared only of what nothing reached, the keys of
    // what died gone, and those of what it leads to kept. A cycle later all of it is gone.
    [Fact]
    public void Finalized_tables_that_lead_to_chains_of_weak_keys_are_finalized_once_in_order_with_their_weak_tables_cleared_as_the_library_clears_them()
    {
        Lua.CallBudget = Budget;

        Lua.DoString($$"""
            {{CollectorSteps}}
            Seen = {}
            Chains = setmetatable({}, { __mode = 'k' })
            Outer = {
                v = setmetatable({}, { __mode = 'v' }),
                k = setmetatable({}, { __mode = 'k' }),
                kv = setmetatable({}, { __mode = 'kv' }),
            }
            local strong = { name = 's' }
            Strong = strong
            local function name(x) return type(x) == 'table' and (x.name or '?') or tostring(x) end
            local function describe(t)
                local parts = {}
                for k, v in pairs(t) do parts[#parts + 1] = name(k) .. '=' .. name(v) end
                table.sort(parts)
                return table.concat(parts, ',')
            end
            Describe = describe
            local function finalizer(f)
                Seen[#Seen + 1] = f.name .. '{' .. describe(f.ownv) .. '|' .. describe(f.ownk) .. '|' .. describe(f.ownkv)
                    .. '|' .. countkeys(Chains) .. '|' .. describe(Outer.v) .. '|' .. describe(Outer.k) .. '}'
            end
            collectgarbage('stop')
            Held = {}
            for i = 1, 4 do
                local f = { name = 'f' .. i, inner = { name = 'in' .. i } }
                f.ownv = setmetatable({ { name = 'ov' .. i }, f, strong }, { __mode = 'v' })
                f.ownk = setmetatable({ [{ name = 'ok' .. i }] = 1, [f] = 2, [f.inner] = 3 }, { __mode = 'k' })
                f.ownkv = setmetatable({ [{ name = 'okv' .. i }] = f.inner, [f] = { name = 'okvv' .. i } }, { __mode = 'kv' })
                f.head = weakchain(Chains, 1000)
                Outer.v[#Outer.v + 1] = f.inner
                Outer.k[f.inner] = { name = 'ik' .. i }
                Outer.k[{ name = 'dead' .. i }] = i
                Outer.kv[f.inner] = f
                Held[i] = setmetatable(f, { __gc = finalizer })
            end
            Outer.v.s, Outer.k[strong] = strong, 's'
            clear()
            collectgarbage('restart')
            repeat until collectgarbage('step', 0)
            Held = nil
            clear()
            repeat until collectgarbage('step', 0)
            """);
        Lua.RunPendingFinalizers();
        var first = Lua.DoString<string>("""
            return table.concat(Seen, ' ') .. ' / ' .. Describe(Outer.v) .. ' / ' .. Describe(Outer.k) .. ' / ' .. Describe(Outer.kv)
            """);
        Lua.DoString("""
            repeat until collectgarbage('step', 0)
            repeat until collectgarbage('step', 0)
            """);
        Lua.RunPendingFinalizers();
        var after = Lua.DoString<string>("""
            local n = 0 for _ in pairs(Chains) do n = n + 1 end
            return #Seen .. ' ' .. n .. ' / ' .. Describe(Outer.v) .. ' / ' .. Describe(Outer.k) .. ' / ' .. Describe(Outer.kv)
            """);

        // Each table's own: its weak values but the one that nothing else reached, its weak keys but the dead one, and
        // nothing of weak keys and values (a key or a value that only that table held); every chain's keys; outside, the
        // weak values cleared of what the finalized tables led to, their weak keys kept.
        static string Found(int i) =>
            $"f{i}{{2=f{i},3=s|f{i}=2,in{i}=3||4000|s=s|in1=ik1,in2=ik2,in3=ik3,in4=ik4,s=s}}";
        // The library calls the newest first, in batches that grow at each of its steps; the engine runs each batch that it
        // has queued last queued first.
        var order = string.Join(' ', new[] { 4, 2, 3, 1 }.Select(Found));
        Assert.Equal(order + " / s=s / in1=ik1,in2=ik2,in3=ik3,in4=ik4,s=s / ", first);
        Assert.Equal("4 0 / s=s / s=s / ", after);
    }

    // A script spends the cycle's re-scans, so that the end of the marking begins without one: tables of weak keys whose
    // entries, key and value unmarked, need a larger index than the heap, so that each index is refused room, and a key
    // of such an entry taken back before each re-scan, which then counts. A finalized table that leads to a chain of weak
    // keys splits that end in two; coroutines that only a table of weak values holds take the steps in turn, each making
    // a table after its step and holding it on its stack alone. The coroutine whose step began the end, not yet marked,
    // was traversed there but left on no list to traverse again, and the table it made between the two halves was freed
    // while it held it: a table of weak keys, which a coroutine's stack does not hold, tells that before it runs again.
    [Fact]
    public void A_coroutine_that_begins_the_end_of_the_marking_keeps_what_it_makes_before_that_end_is_over()
    {
        Lua.CallBudget = TimeSpan.FromMinutes(1);

        var lost = Lua.DoString<int>("""
            collectgarbage()
            collectgarbage('stop')
            local keys = {}
            for i = 1, 1024 do keys[i] = {} end
            local fat, shared = {}, {}
            for t = 1, 257 do
                local w = setmetatable({}, { __mode = 'k' })
                for i = 1, 1024 do w[keys[i]] = shared end
                fat[t] = w
            end
            keys, shared = nil, nil
            local dead = setmetatable({}, { __mode = 'k' })
            for _ = 1, 2000 do dead[{}] = {} end
            local function take()
                local k = next(dead, Taken and Taken[1])
                if k ~= nil then Taken = { k } end
            end
            local chain = setmetatable({}, { __mode = 'k' })
            ;(function()
                local key = {}
                for _ = 1, 50 do local newer = {} chain[newer] = key key = newer end
                local _ = setmetatable({ key }, { __gc = function() end })
            end)()
            local made = setmetatable({}, { __mode = 'k' })
            local holding = {}
            local function stepper(j)
                while true do
                    collectgarbage('step', 0)
                    local mine = {}
                    made[mine] = j
                    holding[j] = true
                    coroutine.yield()
                    holding[j] = nil
                    made[mine] = nil
                end
            end
            local pool = setmetatable({}, { __mode = 'v' })
            local lost = 0
            collectgarbage('restart')
            for i = 1, 14000 do
                if i % 8 == 0 then take() end
                local j = i % 64 + 1
                local co = pool[j]
                if co ~= nil and holding[j] then
                    local found = false
                    for _, owner in pairs(made) do if owner == j then found = true break end end
                    if not found then lost = lost + 1 co = nil end
                end
                if co == nil then co = coroutine.create(stepper) pool[j] = co holding[j] = nil end
                coroutine.resume(co, j)
                co = nil
            end
            return lost + (#fat - 257)
            """);

        Assert.Equal(0, lost);
    }

    // A table of weak keys and values gets a new metatable while the collector marks, after it has gone past the table;
    // nothing else holds the new one. The table was left gray on a list that the end of the marking only clears, so the
    // metatable was freed with the cycle and the table went on reading it. At forty points of a cycle in turn.
    [Fact]
    public void A_metatable_given_late_to_a_table_of_weak_keys_and_values_is_kept()
    {
        Lua.CallBudget = Budget;

        var counts = Lua.DoString<string>($$"""
            {{CollectorSteps}}
            collectgarbage()
            local steps = 1
            repeat steps = steps + 1 until collectgarbage('step', 0)
            local function give(t) setmetatable(t, { __mode = 'kv', __index = function(_, k) return k * 2 end }) end
            local wrong, given = 0, 0
            for trial = 1, 40 do
              local t = setmetatable({}, { __mode = 'kv' })
              collectgarbage()
              local ended = false
              for _ = 1, trial * steps // 40 do
                ended = collectgarbage('step', 0)
                if ended then break end
              end
              give(t)
              clear()
              if not ended then
                given = given + 1
                repeat until collectgarbage('step', 0)
              end
              local fill = {}
              for i = 1, 2000 do fill[i] = { i, tostring(i) } end
              local mt = getmetatable(t)
              if type(mt) ~= 'table' or rawget(mt, '__mode') ~= 'kv' or t[21] ~= 42 then wrong = wrong + 1 end
            end
            return wrong .. ',' .. given
            """);

        NoneLostAndSomeChanged(counts);
    }

    // Keys that a script chose to share one slot: floats alike under the bare library's hash at the table's next size, and
    // integers that are multiples of 2^32; the assignment that grows the table places each key again. Then keys of the same
    // kinds as a script would make them.
    [Theory]
    [InlineData("""
        local slots = 2 * Count - 1
        local exponent = -40
        while n < Count do
            local mantissa = (1 << 30) + (-(1 << 30) - exponent) % slots
            while mantissa < (1 << 31) and n < Count do
                t[mantissa / 2^31 * 2.0^exponent] = true
                n, mantissa = n + 1, mantissa + slots
            end
            exponent = exponent + 1
        end
        """, 131_072)]
    [InlineData("for i = 1, Count do t[i << 32] = true n = n + 1 end", 65_536)]
    // A chain that runs through keys of other slots: each removed entry of the chain taken by a key of its own slot, and
    // that key's slot given the next key, so that every insertion meets a short chain; then one call of the library
    // looks up, in one step, a missing key of each slot along it.
    [InlineData("""
        local size, big = 1 << 18, 1 << 40
        local fill, links = (1 << 17) + 1, Count - (1 << 17) - 1
        for i = 0, fill - 1 do t[big + i] = true end
        local last, m = 0, 1
        for j = 1, links do
            local free = size - j
            local removed = big + last + size * m
            t[removed] = true
            t[removed] = nil
            t[big + free + size * m] = true
            last, m = free, m + 1
        end
        local from = big + size * (m + 1) + size - links
        assert(select('#', table.unpack(t, from, from + links - 1)) == links)
        n = Count
        """, 250_000)]
    [InlineData("for i = 1, Count do t[i + 0.5] = true n = n + 1 end", 100_000)]
    [InlineData("for i = 1, Count do t[-i] = true n = n + 1 end", 100_000)]
    public void A_table_of_number_keys_fills_and_grows_within_the_budget(string fill, int count)
    {
        Lua.CallBudget = Budget;

        var keys = Lua.DoString<int>($"""
            Count = {count}
            local t, n = {"{}"}, 0
            {fill}
            t[0.25] = true
            local kept = 0 for _ in pairs(t) do kept = kept + 1 end
            assert(n == Count and t[0.25])
            return kept
            """);

        Assert.Equal(count + 1, keys);
    }

    // The system's modules of C take the functions of Lua from the engine's own, and the system's library is never loaded
    // beside it: two copies would each keep a state of their own.
    [Fact]
    public void The_systems_modules_run_on_the_engines_own_Lua()
    {
        Assert.Equal("""[1,"a",{"b":true}]""", Lua.DoString<string>("return require('cjson').encode({ 1, 'a', { b = true } })"));
        Assert.Equal("a", Lua.DoString<string>("return require('cjson').decode('[1, \"a\"]')[2]"));

        var maps = File.ReadAllText("/proc/self/maps");
        Assert.Contains("/libenginelua.so", maps);
        Assert.DoesNotContain("liblua5.3.so", maps);
    }

    // Random graphs of tables, tables of weak keys, of weak keys and values, finalized tables, userdata, closures and
    // threads, on fixed seeds: after one full collection the objects kept, and the entries of tables of weak keys, are
    // those that reachability through strong references and through the values of reached keys gives, computed here
    // apart from the collector. The finalized objects and all they lead to stay in the tables of weak keys for that cycle
    // (the engine's userdata have no finalizer of Lua's: the allocator tells the binding of their end).
    [Fact]
    public void The_collector_keeps_what_reachability_through_weak_keys_gives()
    {
        Lua.CallBudget = Budget;

        var result = Lua.DoString<string>("""
            local function trial(seed, n, newuserdata, finalizedUserdata)
              local s = seed
              local function rnd(k) s = (s * 1103515245 + 12345) % 2147483648 return (s >> 8) % k + 1 end
              local kinds = { 'table', 'table', 'eph', 'eph', 'eph', 'closure', 'thread', 'cfunc', 'fin', 'kv', 'udata' }
              local kind, edges, entries, roots = {}, {}, {}, {}
              for i = 1, n do kind[i], edges[i] = kinds[rnd(#kinds)], {} end
              for i = 1, n do
                local k = kind[i]
                if k ~= 'cfunc' and k ~= 'kv' and k ~= 'udata' then
                  for _ = 1, rnd(3) - 1 do edges[i][#edges[i] + 1] = rnd(n) end
                end
                if k == 'eph' or k == 'kv' then
                  local e = {}
                  -- mostly later objects as values of earlier keys, so that chains run against the order of the tables
                  for _ = 1, rnd(8) do local key = rnd(n) e[key] = rnd(2) == 1 and math.min(n, key + rnd(4)) or rnd(n) end
                  entries[i] = e
                end
                if rnd(10) == 1 then roots[#roots + 1] = i end
              end
              -- the model
              local function closure(live)
                local changed = true
                local stack = {}
                for i in pairs(live) do stack[#stack + 1] = i end
                while changed do
                  while #stack > 0 do
                    local i = table.remove(stack)
                    for _, j in ipairs(edges[i]) do if not live[j] then live[j] = true stack[#stack + 1] = j end end
                  end
                  changed = false
                  for i, e in pairs(entries) do
                    if live[i] and kind[i] == 'eph' then
                      for key, v in pairs(e) do
                        if live[key] and not live[v] then live[v] = true stack[#stack + 1] = v changed = true end
                      end
                    end
                  end
                end
                return live
              end
              local live1 = {}
              for _, r in ipairs(roots) do live1[r] = true end
              closure(live1)
              local live2 = {}
              for i in pairs(live1) do live2[i] = true end
              for i = 1, n do if (kind[i] == 'fin' or kind[i] == 'udata' and finalizedUserdata) and not live1[i] then live2[i] = true end end
              closure(live2)

              -- the collector
              local obs = setmetatable({}, { __mode = 'v' })
              local index = setmetatable({}, { __mode = 'k' })
              local held = {}
              local fin = { __gc = function() end }
              local refs = {}
              ;(function()
                local o = {}
                for i = 1, n do
                  local k = kind[i]
                  if k == 'table' then o[i] = {}
                  elseif k == 'eph' then o[i] = setmetatable({}, { __mode = 'k' })
                  elseif k == 'kv' then o[i] = setmetatable({}, { __mode = 'kv' })
                  elseif k == 'fin' then o[i] = setmetatable({}, fin)
                  elseif k == 'udata' then o[i] = newuserdata()
                  elseif k == 'cfunc' then o[i] = string.gmatch('', '')
                  elseif k == 'closure' then local r = {} refs[i] = r o[i] = function() return r end
                  else
                    local r = {} refs[i] = r
                    o[i] = coroutine.create(function(list) coroutine.yield() return list end)
                    coroutine.resume(o[i], r)
                  end
                end
                for i = 1, n do
                  local target = refs[i] or o[i]
                  for j, e in ipairs(edges[i]) do target[j] = o[e] end
                  if entries[i] then for key, v in pairs(entries[i]) do o[i][o[key]] = o[v] end end
                  obs[i], index[o[i]] = o[i], i
                end
                for _, r in ipairs(roots) do held[#held + 1] = o[r] end
                refs = nil
              end)()
              collectgarbage()

              local faults = {}
              for i = 1, n do
                if (obs[i] ~= nil) ~= (live1[i] == true) then faults[#faults + 1] = 'object ' .. i .. (live1[i] and ' lost' or ' kept') end
              end
              for i, e in pairs(entries) do
                local t = obs[i]
                if t and kind[i] == 'eph' then
                  for key, v in pairs(e) do
                    local want = live2[key] == true
                    local found = false
                    for k2, v2 in pairs(t) do if index[k2] == key and index[v2] == v then found = true end end
                    if want ~= found then faults[#faults + 1] = 'entry ' .. i .. '[' .. key .. ']' .. (want and ' lost' or ' kept') end
                  end
                end
              end
              held = nil
              return faults, live1
            end
            local report, live = {}, 0
            for seed = 1, 200 do
                local faults, kept = trial(seed, 40 + seed % 160, Probe, false)
                for _ in pairs(kept) do live = live + 1 end
                if #faults > 0 then report[#report + 1] = seed .. ': ' .. table.concat(faults, '; ') end
            end
            return #report == 0 and ('live ' .. live) or table.concat(report, '\n')
            """);

        Assert.Equal("live 11005", result);
    }
}

/// <summary>The time that the calling thread has run on a core, cheap enough to read around each step of the collector.</summary>
[Scriptable]
public static partial class StepClock
{
    const int ThreadClock = 3;

    public static double Milliseconds()
    {
        Span<long> time = stackalloc long[2];
        clock_gettime(ThreadClock, ref time[0]);
        return time[0] * 1e3 + time[1] / 1e6;
    }

    [LibraryImport("libc")]
    private static partial int clock_gettime(int clock, ref long time);
}
