namespace Engine.Tests;

/// <summary>Small clips and machines for the tests of all that animates.</summary>
static class Clips
{
    /// <summary>One second that moves the child "Bone" along x.</summary>
    public static AnimationClip Slide(string name, float from, float to, bool loop = false) => new()
    {
        Name = name,
        Loop = loop,
        Tracks = [new ClipTrack { Path = "Bone", Property = "position", Keys = [[0, from, 0, 0], [1, to, 0, 0]] }],
    };

    public static T Read<T>(string json)
        where T : Asset => Serializer.Read<T>(json);

    public static SceneNode SpawnModel(this TestHost game) =>
        game.Spawn("""{"name":"Model","children":[{"name":"Hips","children":[{"name":"Bone"}]}]}""");

    public static float BoneX(this SceneNode model) => model.Transform.Find("Hips/Bone")!.LocalPosition.X;
}
