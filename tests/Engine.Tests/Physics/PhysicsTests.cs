/*
 * Checks ray casts, box sweeps, trigger events and the walkable-point lookup on small scenes whose
 * answers can be worked out by hand. xUnit makes a new instance of the class for each test, so
 * each has its own host, which Dispose ends. The spatial queries run as soon as the nodes are
 * placed; the trigger test alone steps the game, since its events come over frames.
 */
namespace Engine.Tests;

public sealed class PhysicsTests : IDisposable
{
    readonly TestHost game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The collider is centred at z = 5 and the ray leaves z = 0. The sphere at x = 0.6 is met at 5
    /// - sqrt(1 - 0.36) = 4.2. The capsule's height includes its caps, so y = 1.6 is 0.6 above a
    /// cap's centre and gives 4.2 again. The box 20 deep reaches back to z = -5, so the ray starts
    /// inside it.
    /// </summary>
    [Theory]
    [InlineData("""{"type":"BoxCollider","size":[2,2,2]}""", 0, 0, 4)]
    [InlineData("""{"type":"BoxCollider","size":[2,2,0]}""", 0.9f, 0, 5)]
    [InlineData("""{"type":"BoxCollider","size":[2,2,2]}""", 1.1f, 0, -1)]
    [InlineData("""{"type":"BoxCollider","size":[2,2,20]}""", 0, 0, -1)]
    [InlineData("""{"type":"SphereCollider","radius":1}""", 0.6f, 0, 4.2f)]
    [InlineData("""{"type":"SphereCollider","radius":1}""", 0.8f, 0.8f, -1)]
    [InlineData("""{"type":"CapsuleCollider","radius":1,"height":4}""", 0, 0.9f, 4)]
    [InlineData("""{"type":"CapsuleCollider","radius":1,"height":4}""", 0, 1.6f, 4.2f)]
    [InlineData("""{"type":"CapsuleCollider","radius":1,"height":4}""", 0, 2.1f, -1)]
    public void A_ray_meets_the_surface_unless_it_starts_inside(string collider, float x, float y, float expected)
    {
        game.Spawn($$"""{"position":[0,0,5],"components":[{{collider}}]}""");

        var found = Physics.Raycast(new Ray(new Vector3(x, y, 0), Vector3.UnitZ), out var hit);

        Assert.Equal(expected, found ? hit.Distance : -1, 0.002);
    }

    [Fact]
    public void A_ray_takes_the_nearest_enabled_collider_on_its_layers_within_its_length()
    {
        var (far, near, masked, disabled) = (Box(0, 0, 8), Box(0, 0, 6), Box(0, 0, 4), Box(0, 0, 2));
        masked.Node.Layer = 5;
        disabled.Enabled = false;
        // Mirrored in x and flattened in z, the box must still be hit.
        far.Transform.LocalScale = new Vector3(-1, 1, 0);
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        List<RayHit> hits = [];

        Physics.RaycastAll(ray, hits);

        // The boxes were made farthest first, so this order can only come from distance.
        Assert.Equal([masked, near, far], hits.Select(hit => hit.Collider));
        Assert.True(Physics.Raycast(ray, out var first, 100, ~(1 << 5)));
        Assert.Same(near, first.Collider);
        Assert.False(Physics.Raycast(ray, out _, 3));
    }

    [Fact]
    public void A_swept_box_meets_what_it_starts_in_and_what_lies_ahead()
    {
        var (inside, turned, trigger) = (Box(0, 0, 0.5f), Box(1.1f, 0, 5), Box(0, 0, 3));
        // Turned, the box's corner reaches about 0.71 towards the sweep, to x = 0.39, within the
        // swept half width of 0.5. The unturned box at the same x stops at 0.6 and is missed.
        turned.Transform.LocalEulerAngles = new Vector3(0, 45, 0);
        trigger.IsTrigger = true;
        Box(1.1f, 0, 7);
        Box(0, 0, -3);
        var capsule = game.Spawn("""{"position":[0,0,9],"components":[{"type":"CapsuleCollider","height":2}]}""");
        List<RayHit> hits = [];

        Physics.SweepBox(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity, Vector3.UnitZ, hits, triggers: false);

        Assert.Equal([inside.Node, turned.Node, capsule], hits.Select(hit => hit.Node));
        Assert.Equal(8, hits[2].Distance, 0.002);
    }

    [Fact]
    public void A_sensor_hears_a_trigger_enter_stay_and_leave()
    {
        var sensor = Box(0, 0, 0).Node.AddComponent<Sensor>();
        // A solid box in the same place must stay unheard: an enter from it would add a second
        // bracket and break the pattern.
        Box(0, 0, 0);
        var trigger = Box(0.5f, 0, 0);
        trigger.IsTrigger = true;

        game.Step(10);
        trigger.Node.SetActive(false);
        game.Step(10);

        Assert.Matches(@"^\(=+\)$", sensor.Heard);
    }

    [Fact]
    public void The_nearest_walkable_point_lies_within_the_distance()
    {
        game.Spawn("""{"components":[{"type":"WalkableArea","size":[4,4]}]}""");

        Assert.True(Physics.FindWalkablePoint(new Vector3(5, 4, 1), 6, out var point));
        // The area spans -2 to 2 in x and z, so (5, 4, 1) clamps to (2, 0, 1), which is sqrt(9 +
        // 16) = 5 away: within 6, but not within 4.
        Assert.Equal(new Vector3(2, 0, 1), point);
        Assert.False(Physics.FindWalkablePoint(new Vector3(5, 4, 1), 4, out _));
    }

    static BoxCollider Box(float x, float y, float z)
    {
        var node = new SceneNode();
        node.Transform.Position = new Vector3(x, y, z);
        return node.AddComponent<BoxCollider>();
    }

    sealed class Sensor : TriggerSensor
    {
        public string Heard = "";

        protected override void OnTriggerEnter(Collider other) => Heard += "(";

        protected override void OnTriggerStay(Collider other) => Heard += "=";

        protected override void OnTriggerExit(Collider other) => Heard += ")";
    }
}
