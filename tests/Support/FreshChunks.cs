namespace TestSupport;

/// <summary>The scripts' maker of fresh code, which the hostile shapes of script work use to make each piece anew.</summary>
public static class FreshChunks
{
    /// <summary>
    /// Defines <c>fresh(code, name)</c>: a chunk of its own name for each piece, kept in <c>Fresh</c>, which finds itself as ME.
    /// </summary>
    public const string Maker = """
        local made = 0
        Fresh = {}
        function fresh(code, name)
            made = made + 1
            local id = name .. made
            local chunk = load((code:gsub('ME', "Fresh['" .. id .. "']")), id)
            Fresh[id] = chunk
            return chunk
        end
        """;
}
