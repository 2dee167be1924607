-- Vectors, rotations and colours are plain tables, so reading a component or adding two of them never leaves Lua.
-- What a class lacks is looked up among the static members of its managed type: Vector3.Zero, Color.White, a:Cross(b).
local managed = {}
for _, class in pairs(...) do managed[tostring(class)] = class end

local function define(name, fields, defaults)
    local class = { __name = name }
    class.__index = class
    local a, b, c, d = table.unpack(fields)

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
        return "(" .. table.concat({ self:Unpack() }, ", ") .. ")"
    end

    _G[name], Engine[name] = class, class
    return setmetatable(class, { __index = managed[name], __call = function(_, ...) return class.New(...) end })
end

local function defineLinear(name, fields, defaults)
    local class = define(name, fields, defaults)

    -- Works component by component; a number stands for itself in each of them.
    local function operator(apply)
        return function(left, right)
            local leftIsNumber, rightIsNumber, result = type(left) == "number", type(right) == "number", {}
            for i = 1, #fields do
                local field = fields[i]
                result[field] = apply(leftIsNumber and left or left[field], rightIsNumber and right or right[field])
            end
            return setmetatable(result, class)
        end
    end

    class.__add = operator(function(left, right) return left + right end)
    class.__sub = operator(function(left, right) return left - right end)
    class.__mul = operator(function(left, right) return left * right end)
    class.__div = operator(function(left, right) return left / right end)
    function class:__unm() return self * -1 end

    function class.Dot(left, right)
        local sum = 0
        for i = 1, #fields do sum = sum + left[fields[i]] * right[fields[i]] end
        return sum
    end

    function class:Length() return math.sqrt(class.Dot(self, self)) end
    function class.Distance(from, to) return class.Length(class.__sub(to, from)) end
    function class.Lerp(from, to, amount) return from + (to - from) * amount end

    function class:Normalized()
        local length = self:Length()
        return length > 0 and self / length or self * 0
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
