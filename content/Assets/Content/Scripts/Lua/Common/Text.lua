-- Text("Main_Level", 3): the text of a key in the current language, with {0}, {1}... filled in.
return function(key, ...)
    local values = { ... }
    local text = I18N.T(key):gsub("\\n", "\n"):gsub("{(%d)}", function(index)
        return tostring(values[tonumber(index) + 1])
    end)
    return text
end
