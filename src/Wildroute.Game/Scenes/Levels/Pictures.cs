namespace Wildroute.Game.SceneData.Levels;

/// <summary>
/// The prepared pictures the missions show after a photo: small paintings made in code, once, so the
/// photo looks like the place without a screen capture.
/// </summary>
public static class Pictures
{
    public const int Width = 320, Height = 200;

    private static Texture? waterfall, breakdown;

    public static Texture Waterfall => waterfall ??= Paint("waterfall photo", WaterfallPixel);

    public static Texture Breakdown => breakdown ??= Paint("breakdown photo", BreakdownPixel);

    private static Texture Paint(string name, Func<float, float, Color> pixel)
    {
        var t = new Texture(Width, Height) { Name = name };
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
                t.SetPixel(x, y, pixel(x / (float)Width, y / (float)Height));
        t.MarkChanged();
        return t;
    }

    // u across, v down from the top, both 0..1.
    private static Color Sky(float v) => Color.Lerp(Color.Rgb(110, 170, 230), Color.Rgb(206, 230, 248), v * 1.6f);

    private static float Noise(float u, float v) => MathF.Sin(u * 91.7f + v * 13.1f) * MathF.Sin(u * 17.3f - v * 57.9f);

    private static Color WaterfallPixel(float u, float v)
    {
        float hills = 0.42f - 0.08f * MathF.Sin(u * 7f) - 0.05f * MathF.Sin(u * 17f + 1);
        float cliffTop = 0.22f + 0.05f * MathF.Sin(u * 11f);
        bool inCliff = u > 0.25f && u < 0.78f && v > cliffTop;
        float fallCentre = 0.52f + 0.01f * MathF.Sin(v * 20f);
        float fallHalf = 0.07f + v * 0.04f;
        float poolTop = 0.72f;

        if (v > poolTop)
        {
            var water = Color.Lerp(Color.Rgb(60, 130, 170), Color.Rgb(30, 80, 120), (v - poolTop) * 3f);
            float foam = MathF.Max(0, 1 - MathF.Abs(u - 0.52f) * 6f - (v - poolTop) * 5f);
            return Color.Lerp(water, Color.Rgb(235, 245, 250), MathX.Clamp01(foam + 0.15f * Noise(u, v)));
        }
        if (inCliff && MathF.Abs(u - fallCentre) < fallHalf)
        {
            float streak = 0.5f + 0.5f * MathF.Sin(u * 260f + v * 8f);
            return Color.Lerp(Color.Rgb(190, 220, 238), Color.Rgb(250, 252, 255), streak);
        }
        if (inCliff)
        {
            var rock = Color.Lerp(Color.Rgb(120, 112, 100), Color.Rgb(78, 72, 66), v + 0.2f * Noise(u, v));
            float moss = MathF.Max(0, Noise(u * 0.5f, v * 0.5f));
            return Color.Lerp(rock, Color.Rgb(70, 110, 60), moss * 0.6f);
        }
        if (v > hills) return TreeLine(u, v, hills);
        return Sky(v);
    }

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
        if (Wheel(u, v, 0.25f, 0.75f) || Wheel(u, v, 0.38f, 0.75f) || Wheel(u, v, 0.65f, 0.75f) || Wheel(u, v, 0.79f, 0.75f))
            return Color.Rgb(30, 30, 32);
        return Color.Lerp(ground, Color.Black, 0.08f * Noise(u, v));
    }

    private static bool Box(float u, float v, float x, float y, float w, float h) => u >= x && u <= x + w && v >= y && v <= y + h;

    private static bool Wheel(float u, float v, float x, float y) => (u - x) * (u - x) * 2.5f + (v - y) * (v - y) < 0.0012f;
}
