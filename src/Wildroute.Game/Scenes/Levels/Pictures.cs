/*
 * Paints a fixed set of pictures pixel by pixel from formulas and keeps them for reuse. A named
 * property goes through Gallery, which checks the index, looks in the cache and, on a miss, has
 * Paint call that picture's pixel function for each pixel. A pixel function depends on nothing but
 * its u and v. It tests shapes in turn and returns the colour of the first one hit, so a shape
 * tested earlier covers those tested later, and moving a test changes what hides what. The small
 * helpers for shapes, ground and sky are shared between pictures, so a change to one shows in
 * several.
 */
namespace Wildroute.Game.SceneData.Levels;

/// <summary>
/// The prepared pictures the missions show after a photo and the gallery lists: small paintings made in
/// code, each once, so the photo looks like the place without a screen capture.
/// </summary>
public static class Pictures
{
    /// <summary>
    /// Shapes are placed in fractions of the picture, so another size scales them. Aspect follows
    /// these two numbers, but Wheel has the present ratio written into it.
    /// </summary>
    public const int Width = 320, Height = 200;

    /// <summary>The gallery's pictures, 0 to 10: the last a mission unlocks is stored as its index.</summary>
    public const int Count = 11;

    /// <summary>
    /// A slot is null until its picture is first asked for. Later callers get the same Texture
    /// object, so a change made to it by one of them shows for the others.
    /// </summary>
    private static readonly Texture?[] cache = new Texture?[Count];

    /// <summary>
    /// The numbers here must agree with the switch in Gallery. As an index is also what gets
    /// stored, reordering the pictures would make a stored index mean another one.
    /// </summary>
    public static Texture SettingOff => Gallery(0);
    public static Texture Breakdown => Gallery(1);
    public static Texture Waterfall => Gallery(2);
    public static Texture Raft => Gallery(3);
    public static Texture Reunion => Gallery(4);
    public static Texture AppleForest => Gallery(5);
    public static Texture SnowVehicle => Gallery(6);
    public static Texture ChairLift => Gallery(7);
    public static Texture SnowCamp => Gallery(8);
    public static Texture MountainDusk => Gallery(9);
    public static Texture Bungee => Gallery(10);

