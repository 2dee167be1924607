-- Holds the configuration tables. The client reads them in place, out of config_dict.

ConfigMgr = { config_dict = {} }

-- The sample ships only the tables that it fills; the others are empty.
local function Load(name)
    local module = "Conf/" .. name
    local isShipped = LuaMgr.Instance:HasLuaFile(("Conf" .. name .. ".lua.txt"):lower())
    return isShipped and require(module) or { col_count = 1, columns = {} }
end

function ConfigMgr.GetTable(name)
    ConfigMgr.config_dict[name] = ConfigMgr.config_dict[name] or Load(name)
    return ConfigMgr.config_dict[name]
end

-- A table's rows as records, in the order of their ids.
function ConfigMgr.GetRows(name)
    local cells, rows = ConfigMgr.GetTable(name), {}
    for first = 1, #cells, cells.col_count do
        local row = { id = cells[first] }
        for column, offset in pairs(cells.columns) do
            row[column] = cells[first + offset]
        end
        table.insert(rows, row)
    end
    return rows
end

return ConfigMgr
