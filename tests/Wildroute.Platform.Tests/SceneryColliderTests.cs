namespace Wildroute.Platform.Tests;

/// <summary>A field of upright scenery boxes in one collider, tested with a body's box and a trigger.</summary>
public class SceneryColliderTests
{
    public SceneryColliderTests() => World.Reset();

    private static OrientedBox Car(Vector3 centre, float yawDegrees = 0)
        => new(centre, MathX.FromEuler(0, yawDegrees, 0), new Vector3(0.95f, 0.55f, 2f));

    /// <summary>A forest of posts on a 6 m grid, 60 by 60, one collider for all 3600.</summary>
    private static SceneryCollider Forest(SceneObject o)
    {
        var c = o.AddComponent<SceneryCollider>();
        for (int i = 0; i < 60; i++)
            for (int k = 0; k < 60; k++)
                c.Add(UprightBox.Column(new Vector3(i * 6f, 0, k * 6f), 0.3f, 3f));
        return c;
    }

    [Fact]
    public void A_box_is_pushed_out_across_the_ground_only_and_out_of_every_post_it_touches()
    {
        var c = Forest(new SceneObject("Forest"));

        // Nose 0.2 m into the post at (120, 120), driving along +z: pushed straight back, not up.
        Assert.True(c.Penetration(Car(new Vector3(120, 1, 120 - 0.3f - 2f + 0.2f)), out var push));
        Assert.Equal(new Vector3(0, 0, -0.2f), push, new Vector3Tolerance(1e-3f));

        // Across two posts 6 m apart with a long box: out of both at once, sideways.
        var wall = new OrientedBox(new Vector3(123, 1, 60.4f), Quaternion.Identity, new Vector3(3.5f, 0.5f, 0.2f));
        Assert.True(c.Penetration(wall, out push));
        Assert.Equal(0, push.Y);
        Assert.True(MathF.Abs(push.Z) > 0.09f && push.X == 0, $"{push}");

        // Between the posts, over their tops, under the ground or off the grid: nothing.
        Assert.False(c.Penetration(Car(new Vector3(123, 1, 123)), out _));
        Assert.False(c.Penetration(Car(new Vector3(120, 4.2f, 120)), out _));
        Assert.False(c.Penetration(Car(new Vector3(-50, 1, -50)), out _));
        Assert.False(c.Penetration(Car(new Vector3(1000, 1, 120)), out _));
    }

    [Fact]
    public void A_turned_rail_stops_a_box_at_its_face_and_lets_it_by_its_end()
    {
        var c = new SceneObject("Rail").AddComponent<SceneryCollider>();
        c.Add(UprightBox.Between(new Vector3(0, 0, 0), new Vector3(10, 0, 10), 0.2f, 0.9f));
        // The rail runs at 45 degrees; a box centred on it is pushed out along the rail's normal.
        Assert.True(c.Penetration(Car(new Vector3(5, 0.8f, 5), 45), out var push));
        var normal = Vector3.Normalize(new Vector3(1, 0, -1));
        Assert.True(MathF.Abs(MathF.Abs(Vector3.Dot(Vector3.Normalize(push), normal)) - 1) < 1e-3f, $"{push}");
        Assert.False(c.Penetration(Car(new Vector3(15, 0.8f, 15), 45), out _));
    }

    [Fact]
    public void A_copy_placed_elsewhere_stands_where_it_was_placed_and_the_template_keeps_its_own()
    {
        var template = new SceneObject("Lamps");
        template.SetActive(false);
        template.AddComponent<SceneryCollider>().Add(UprightBox.Column(Vector3.Zero, 0.2f, 4f));
        var copy = SceneObject.Instantiate(template, new Vector3(50, 0, 0), MathX.FromEuler(0, 90, 0));
        copy.SetActive(true);
        var c = copy.GetComponent<SceneryCollider>()!;

        Assert.True(c.Penetration(Car(new Vector3(50, 1, 2.1f)), out _));
        Assert.False(c.Penetration(Car(new Vector3(0, 1, 2.1f)), out _));
        c.Add(UprightBox.Column(new Vector3(0, 0, 10), 0.2f, 4f));
        Assert.Single(template.GetComponent<SceneryCollider>()!.Boxes);
    }

    private sealed class Noticer : Behaviour
    {
        public readonly List<string> Entered = new();
        protected internal override void OnTriggerEnter(Collider other) => Entered.Add(other.Name);
    }

    [Fact]
    public void A_moving_trigger_among_the_scenery_hears_only_real_things_and_a_body_is_held_by_it()
    {
        Forest(new SceneObject("Forest"));
        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(3, 1, 3);
        mover.AddComponent<Rigidbody>(b => b.UseGravity = false);
        mover.AddComponent<SphereCollider>(s => { s.IsTrigger = true; s.Radius = 1f; });
        var noticer = mover.AddComponent<Noticer>();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(3, 1, 3.5f);
        crate.AddComponent<BoxCollider>(b => b.IsTrigger = true);

        var car = new SceneObject("Car");
        car.Transform.Position = new Vector3(60, 1, 56);
        var body = car.AddComponent<Rigidbody>(b => { b.UseGravity = false; b.Velocity = new Vector3(0, 0, 10); });
        car.AddComponent<BoxCollider>(b => b.Size = new Vector3(1.9f, 1.1f, 4f));
        for (int i = 0; i < 30; i++) World.Step(1f / 50);

        Assert.Equal(["Crate"], noticer.Entered);
        // Held at the post at (60, 60): its nose at the post's near face.
        Assert.InRange(car.Transform.Position.Z, 60 - 0.3f - 2f - 0.05f, 60 - 0.3f - 2f + 0.05f);
        Assert.InRange(body.Velocity.Z, -0.01f, 0.01f);
    }
}

internal sealed class Vector3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
