using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using E = Wildroute.Platform.Engine;

namespace Wildroute.Desktop.Tests;

/// <summary>The GPU cache through a fake uploader: what a scene that has gone leaves on the card, and what stays.</summary>
public sealed class GpuCacheTests : IDisposable
{
    /// <summary>Counts uploads and keeps the names of what is on the "card".</summary>
    private sealed class FakeUploads : GpuCache.IUploads
    {
        private uint next = 1;
        public readonly Dictionary<uint, string> Meshes = new(), Textures = new();
        public readonly Dictionary<string, int> Uploaded = new();

        public RlMesh[] Upload(E.Mesh mesh)
        {
            Uploaded[mesh.Name] = Uploaded.GetValueOrDefault(mesh.Name) + 1;
            Meshes[next] = mesh.Name;
            return [new RlMesh { VaoId = next++, VertexCount = mesh.Positions.Length }];
        }

        public void Free(RlMesh part) => Assert.True(Meshes.Remove(part.VaoId), "a mesh freed twice or never uploaded");

        public Texture2D Upload(E.Texture texture)
        {
            Uploaded[texture.Name] = Uploaded.GetValueOrDefault(texture.Name) + 1;
            Textures[next] = texture.Name;
            return new Texture2D { Id = next++, Width = texture.Width, Height = texture.Height };
        }

        public void Update(Texture2D uploaded, E.Texture texture) { }

        public void Free(Texture2D uploaded) => Assert.True(Textures.Remove(uploaded.Id), "a texture freed twice or never uploaded");

        public string[] MeshesOnCard => Meshes.Values.Order().ToArray();
        public string[] TexturesOnCard => Textures.Values.Order().ToArray();
    }

    private readonly GpuCache.IUploads real = GpuCache.Uploads;
    private readonly FakeUploads fake = new();

    public GpuCacheTests()
    {
        E.World.Reset();
        GpuCache.Uploads = fake;
        GpuCache.Clear();
        // Whatever scene change an earlier test left is noticed here, not in the middle of this one.
        GpuCache.EndFrame();
    }

    public void Dispose()
    {
        GpuCache.Clear();
        GpuCache.Uploads = real;
        E.World.Reset();
    }

    private static E.Mesh Named(string name)
    {
        var m = E.Mesh.Box(1, 1, 1);
        m.Name = name;
        return m;
    }

    private static E.Texture Picture(string name) => new(4, 4) { Name = name };

    private static void Add(string name, E.Mesh mesh, E.Texture? texture = null)
    {
        var r = E.MeshRenderer.Create(name, mesh, E.Color.White);
        r.Texture = texture;
    }

    /// <summary>What the renderer asks of the cache in a frame: every enabled renderer's mesh and texture, then the end of the frame.</summary>
    private static void Draw()
    {
        foreach (var r in E.MeshRenderer.All)
        {
            if (!r.IsActiveAndEnabled || r.Mesh is null) continue;
            GpuCache.Mesh(r.Mesh);
            if (r.Texture != null) GpuCache.Texture(r.Texture);
        }
        GpuCache.EndFrame();
    }

    [Fact]
    public void A_scene_change_frees_what_the_old_scene_alone_drew_and_keeps_what_both_draw()
    {
        var shared = Named("shared");
        var sharedPicture = Picture("shared picture");
        E.Scenes.Register("A", () =>
        {
            Add("rock", shared, sharedPicture);
            Add("hill", Named("hill"), Picture("hill picture"));
        });
        E.Scenes.Register("B", () =>
        {
            Add("rock", shared, sharedPicture);
            Add("lake", Named("lake"));
        });

        E.Scenes.LoadNow("A");
        for (int i = 0; i < 3; i++) E.World.Step(1f / 60f, Draw);
        Assert.Equal(["hill", "shared"], fake.MeshesOnCard);
        Assert.Equal(["hill picture", "shared picture"], fake.TexturesOnCard);

        E.Scenes.Load("B");
        E.World.Step(1f / 60f, Draw); // still A's frame; B is built at its end
        E.World.Step(1f / 60f, Draw); // B's first frame
        Assert.Equal(["lake", "shared"], fake.MeshesOnCard);
        Assert.Equal(["shared picture"], fake.TexturesOnCard);
        // The shared mesh and picture were never uploaded again.
        Assert.Equal(1, fake.Uploaded["shared"]);
        Assert.Equal(1, fake.Uploaded["shared picture"]);
        Assert.Equal(2, GpuCache.MeshCount);
        Assert.Equal(1, GpuCache.TextureCount);
    }

    [Fact]
    public void A_world_reset_frees_everything_of_the_old_world_at_the_next_frame()
    {
        E.Scenes.Register("A", () => Add("hill", Named("hill"), Picture("hill picture")));
        E.Scenes.LoadNow("A");
        E.World.Step(1f / 60f, Draw);
        Assert.Equal(["hill"], fake.MeshesOnCard);

        E.World.Reset();
        E.World.Step(1f / 60f, Draw);
        Assert.Empty(fake.MeshesOnCard);
        Assert.Empty(fake.TexturesOnCard);
        Assert.Equal(0, GpuCache.MeshCount);
    }

    [Fact]
    public void Within_a_scene_what_goes_undrawn_is_freed_only_after_a_while_and_comes_back_when_drawn_again()
    {
        E.MeshRenderer? hidden = null;
        E.Scenes.Register("A", () =>
        {
            Add("road", Named("road"));
            hidden = E.MeshRenderer.Create("sign", Named("sign"), E.Color.White);
        });
        E.Scenes.LoadNow("A");
        E.World.Step(1f / 60f, Draw);
        hidden!.Enabled = false;
        for (int i = 0; i < 60; i++) E.World.Step(1f / 60f, Draw);
        Assert.Equal(["road", "sign"], fake.MeshesOnCard); // a panel shut for a moment keeps its upload

        for (int i = 0; i < 300; i++) E.World.Step(1f / 60f, Draw);
        Assert.Equal(["road"], fake.MeshesOnCard);

        hidden.Enabled = true;
        E.World.Step(1f / 60f, Draw);
        Assert.Equal(["road", "sign"], fake.MeshesOnCard);
        Assert.Equal(2, fake.Uploaded["sign"]);
    }

    // The renderer draws a solid surface without blending: a mesh whose vertex colours let anything show through must say so.
    [Theory]
    [InlineData(null, false)]
    [InlineData(1f, false)]
    [InlineData(0.999f, false)] // the card gets 255 all the same
    [InlineData(0.5f, true)]
    [InlineData(0f, true)]
    public void A_mesh_is_see_through_where_a_vertex_colour_lets_light_through(float? alpha, bool seeThrough)
    {
        var m = Named("box");
        if (alpha is { } a) m.Colors = m.Positions.Select((_, i) => i == 3 ? E.Color.White.WithAlpha(a) : E.Color.White).ToArray();
        Assert.Equal(seeThrough, GpuCache.Mesh(m).SeeThrough);

        // Painted over solid, it is drawn as solid from the next upload.
        m.Colors = m.Positions.Select(_ => E.Color.White).ToArray();
        m.MarkChanged();
        Assert.False(GpuCache.Mesh(m).SeeThrough);
    }
}
