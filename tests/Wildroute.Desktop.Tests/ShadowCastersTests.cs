using E = Wildroute.Platform.Engine;

namespace Wildroute.Desktop.Tests;

public class ShadowCastersTests : IDisposable
{
    private readonly ShadowCasters casters = new();
    private readonly Matrix4x4 box = Matrix4x4.CreateOrthographic(100, 100, 0.5f, 600);
    private readonly E.MeshRenderer tree, rock, car;
    private readonly Dictionary<E.MeshRenderer, Matrix4x4> at = new();

    public ShadowCastersTests()
    {
        E.World.Reset();
        tree = Caster("tree", new Vector3(0, 0, 5));
        rock = Caster("rock", new Vector3(3, 0, 8));
        car = Caster("car", new Vector3(-2, 0, 0));
    }

    public void Dispose() => E.World.Reset();

    private E.MeshRenderer Caster(string name, Vector3 position)
    {
        var r = E.MeshRenderer.Create(name, E.Mesh.Box(1, 1, 1), E.Color.White, position: position);
        at[r] = r.Transform.WorldMatrix;
        return r;
    }

    /// <summary>Runs frames with the given casters in the box; how many of them drew the cached map again.</summary>
    private int Frames(int n, IEnumerable<E.MeshRenderer> present, Matrix4x4? lightBox = null)
    {
        int redraws = 0;
        for (int i = 0; i < n; i++)
        {
            casters.Begin(lightBox ?? box);
            foreach (var r in present) casters.Add(r, r.Mesh!, at[r]);
            if (casters.End()) redraws++;
            // Nothing is ever lost: each caster is drawn once, from the cache or over it.
            Assert.Equal(present.Count(), casters.Still.Count + casters.Moving.Count);
            Assert.Equal(present.OrderBy(r => r.Object.Name), casters.Still.Concat(casters.Moving).Select(c => c.renderer).OrderBy(r => r.Object.Name));
        }
        return redraws;
    }

    private E.MeshRenderer[] All => [tree, rock, car];

    private void Settle()
    {
        Frames(ShadowCasters.StillFramesToCache + 1, All);
        Assert.Equal(3, casters.Still.Count);
    }

    [Fact]
    public void A_still_world_is_drawn_once_and_then_served_from_the_cache()
    {
        // The first frame draws (nothing cached yet), and again once the casters have kept still long enough to join.
        Assert.Equal(1, Frames(1, All));
        Assert.Equal(3, casters.Moving.Count);
        Assert.Equal(1, Frames(ShadowCasters.StillFramesToCache, All));
        Assert.Equal(3, casters.Still.Count);
        Assert.Equal(0, Frames(200, All));
    }

    [Fact]
    public void A_cached_caster_that_moves_redraws_the_cache_once_and_is_drawn_every_frame_until_it_stops()
    {
        Settle();
        at[car] = Matrix4x4.CreateTranslation(-2, 0, 0.1f);
        Assert.Equal(1, Frames(1, All));
        Assert.Equal([car], casters.Moving.Select(c => c.renderer));
        Assert.Equal(at[car], casters.Moving[0].world);
        // Driving on: the cache holds the tree and the rock; only the car is drawn.
        for (int i = 0; i < 50; i++)
        {
            at[car] = Matrix4x4.CreateTranslation(-2, 0, 0.2f * i);
            Assert.Equal(0, Frames(1, All));
            Assert.Equal([car], casters.Moving.Select(c => c.renderer));
        }
        // Parked: after a while it joins the cache again, with one more redraw.
        Assert.Equal(1, Frames(ShadowCasters.StillFramesToCache + 5, All));
        Assert.Empty(casters.Moving);
        Assert.Equal(0, Frames(10, All));
    }

    [Fact]
    public void Casters_leaving_or_joining_the_cache_and_a_moved_light_redraw_it()
    {
        Settle();
        // The rock is disabled or leaves the box: the cache must not keep its shadow.
        Assert.Equal(1, Frames(1, [tree, car]));
        Assert.Equal(0, Frames(5, [tree, car]));
        // Back where it stood: still all along, so into the cache again at once.
        Assert.Equal(1, Frames(1, All));
        Assert.Equal(3, casters.Still.Count);
        Assert.Equal(0, Frames(5, All));
        // A newcomer is drawn over the cache at first, and cached after a while.
        var sign = Caster("sign", new Vector3(6, 0, 2));
        Assert.Equal(0, Frames(1, [.. All, sign]));
        Assert.Equal([sign], casters.Moving.Select(c => c.renderer));
        Assert.Equal(1, Frames(ShadowCasters.StillFramesToCache, [.. All, sign]));
        Assert.Empty(casters.Moving);

        var turned = box * Matrix4x4.CreateTranslation(0.1f, 0, 0);
        Assert.Equal(1, Frames(1, All, turned));
        Assert.Equal(3, casters.Still.Count);
        Assert.Equal(0, Frames(5, All, turned));

        // A mesh changed in place (deformed terrain, say) is another shape to draw.
        tree.Mesh!.MarkChanged();
        Assert.Equal(1, Frames(1, All, turned));
        Assert.Equal([tree], casters.Moving.Select(c => c.renderer));

        // A new map (another size) holds nothing yet.
        Frames(ShadowCasters.StillFramesToCache + 1, All, turned);
        casters.Invalidate();
        Assert.Equal(1, Frames(1, All, turned));
        Assert.Equal(0, Frames(1, All, turned));
    }

    [Fact]
    public void Casters_gone_for_good_are_forgotten()
    {
        Settle();
        Frames(600, [tree]);
        Assert.Equal(1, casters.Tracked);
    }
}
