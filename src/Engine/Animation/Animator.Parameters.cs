namespace Engine;

public sealed partial class Animator
{
    readonly AnimatorParameters parameters = new();

    // The controller may still be loading when it is assigned, so its defaults are read at first need.
    bool hasDefaults;

    public void SetFloat(string name, float value) => SetFloat(Hash(name), value);

    public void SetFloat(int hash, float value) => Parameters[hash] = value;

    public float GetFloat(string name) => GetFloat(Hash(name));

    public float GetFloat(int hash) => (float)Parameters[hash];

    public void SetInteger(string name, int value) => SetInteger(Hash(name), value);

    public void SetInteger(int hash, int value) => Parameters[hash] = value;

    public int GetInteger(string name) => GetInteger(Hash(name));

    public int GetInteger(int hash) => (int)Parameters[hash];

    public void SetBool(string name, bool value) => SetBool(Hash(name), value);

    public void SetBool(int hash, bool value) => Parameters[hash] = value ? 1 : 0;

    public bool GetBool(string name) => GetBool(Hash(name));

    public bool GetBool(int hash) => Parameters[hash] != 0;

    /// <summary>Sets a flag that stays until a transition takes it.</summary>
    public void SetTrigger(string name) => Parameters.SetTrigger(Hash(name));

    AnimatorParameters Parameters
    {
        get
        {
            if (!hasDefaults)
            {
                hasDefaults = true;
                ResetParameters();
            }

            return parameters;
        }
    }

    /// <summary>
    /// Keeps room for that many parameters beyond those that the controller declares, which code may set: each first set of
    /// one grew the values in its frame. The defaults are still read at first need.
    /// </summary>
    [NotForScripts]
    public void MakeParameterRoom(int undeclared) => parameters.MakeRoom(undeclared);

    void ResetParameters()
    {
        parameters.Clear();
        controller?.WriteDefaults(parameters);
        parameters.KeepRoom();
    }
}