    /// <summary>Gallery picture <paramref name="index"/> (0 to <see cref="Count"/> - 1), painted on first use.</summary>
    public static Texture Gallery(int index)
    {
        // The cast turns a negative index into a huge one (-1 becomes 4294967295), so one
        // comparison refuses both ends of the range.
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index), $"There are {Count} gallery pictures.");
        // The slot is filled only once painting has finished, so a painter that throws leaves it
        // null and the next call tries again. After the range check the last arm can only mean 10.
        // If Count grows without a new arm, the extra index gets the bungee picture.
        return cache[index] ??= index switch
        {
            0 => Paint("setting off photo", SettingOffPixel),
            1 => Paint("breakdown photo", BreakdownPixel),
            2 => Paint("waterfall photo", WaterfallPixel),
            3 => Paint("raft photo", RaftPixel),
            4 => Paint("reunion photo", ReunionPixel),
            5 => Paint("apple forest photo", AppleForestPixel),
            6 => Paint("snow vehicle photo", SnowVehiclePixel),
            7 => Paint("chair lift photo", ChairLiftPixel),
            8 => Paint("snow camp photo", SnowCampPixel),
            9 => Paint("mountain road photo", MountainDuskPixel),
            _ => Paint("bungee photo", BungeePixel),
        };
    }

    /// <summary>
    /// Runs the pixel function 320 x 200 = 64,000 times, which is why the result is cached.
    /// </summary>
    private static Texture Paint(string name, Func<float, float, Color> pixel)
    {
        var t = new Texture(Width, Height) { Name = name };
        // The divisions give u and v from 0 up to just under 1: the last column is 319/320 and the
        // last row 199/200.
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                t.SetPixel(x, y, pixel(x / (float)Width, y / (float)Height));
        // Comes after the loops so that it covers the finished picture, with one call instead of
        // one for each pixel.
        t.MarkChanged();
        return t;
    }

    // u across, v down from the top, both 0..1.
    private static Color Sky(float v) => Color.Lerp(Color.Rgb(110, 170, 230), Color.Rgb(206, 230, 248), v * 1.6f);

    /// <summary>
    /// A repeatable ripple between -1 and 1 made from two crossed sine waves. It holds no random
    /// state, so the same point gives the same value and a picture comes out the same each time.
    /// </summary>
    private static float Noise(float u, float v) => MathF.Sin(u * 91.7f + v * 13.1f) * MathF.Sin(u * 17.3f - v * 57.9f);

    private static Color WaterfallPixel(float u, float v)
    {
        // v grows downward, so subtracting from a height raises it, here and in the other
        // skylines.
        float hills = 0.42f - 0.08f * MathF.Sin(u * 7f) - 0.05f * MathF.Sin(u * 17f + 1);
        float cliffTop = 0.22f + 0.05f * MathF.Sin(u * 11f);
        bool inCliff = u > 0.25f && u < 0.78f && v > cliffTop;
        // The middle of the fall sways by 0.01 as v grows, and its half-width widens from about
        // 0.08 at the cliff top to 0.10 at the pool.
        float fallCentre = 0.52f + 0.01f * MathF.Sin(v * 20f);
        float fallHalf = 0.07f + v * 0.04f;
        float poolTop = 0.72f;

        if (v > poolTop)
        {
            var water = Color.Lerp(Color.Rgb(60, 130, 170), Color.Rgb(30, 80, 120), (v - poolTop) * 3f);
            // Foam is full where the fall meets the pool and fades to nothing about 0.17 to either
            // side, or 0.2 further down.
            float foam = MathF.Max(0, 1 - MathF.Abs(u - 0.52f) * 6f - (v - poolTop) * 5f);
            return Color.Lerp(water, Color.Rgb(235, 245, 250), MathX.Clamp01(foam + 0.15f * Noise(u, v)));
        }
        // Tested before the rock because the fall lies inside the cliff's area and would otherwise
        // be painted over.
        if (inCliff && MathF.Abs(u - fallCentre) < fallHalf)
        {
            float streak = 0.5f + 0.5f * MathF.Sin(u * 260f + v * 8f);
            return Color.Lerp(Color.Rgb(190, 220, 238), Color.Rgb(250, 252, 255), streak);
        }
        if (inCliff)
        {
            var rock = Color.Lerp(Color.Rgb(120, 112, 100), Color.Rgb(78, 72, 66), v + 0.2f * Noise(u, v));
            // Halving the coordinates makes the moss patches twice as large as the rock's grain,
            // and dropping negative values leaves bare rock between them.
            float moss = MathF.Max(0, Noise(u * 0.5f, v * 0.5f));
            return Color.Lerp(rock, Color.Rgb(70, 110, 60), moss * 0.6f);
        }
        if (v > hills) return TreeLine(u, v, hills);
        return Sky(v);
    }

    /// <summary>
    /// Draws 40 pointed trees across the width, 8 pixels each. Within a tree the value runs from 1
    /// at its edges to 0 in the middle, so the tip reaches top and the sides drop 0.08 below it.
    /// Points above the crown get the daytime sky, so a caller may pass the whole band.
    /// </summary>
    private static Color TreeLine(float u, float v, float top)
    {
        float tree = MathF.Abs(((u * 40f) % 1f) - 0.5f) * 2f;
        float crown = top + tree * 0.08f;
        var dark = Color.Rgb(34, 78, 44);
        var light = Color.Rgb(62, 118, 58);
        return v > crown ? Color.Lerp(light, dark, MathX.Clamp01((v - crown) * 4f)) : Sky(v);
    }

    private static Color BreakdownPixel(float u, float v)
    {
        float horizon = 0.5f;
        if (v < horizon)
        {
            // The hill line stays between 0.28 and 0.48, above the horizon at 0.5, so a strip of
            // hill shows everywhere.
            float hill = 0.38f - 0.1f * MathF.Sin(u * 5f + 0.5f);
            if (v > hill) return Color.Lerp(Color.Rgb(96, 150, 80), Color.Rgb(72, 126, 62), (v - hill) * 5f);
            // Smoke rising from the broken jeep.
            float smoke = MathF.Max(0, 1 - MathF.Abs(u - 0.32f - (horizon - v) * 0.3f) * 12f) * MathF.Max(0, (v - 0.1f) * 2f);
            return Color.Lerp(Sky(v), Color.Rgb(150, 150, 150), MathX.Clamp01(smoke));
        }
        // The road in perspective.
        float half = 0.06f + (v - horizon) * 0.9f;
        bool road = MathF.Abs(u - 0.5f) < half;
        var ground = road ? Color.Rgb(150, 126, 96) : Color.Rgb(84, 140, 70);
        // The jeep (green) on the left, the rented car (red) on the right.
        if (Box(u, v, 0.2f, 0.58f, 0.22f, 0.16f)) return v < 0.64f ? Color.Rgb(80, 120, 70) : Color.Rgb(50, 88, 48);
        if (Box(u, v, 0.6f, 0.6f, 0.24f, 0.14f)) return v < 0.65f ? Color.Rgb(206, 52, 40) : Color.Rgb(160, 34, 28);
        // The car bodies are tested first and end at 0.74, so they hide the upper part of these
        // wheels, whose centres are at 0.75.
        if (Wheel(u, v, 0.25f, 0.75f) || Wheel(u, v, 0.38f, 0.75f) || Wheel(u, v, 0.65f, 0.75f) || Wheel(u, v, 0.79f, 0.75f))
            return Color.Rgb(30, 30, 32);
        return Color.Lerp(ground, Color.Black, 0.08f * Noise(u, v));
    }

    private static bool Box(float u, float v, float x, float y, float w, float h) => u >= x && u <= x + w && v >= y && v <= y + h;

    /// <summary>
    /// The factor 2.5 is close to the aspect squared (1.6 x 1.6 = 2.56), which makes the wheel
    /// round: about 7 pixels in radius both ways.
    /// </summary>
    private static bool Wheel(float u, float v, float x, float y) => (u - x) * (u - x) * 2.5f + (v - y) * (v - y) < 0.0012f;

    // ---- shapes, in picture units with x stretched by the picture's aspect so that circles stay round ----

    private const float Aspect = Width / (float)Height;

    /// <summary>
    /// The radius is a fraction of the picture's height: 0.07 is 14 pixels.
    /// </summary>
    private static bool Circle(float u, float v, float x, float y, float r)
        => (u - x) * (u - x) * Aspect * Aspect + (v - y) * (v - y) < r * r;

    /// <summary>An upright triangle with its apex at (x, top) and its base at <paramref name="bottom"/>.</summary>
    private static bool Peak(float u, float v, float x, float top, float bottom, float halfBase)
        => v >= top && v <= bottom && MathF.Abs(u - x) <= halfBase * (v - top) / (bottom - top);

    /// <summary>
    /// Distance from the point to the line between a and b, in picture heights. Clamping t holds
    /// the nearest point between the two ends, so a thick line gets round tips.
    /// </summary>
    private static float SegmentDistance(float u, float v, float ax, float ay, float bx, float by)
    {
        var p = new Vector2(u * Aspect, v);
        var a = new Vector2(ax * Aspect, ay);
        var b = new Vector2(bx * Aspect, by);
        var ab = b - a;
        // The lower limit avoids dividing by zero when both ends coincide; t is then 0 and the
        // result is the distance to a.
        float t = MathX.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()));
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A standing figure: legs, a shirt and a head, its feet at <paramref name="foot"/>, <paramref name="h"/> tall.</summary>
    private static Color? Figure(float u, float v, float x, float foot, float h, Color shirt)
    {
        // Null means the point misses the figure, and the caller goes on to its next shape. The
        // legs start 0.36 of the height above the foot and the shirt ends at 0.35, so they overlap
        // slightly and leave no gap.
        float w = h * 0.11f;
        if (Circle(u, v, x, foot - h * 0.88f, h * 0.12f)) return Color.Rgb(226, 184, 150);
        if (Box(u, v, x - w, foot - h * 0.75f, w * 2, h * 0.4f)) return shirt;
        if (Box(u, v, x - w * 0.8f, foot - h * 0.36f, w * 1.6f, h * 0.36f)) return Color.Rgb(50, 60, 90);
        return null;
    }

    private static Color Grass(float u, float v) => Color.Lerp(Color.Rgb(92, 150, 74), Color.Rgb(64, 118, 56), MathX.Clamp01(v + 0.2f * Noise(u, v)));

    private static Color Snow(float u, float v) => Color.Lerp(Color.Rgb(246, 250, 255), Color.Rgb(200, 216, 236), MathX.Clamp01(v * 0.8f + 0.1f * Noise(u, v)));

    /// <summary>
    /// Returns the caller's sky above the ridge, so the same range serves by day and at nightfall.
    /// The ridge stays between 0.14 and 0.46, and the snow below it is 0.03 to 0.07 deep.
    /// </summary>
    private static Color Mountains(float u, float v, Color sky, Color rock, bool snowCaps)
    {
        float ridge = 0.3f + 0.1f * MathF.Sin(u * 9f + 0.7f) + 0.06f * MathF.Sin(u * 23f);
        if (v < ridge) return sky;
        if (snowCaps && v < ridge + 0.05f + 0.02f * MathF.Sin(u * 40f)) return Color.Rgb(240, 244, 250);
        return Color.Lerp(rock, Color.Black, MathX.Clamp01((v - ridge) * 0.6f));
    }

    // 0: the friends set off in the jeep from home.
    private static Color SettingOffPixel(float u, float v)
    {
        if (Circle(u, v, 0.84f, 0.14f, 0.07f)) return Color.Rgb(255, 236, 150);
        float horizon = 0.52f;
        // This block returns for every point above the horizon, so the friends and the jeep can
        // only show below 0.52.
        if (v < horizon)
        {
            // The house on the left: walls, a red roof and a window.
            if (Peak(u, v, 0.16f, 0.2f, 0.32f, 0.15f)) return Color.Rgb(170, 60, 46);
            if (Box(u, v, 0.04f, 0.32f, 0.24f, 0.2f)) return Box(u, v, 0.1f, 0.36f, 0.06f, 0.06f) ? Color.Rgb(120, 170, 210) : Color.Rgb(236, 220, 186);
            float hill = 0.44f - 0.05f * MathF.Sin(u * 6f + 2);
            return v > hill ? Grass(u, v) : Sky(v);
        }
        // Three friends by the jeep.
        if (Figure(u, v, 0.2f, 0.86f, 0.26f, Color.Rgb(220, 80, 60)) is { } a) return a;
        if (Figure(u, v, 0.28f, 0.87f, 0.24f, Color.Rgb(60, 120, 200)) is { } b) return b;
        if (Figure(u, v, 0.36f, 0.86f, 0.27f, Color.Rgb(240, 190, 50)) is { } c) return c;
        if (Box(u, v, 0.5f, 0.6f, 0.3f, 0.17f)) return v < 0.66f ? Color.Rgb(90, 130, 78) : Color.Rgb(56, 96, 52);
        // The body starts at 0.6 and is tested first, so it covers the foot of this windscreen,
        // which reaches down to 0.61.
        if (Box(u, v, 0.55f, 0.55f, 0.16f, 0.06f)) return Color.Rgb(150, 190, 210);
        if (Wheel(u, v, 0.56f, 0.78f) || Wheel(u, v, 0.74f, 0.78f)) return Color.Rgb(30, 30, 32);
        float half = 0.08f + (v - horizon) * 0.9f;
        bool road = MathF.Abs(u - 0.62f) < half;
        return road ? Color.Lerp(Color.Rgb(156, 132, 100), Color.Black, 0.06f * Noise(u, v)) : Grass(u, v);
    }

    // 3: the raft on the river.
    private static Color RaftPixel(float u, float v)
    {
        float bank = 0.4f + 0.03f * MathF.Sin(u * 8f);
        if (v < bank) return v > 0.3f ? TreeLine(u, v, 0.3f) : Sky(v);
        // The lower edge of the river, between 0.86 and 0.94; the grass beyond it is the bank
        // nearest the viewer.
        float far = 0.9f - 0.04f * MathF.Sin(u * 5f);
        if (v > far) return Grass(u, v);
        // The raft: logs across, four paddlers in bright vests.
        if (Box(u, v, 0.32f, 0.6f, 0.36f, 0.1f))
            return MathF.Sin(v * 190f) > 0 ? Color.Rgb(150, 104, 60) : Color.Rgb(118, 80, 46);
        // The feet are at 0.62 but the raft, tested first, starts at 0.6, so the paddlers seem to
        // stand behind its edge.
        for (int i = 0; i < 4; i++)
            if (Figure(u, v, 0.37f + i * 0.09f, 0.62f, 0.17f, i % 2 == 0 ? Color.Rgb(250, 120, 30) : Color.Rgb(240, 210, 40)) is { } f) return f;
        float ripple = 0.5f + 0.5f * MathF.Sin(u * 60f + v * 30f + 3 * Noise(u, v));
        return Color.Lerp(Color.Rgb(50, 118, 160), Color.Rgb(120, 180, 210), ripple * 0.35f + (far - v) * 0.3f);
    }

    // 4: the friends together again on the river bank.
    private static Color ReunionPixel(float u, float v)
    {
        // The friends side by side, arms up, and the beached raft.
        Color[] shirts = [Color.Rgb(220, 80, 60), Color.Rgb(60, 120, 200), Color.Rgb(240, 190, 50), Color.Rgb(120, 70, 160)];
        // The figures come before the background because their heads and raised arms reach into
        // the tree band, which returns for each point it covers.
        for (int i = 0; i < 4; i++)
        {
            float x = 0.3f + i * 0.1f;
            if (Figure(u, v, x, 0.76f, 0.3f, shirts[i]) is { } f) return f;
            // Gives each friend one raised arm, on the left for even numbers and on the right for
            // odd ones.
            float side = i % 2 == 0 ? -1 : 1;
            if (SegmentDistance(u, v, x + side * 0.03f, 0.55f, x + side * 0.06f, 0.43f) < 0.012f) return shirts[i];
        }
        if (v < 0.35f) return Sky(v);
        if (v < 0.5f) return TreeLine(u, v, 0.35f);
        float shore = 0.78f + 0.03f * MathF.Sin(u * 7f);
        if (v > shore)
        {
            float ripple = 0.5f + 0.5f * MathF.Sin(u * 50f + v * 24f);
            return Color.Lerp(Color.Rgb(60, 126, 166), Color.Rgb(130, 186, 214), ripple * 0.3f);
        }
        // The water is tested earlier and its edge curves, so it covers the raft's lower left part
        // while the right end lies clear on the sand.
        if (Box(u, v, 0.7f, 0.72f, 0.22f, 0.06f)) return Color.Rgb(150, 104, 60);
        return Color.Lerp(Color.Rgb(196, 176, 130), Color.Rgb(160, 140, 100), MathX.Clamp01(0.5f + 0.3f * Noise(u, v)));
    }

    // 5: the apple forest.
    private static Color AppleForestPixel(float u, float v)
    {
        // Neighbouring crowns overlap, and the lower number wins, so trees further left stand in
        // front.
        for (int i = 0; i < 5; i++)
        {
            float x = 0.1f + i * 0.2f + 0.03f * MathF.Sin(i * 2.1f);
            float y = 0.38f + 0.06f * MathF.Sin(i * 1.3f);
            float r = 0.17f + 0.02f * (i % 2);
            if (Circle(u, v, x, y, r))
            {
                // Apples are small red dots spread over the crown.
                float au = u * 26f + i, av = v * 18f;
                // The dots sit on a grid, and the noise is read at the rounded grid point, so an
                // apple is there whole or not at all. Adding the whole number i leaves the grid in
                // place but changes the noise, which gives each tree its own pattern.
                bool apple = MathF.Abs(au - MathF.Round(au)) < 0.16f && MathF.Abs(av - MathF.Round(av)) < 0.2f && Noise(MathF.Round(au), MathF.Round(av)) > 0;
                return apple ? Color.Rgb(214, 40, 36) : Color.Lerp(Color.Rgb(74, 140, 60), Color.Rgb(40, 96, 40), MathX.Clamp01((v - y + r) / (2 * r)));
            }
            if (MathF.Abs(u - x) < 0.018f && v > y && v < 0.8f) return Color.Rgb(110, 76, 46);
        }
        if (v < 0.62f) return Sky(v);
        if (Circle(u, v, 0.3f, 0.84f, 0.012f) || Circle(u, v, 0.62f, 0.88f, 0.012f)) return Color.Rgb(214, 40, 36);
        return Grass(u, v);
    }

    // 6: the snow vehicle on a white slope.
    private static Color SnowVehiclePixel(float u, float v)
    {
        float slope = 0.5f + (u - 0.5f) * 0.2f;
        if (v < slope) return Mountains(u, v, Sky(v), Color.Rgb(96, 108, 130), snowCaps: true);
        // The snow vehicle: an orange hull, a windscreen, a dark track and a spray of snow behind it.
        if (Box(u, v, 0.38f, 0.62f, 0.28f, 0.1f)) return Color.Rgb(240, 110, 30);
        if (Box(u, v, 0.56f, 0.56f, 0.07f, 0.06f)) return Color.Rgb(150, 200, 230);
        // The hull is tested before the rider and hides the feet, so he seems to sit in it.
        if (Figure(u, v, 0.48f, 0.64f, 0.16f, Color.Rgb(40, 80, 160)) is { } rider) return rider;
        if (Box(u, v, 0.38f, 0.72f, 0.24f, 0.05f)) return MathF.Sin(u * 200f) > 0 ? Color.Rgb(36, 36, 40) : Color.Rgb(70, 70, 76);
        if (SegmentDistance(u, v, 0.63f, 0.73f, 0.72f, 0.71f) < 0.008f) return Color.Rgb(60, 60, 66);
        // The spray is strongest behind the hull and gone about 0.14 picture heights from its
        // centre. Its speckle is multiplied by it too, so the snow beyond stays plain.
        float spray = MathF.Max(0, 1 - Vector2.Distance(new Vector2(u * Aspect, v), new Vector2(0.3f * Aspect, 0.7f)) * 7f);
        var snow = Snow(u, v);
        return Color.Lerp(snow, Color.White, MathX.Clamp01(spray + 0.3f * spray * Noise(u * 3, v * 3)));
    }

    // 7: the chair lift up the mountain.
    private static Color ChairLiftPixel(float u, float v)
    {
        var back = Mountains(u, v, Sky(v), Color.Rgb(104, 116, 138), snowCaps: true);
        // The cable climbs from 0.82 at the left edge to 0.22 at the right. Pylons and chairs take
        // their heights from it, so they follow if the slope changes.
        float cableY(float x) => 0.82f - x * 0.6f;
        // Pylons, the cable, and chairs hanging from it with riders.
        foreach (var px in new[] { 0.15f, 0.55f, 0.92f })
        {
            float top = cableY(px);
            if (MathF.Abs(u - px) < 0.01f && v > top && v < 1f) return Color.Rgb(70, 70, 78);
            if (Box(u, v, px - 0.04f, top - 0.01f, 0.08f, 0.015f)) return Color.Rgb(70, 70, 78);
        }
        if (MathF.Abs(v - cableY(u)) < 0.004f) return Color.Rgb(40, 40, 44);
        for (int i = 0; i < 4; i++)
        {
            float cx = 0.26f + i * 0.18f, cy = cableY(cx);
            if (MathF.Abs(u - cx) < 0.004f && v > cy && v < cy + 0.1f) return Color.Rgb(40, 40, 44);
            if (Box(u, v, cx - 0.04f, cy + 0.1f, 0.08f, 0.02f)) return Color.Rgb(200, 40, 40);
            if (Figure(u, v, cx, cy + 0.1f, 0.09f, i % 2 == 0 ? Color.Rgb(240, 190, 50) : Color.Rgb(60, 120, 200)) is { } f) return f;
        }
        // Comes after the pylons, so that their feet stay visible in front of the snow.
        if (v > 0.75f + 0.05f * MathF.Sin(u * 4f)) return Snow(u, v);
        return back;
    }

    // 8: the camp in the snow at nightfall, tents round a fire.
    private static Color SnowCampPixel(float u, float v)
    {
        var sky = Color.Lerp(Color.Rgb(24, 30, 70), Color.Rgb(120, 90, 140), v * 1.8f);
        // Only the small spots where both sine waves are near their peaks pass this limit, which
        // scatters a few stars.
        if (v < 0.3f && Noise(u * 4, v * 4) > 0.985f) return Color.White;
        if (v < 0.56f) return Mountains(u, v, sky, Color.Rgb(50, 56, 84), snowCaps: true);
        // The dark opening widens from nothing at the tip to 0.02 either side at the base, in step
        // with the tent's own slope.
        if (Peak(u, v, 0.24f, 0.5f, 0.78f, 0.14f)) return MathF.Abs(u - 0.24f) < 0.02f * (v - 0.5f) / 0.28f ? Color.Rgb(60, 30, 20) : Color.Rgb(230, 120, 40);
        if (Peak(u, v, 0.76f, 0.54f, 0.8f, 0.12f)) return Color.Rgb(50, 110, 190);
        // The fire: flames over crossed logs, and its glow on the snow.
        float flame = 0.68f - 0.08f * (1 - MathF.Abs(u - 0.5f) * 25f);
        if (MathF.Abs(u - 0.5f) < 0.04f && v > flame && v < 0.76f) return Color.Lerp(Color.Rgb(255, 230, 120), Color.Rgb(240, 90, 30), (v - flame) / 0.08f);
        if (SegmentDistance(u, v, 0.45f, 0.78f, 0.55f, 0.75f) < 0.01f || SegmentDistance(u, v, 0.45f, 0.75f, 0.55f, 0.78f) < 0.01f) return Color.Rgb(90, 60, 36);
        float glow = MathF.Max(0, 1 - Vector2.Distance(new Vector2(u * Aspect, v), new Vector2(0.5f * Aspect, 0.74f)) * 2.2f);
        var snow = Color.Lerp(Color.Rgb(150, 160, 200), Color.Rgb(190, 196, 226), v);
        return Color.Lerp(snow, Color.Rgb(255, 190, 120), glow * 0.7f);
    }

    // 9: the mountain road at dusk, the jeep's lights on.
    private static Color MountainDuskPixel(float u, float v)
    {
        // Orange from 0.5 downward and purple near the top. The clamp matters because sky is also
        // asked for below 0.5, where the factor would turn negative.
        var sky = Color.Lerp(Color.Rgb(250, 150, 70), Color.Rgb(90, 60, 120), MathX.Clamp01((0.5f - v) * 2.2f));
        if (Circle(u, v, 0.3f, 0.46f, 0.08f) && v < 0.46f) return Color.Rgb(255, 210, 120);
        if (v < 0.55f)
        {
            float far = 0.35f + 0.08f * MathF.Sin(u * 7f + 1) + 0.04f * MathF.Sin(u * 19f);
            float near = 0.44f + 0.06f * MathF.Sin(u * 5f + 3);
            // The nearer ridge is tested first, as a point below both lines belongs to it.
            if (v > near) return Color.Rgb(44, 36, 60);
            if (v > far) return Color.Rgb(92, 64, 96);
            return sky;
        }
        // The road winds down to the viewer; the lights shine from the jeep on it.
        float centre = 0.5f + 0.18f * MathF.Sin((v - 0.55f) * 9f);
        float half = 0.02f + (v - 0.55f) * 0.5f;
        bool road = MathF.Abs(u - centre) < half;
        if (Circle(u, v, 0.57f, 0.66f, 0.012f) || Circle(u, v, 0.61f, 0.66f, 0.012f)) return Color.Rgb(255, 250, 210);
        var ground = road ? Color.Rgb(70, 64, 72) : Color.Rgb(40, 52, 44);
        float beam = MathF.Max(0, 1 - Vector2.Distance(new Vector2(u * Aspect, v), new Vector2(0.59f * Aspect, 0.72f)) * 6f);
        // The beam lights the road alone; the verge gets 0 and stays dark.
        return Color.Lerp(ground, Color.Rgb(220, 210, 160), road ? beam * 0.6f : 0);
    }

    // 10: the bungee jump from the bridge over the gorge.
    private static Color BungeePixel(float u, float v)
    {
        float leftWall = 0.22f + 0.04f * MathF.Sin(v * 14f), rightWall = 0.78f - 0.04f * MathF.Sin(v * 11f + 1);
        // The bridge comes before the gorge walls, so the deck runs unbroken across the full
        // width. The 0.6 limit makes the dark gaps narrower than the planks.
        if (Box(u, v, 0, 0.16f, 1, 0.05f)) return MathF.Sin(u * 120f) > 0.6f ? Color.Rgb(70, 50, 36) : Color.Rgb(130, 96, 62);
        if (Box(u, v, 0, 0.21f, 1, 0.015f)) return Color.Rgb(60, 40, 30);
        // The cord from the bridge, and the jumper head down at its end.
        float sway = 0.5f + 0.03f * MathF.Sin(v * 6f);
        if (v > 0.22f && v < 0.62f && MathF.Abs(u - sway) < 0.004f) return Color.Rgb(240, 60, 140);
        // The head is centred at 0.74, below the body that ends at 0.72, which turns the jumper
        // upside down.
        if (Circle(u, v, 0.515f, 0.74f, 0.02f)) return Color.Rgb(226, 184, 150);
        if (Box(u, v, 0.5f, 0.62f, 0.03f, 0.1f)) return Color.Rgb(240, 190, 50);
        if (u < leftWall || u > rightWall)
            return Color.Lerp(Color.Rgb(130, 112, 94), Color.Rgb(84, 72, 62), MathX.Clamp01(v + 0.25f * Noise(u, v)));
        if (v > 0.86f)
        {
            float ripple = 0.5f + 0.5f * MathF.Sin(u * 70f + v * 30f);
            return Color.Lerp(Color.Rgb(50, 120, 150), Color.Rgb(140, 200, 220), ripple * 0.3f);
        }
        // Sky reaches its palest at 0.625. The factor stretches the blend over the taller opening
        // here, which ends at 0.86 and so asks for 0.60 at most.
        return Sky(v * 0.7f);
    }
}
