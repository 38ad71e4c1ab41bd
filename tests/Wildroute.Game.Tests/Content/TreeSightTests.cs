using Wildroute.Game.Content;

namespace Wildroute.Game.Tests.Content;

/// <summary>
/// What the driving camera learns of a tree against what is drawn: it takes the vehicle for hidden exactly when the
/// drawn leaves stand between them, not only where a narrow column round the trunk would.
/// </summary>
public class TreeSightTests
{
    public static TheoryData<string, float> Trees() => new()
    {
        { "pine", 0.88f },
        { "pine", 1.65f },
        { "broadleaf", 0.8f },
        { "broadleaf", 1.5f },
    };

    /// <summary>
    /// Lines from a vehicle (its body up to the point the camera looks at) to where a camera stands behind it, past
    /// the tree from every side: each one that crosses the drawn leaves is blocked, and each one that keeps well clear
    /// of them (still clear when moved a metre and a quarter, scaled with the tree, any way) is not.
    /// </summary>
    [Theory]
    [MemberData(nameof(Trees))]
    public void A_view_through_the_drawn_leaves_is_blocked_and_one_well_clear_of_them_is_not(string kind, float size)
    {
        World.Reset();
        var theme = kind == "pine" ? LevelTheme.Winter : LevelTheme.Meadow;
        var b = new MeshBuilder();
        var sight = new List<SightColumn>();
        if (kind == "pine") Props.AddPine(b, Vector3.Zero, size, theme, new Random(3), sight);
        else Props.AddBroadleaf(b, Vector3.Zero, size, theme, new Random(3), sight);
        new SceneObject("Trees").AddComponent<SightBlocker>().Columns.AddRange(sight);

        // The leaves: every triangle but the trunk's.
        var leaves = new List<(Vector3, Vector3, Vector3)>();
        float reach = 0;
        for (int i = 0; i + 2 < b.Indices.Count; i += 3)
        {
            if (b.Colors[b.Indices[i]] == theme.Trunk) continue;
            var t = (b.Positions[b.Indices[i]], b.Positions[b.Indices[i + 1]], b.Positions[b.Indices[i + 2]]);
            // A sphere's poles close in slivers with no area, which hide nothing.
            if (Vector3.Cross(t.Item2 - t.Item1, t.Item3 - t.Item1).LengthSquared() < 1e-8f) continue;
            leaves.Add(t);
            foreach (var v in new[] { t.Item1, t.Item2, t.Item3 }) reach = MathF.Max(reach, new Vector2(v.X, v.Z).Length());
        }
        bool Crosses(Vector3 from, Vector3 to) => leaves.Any(t => SegmentHits(from, to, t));

        float margin = 1.25f * size;
        Vector3[] shifts = [new(margin, 0, 0), new(-margin, 0, 0), new(0, 0, margin), new(0, 0, -margin), new(0, margin, 0), new(0, -margin, 0)];
        int hidden = 0, clear = 0;
        var faults = new List<string>();
        foreach (float away in new[] { 0.4f, 2f, 5f })
            foreach (float high in new[] { 0.7f, 1.2f, 1.8f, 2.6f })
                for (int side = 0; side < 16; side++)
                {
                    float a = side * MathF.Tau / 16;
                    var round = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
                    var car = round * (reach + away) + new Vector3(0, high, 0);
                    for (int turn = -6; turn <= 6; turn++)
                        foreach (float up in new[] { 1.5f, 3f, 5f })
                        {
                            // Behind the vehicle as seen past the tree, swung a little either way.
                            var back = Vector3.Transform(-round, Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * 5f * MathX.Deg2Rad));
                            var cam = car + back * 13f + new Vector3(0, up, 0);
                            bool blocked = Sight.FirstBlock(car, cam) is not null;
                            if (Crosses(car, cam))
                            {
                                hidden++;
                                if (!blocked) faults.Add($"through the leaves but seen: {car} to {cam}");
                            }
                            else if (shifts.All(s => !Crosses(car + s, cam + s)))
                            {
                                clear++;
                                if (blocked) faults.Add($"well clear but blocked: {car} to {cam}");
                            }
                        }
                }
        Assert.True(hidden > 100 && clear > 100, $"{hidden} lines through the leaves, {clear} well clear");
        Assert.True(faults.Count == 0, $"{faults.Count} of {hidden + clear}:\n" + string.Join("\n", faults.Take(8)));
    }

    private static bool SegmentHits(Vector3 from, Vector3 to, (Vector3 a, Vector3 b, Vector3 c) t)
    {
        var d = to - from;
        var e1 = t.b - t.a;
        var e2 = t.c - t.a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-9f) return false;
        float inv = 1f / det;
        var s = from - t.a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        var q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        float k = Vector3.Dot(e2, q) * inv;
        return k >= 0 && k <= 1;
    }
}
