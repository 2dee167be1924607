namespace Engine.Graphs;

/// <summary>Typed variables by name, shared by the nodes of one graph and the code that runs it.</summary>
public sealed class Blackboard
{
    Dictionary<string, Variable> variables = [];

    // The variable that the last removal took off, which the next addition of its name and type takes back rather than
    // making one: a mark that the first node to read it removes was made anew at each start of its graph. Nothing but the
    // board holds its variables; the spare keeps no value.
    string? spareName;
    Variable? spare;

    // The removals before the last, newest first, for a board given room to keep them: one that removes several names in
    // turn and adds them back lost all but the last. Boards without that room cost no more than a reference.
    (string? Name, Variable? Variable)[]? earlierSpares;

    public bool Contains(string name) => variables.ContainsKey(name);

    public Variable? Find(string name) => variables.GetValueOrDefault(name);

    /// <summary>The variable, or null when it is absent or of another type.</summary>
    public Variable<T>? Find<T>(string name) => Find(name) as Variable<T>;

    /// <summary>
    /// The value, or <paramref name="fallback"/> when the variable is absent or holds no <typeparamref name="T"/>.
    /// </summary>
    public T? Get<T>(string name, T? fallback = default) => Find(name) switch
    {
        Variable<T> variable => variable.Value,
        { BoxedValue: T value } => value,
        _ => fallback,
    };

    /// <summary>Writes a variable. One that is absent, or cannot hold the value, is created with the value's type.</summary>
    public void Set<T>(string name, T? value)
    {
        switch (Find(name))
        {
            case Variable<T> variable:
                variable.Value = value;
                break;
            case { } variable when ValueConversion.Exists(typeof(T), variable.Type):
                variable.BoxedValue = value;
                break;
            default:
                Add(name, value);
                break;
        }
    }

    /// <summary>Adds a variable, in place of any other of that name.</summary>
    public Variable<T> Add<T>(string name, T? value)
    {
        Variable<T> variable;
        if (spare is Variable<T> kept && spareName == name)
            (variable, spare, spareName) = (kept, null, null);
        else
            variable = TakeEarlierSpare<T>(name) ?? new Variable<T>();
        variable.Value = value;
        variables[name] = variable;
        return variable;
    }

    /// <summary>
    /// Gives the variable of that name and type the value, or adds one as <see cref="Add{T}"/> does. Where nothing but the
    /// board holds its variables the board ends the same either way, and a variable written again and again is made once.
    /// </summary>
    public void Renew<T>(string name, T? value)
    {
        if (Find<T>(name) is { } variable)
            variable.Value = value;
        else
            Add(name, value);
    }

    /// <summary>
    /// As <see cref="Renew{T}(string, T)"/>, where an absent variable becomes <paramref name="absent"/>, which nothing else
    /// may hold, rather than a new one.
    /// </summary>
    /// <returns>Whether <paramref name="absent"/> went onto the board.</returns>
    public bool Renew<T>(string name, T? value, Variable<T> absent)
    {
        if (Find<T>(name) is { } variable)
        {
            variable.Value = value;
            return false;
        }

        absent.Value = value;
        variables[name] = absent;
        return true;
    }

    public bool Remove(string name)
    {
        if (!variables.Remove(name, out var removed))
            return false;
        removed.Forget();
        KeepAside(removed, name);
        return true;
    }

    /// <summary>
    /// Gives the board room to keep that many removed variables, the last one's included, rather than one, for a board that
    /// removes several names in turn. Never shrinks what it keeps.
    /// </summary>
    public void KeepSpares(int count)
    {
        if (count - 1 > (earlierSpares?.Length ?? 0))
            Array.Resize(ref earlierSpares, count - 1);
    }

    void KeepAside(Variable variable, string name)
    {
        if (earlierSpares is { Length: > 0 } earlier && spare is not null)
        {
            Array.Copy(earlier, 0, earlier, 1, earlier.Length - 1);
            earlier[0] = (spareName, spare);
        }

        (spare, spareName) = (variable, name);
    }

    Variable<T>? TakeEarlierSpare<T>(string name)
    {
        if (earlierSpares is not { } earlier)
            return null;

        for (var i = 0; i < earlier.Length; i++)
        {
            if (earlier[i].Variable is not Variable<T> kept || earlier[i].Name != name)
                continue;

            Array.Copy(earlier, i + 1, earlier, i, earlier.Length - i - 1);
            earlier[^1] = default;
            return kept;
        }

        return null;
    }

    /// <summary>
    /// Makes the variable that the next addition of that name and type takes, without adding it, as a removal leaves the
    /// removed one: for a variable whose absence is read until it is first added.
    /// </summary>
    public void SetAside<T>(string name) => KeepAside(new Variable<T>(), name);

    /// <summary>Makes room for that many variables at once, so that a board whose size is known does not grow step by step.</summary>
    public void EnsureCapacity(int count) => variables.EnsureCapacity(count);

    /// <summary>Takes over the variables of a board that nothing else will use, if this one has none yet.</summary>
    internal bool TakeOver(Blackboard spent)
    {
        if (variables.Count > 0 || ReferenceEquals(spent, this))
            return false;

        // Swapped, not replaced: a new dictionary for the spent board was made at each fighter that a wave brought on.
        (variables, spent.variables) = (spent.variables, variables);
        return true;
    }

    internal void Declare(string name, Type type, object? value)
    {
        if (!Contains(name))
            (variables[name] = Variable.Create(type)).BoxedValue = value;
    }
}
