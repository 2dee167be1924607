-- Vectors, rotations and colours are plain tables, so reading a component or adding two of them never leaves Lua.
-- What a class lacks is looked up among the static members of its managed type: Vector3.Zero, Color.White, a:Cross(b).
-- Taken now, so that a script that replaces a global function cannot change what a vector does or how it complains.
local error, type, pairs, ipairs, setmetatable, tostring = error, type, pairs, ipairs, setmetatable, tostring
local format, sqrt, concat, unpack = string.format, math.sqrt, table.concat, table.unpack

local managed = {}
for _, class in pairs(...) do managed[tostring(class)] = class end

local function define(name, fields, defaults)
    local class = { __name = name }
    class.__index = class
    local a, b, c, d = unpack(fields)

    function class.New(first, second, third, fourth)
        local value = { [a] = first or defaults[1], [b] = second or defaults[2] }
        if c then value[c] = third or defaults[3] end
        if d then value[d] = fourth or defaults[4] end
        return setmetatable(value, class)
    end

    -- No trailing nils: a managed method counts them as arguments.
    function class:Unpack()
        if d then return self[a], self[b], self[c], self[d] end
        if c then return self[a], self[b], self[c] end
        return self[a], self[b]
    end

    function class.__eq(left, right)
        for _, field in ipairs(fields) do
            if left[field] ~= right[field] then return false end
        end
        return true
    end

    function class:__tostring()
        return "(" .. concat({ self:Unpack() }, ", ") .. ")"
    end

    _G[name], Engine[name] = class, class
    return setmetatable(class, { __index = managed[name], __call = function(_, ...) return class.New(...) end })
end

-- A wrong argument is named by its member and place, as the binding names those of managed members. The error points
-- at the member's caller: by default the caller of the member that calls this.
local function refuse(member, position, parameter, expected, value, level)
    local text = format("%s, argument %d (%s): %s expected, got %s", member, position, parameter, expected, type(value))
    error(text, level or 3)
end

local function defineLinear(name, fields, defaults)
    local class = define(name, fields, defaults)
    local expected = "a " .. name

    local function isValue(value)
        if type(value) ~= "table" then return false end
        for i = 1, #fields do
            if type(value[fields[i]]) ~= "number" then return false end
        end
        return true
    end

    local function check(member, position, parameter, value)
        if not isValue(value) then refuse(member, position, parameter, expected, value, 4) end
    end

    -- Works component by component; a number stands for itself in each of them.
    local function operator(metamethod, apply)
        local member = name .. "." .. metamethod
        return function(left, right)
            local leftIsNumber, rightIsNumber, result = type(left) == "number", type(right) == "number", {}
            if not leftIsNumber and not isValue(left) then refuse(member, 1, "left", expected .. " or a number", left) end
            if not rightIsNumber and not isValue(right) then refuse(member, 2, "right", expected .. " or a number", right) end
            for i = 1, #fields do
                local field = fields[i]
                result[field] = apply(leftIsNumber and left or left[field], rightIsNumber and right or right[field])
            end
            return setmetatable(result, class)
        end
    end

    class.__add = operator("__add", function(left, right) return left + right end)
    class.__sub = operator("__sub", function(left, right) return left - right end)
    class.__mul = operator("__mul", function(left, right) return left * right end)
    class.__div = operator("__div", function(left, right) return left / right end)
    function class:__unm() return self * -1 end

    local function dot(left, right)
        local sum = 0
        for i = 1, #fields do sum = sum + left[fields[i]] * right[fields[i]] end
        return sum
    end

    local function length(value) return sqrt(dot(value, value)) end

    local dotName, lengthName, distanceName = name .. ".Dot", name .. ".Length", name .. ".Distance"
    local lerpName, normalizedName = name .. ".Lerp", name .. ".Normalized"

    function class.Dot(left, right)
        check(dotName, 1, "left", left)
        check(dotName, 2, "right", right)
        return dot(left, right)
    end

    function class:Length()
        check(lengthName, 1, "self", self)
        return length(self)
    end

    function class.Distance(from, to)
        check(distanceName, 1, "from", from)
        check(distanceName, 2, "to", to)
        return length(class.__sub(to, from))
    end

    function class.Lerp(from, to, amount)
        check(lerpName, 1, "from", from)
        check(lerpName, 2, "to", to)
        if type(amount) ~= "number" then refuse(lerpName, 3, "amount", "a number", amount) end
        return class.__add(from, class.__mul(class.__sub(to, from), amount))
    end

    function class:Normalized()
        check(normalizedName, 1, "self", self)
        local size = length(self)
        return size > 0 and class.__div(self, size) or class.__mul(self, 0)
    end

    return class
end

return {
    defineLinear("Vector2", { "x", "y" }, { 0, 0 }),
    defineLinear("Vector3", { "x", "y", "z" }, { 0, 0, 0 }),
    defineLinear("Vector4", { "x", "y", "z", "w" }, { 0, 0, 0, 0 }),
    define("Quaternion", { "x", "y", "z", "w" }, { 0, 0, 0, 1 }),
    defineLinear("Color", { "r", "g", "b", "a" }, { 0, 0, 0, 1 }),
}
