/*
 * Checks that Terrain.Create samples one height function for both its mesh and its collider, and
 * that it throws on grids it cannot build. Hill supplies the expected height at any world x and z.
 */
namespace Wildroute.Platform.Tests.Rendering;

public class TerrainTests
{
    private static float Hill(float x, float z) => 3 + 0.1f * x - 0.05f * z + MathF.Sin(x * 0.3f);

    [Fact]
    public void Mesh_and_collider_come_from_one_height_function_in_world_space()
    {
        World.Reset();
        var seen = new List<Vector3>();
        var origin = new Vector3(-20, 5, 10);
        var o = Terrain.Create("Ground", origin, 11, 9, 2f, Hill, (p, n) => { seen.Add(p); return Color.White; });
        var mesh = o.GetComponent<MeshRenderer>()!.Mesh!;
        Assert.Equal(11 * 9, mesh.Positions.Length);

        // Grid point (i, j) sits at origin + (2i, h, 2j) in the world; the collider agrees at the samples.
        var col = o.GetComponent<TerrainCollider>()!;
        for (int i = 0; i < 11; i += 5)
            for (int j = 0; j < 9; j += 4)
            {
                float x = origin.X + i * 2, z = origin.Z + j * 2;
                // Hill takes world coordinates and the origin's height is added to its result: at
                // the first corner (-20, 10) it gives about 0.78, so the ground lies near 5.78.
                Assert.Equal(origin.Y + Hill(x, z), col.HeightAt(x, z), 3);
                // Vertices are stored row by row along x, 11 to a row.
                var world = Vector3.Transform(mesh.Positions[j * 11 + i], o.Transform.WorldMatrix);
                Assert.Equal(new Vector3(x, origin.Y + Hill(x, z), z), world);
            }
        Assert.Contains(seen, p => MathF.Abs(p.X - origin.X) < 1e-4f && MathF.Abs(p.Z - origin.Z) < 1e-4f);
        World.Step();
        Assert.Equal(origin.Y + Hill(-10, 14), Physics.GroundHeight(-10, 14)!.Value, 2);
    }

    [Theory]
    [InlineData(1, 5, 1f)]
    [InlineData(5, 5, 0f)]
    [InlineData(5, 5, -1f)]
    public void Refuses_a_grid_too_small_or_cells_without_size(int nx, int nz, float cell)
    {
        World.Reset();
        Assert.Throws<ArgumentOutOfRangeException>(() => Terrain.Create("Bad", Vector3.Zero, nx, nz, cell, Hill));
    }
}
