using System.Globalization;
using Wildroute.Game.Frontend;
using static Wildroute.Game.Frontend.MenuWidgets;

namespace Wildroute.Game.SceneData;

/// <summary>The menu's wheel of fortune: a button on the main panel opens a panel with the wheel, its pointer and the spin buttons.</summary>
public static class WheelPanelBuilder
{
    /// <summary>Coins each sector pays, in wheel order.</summary>
    public static readonly int[] Rewards = [100, 500, 200, 1000, 150, 300, 250, 2000];

    /// <summary>The weight of each sector in the draw.</summary>
    public static readonly int[] Weights = [100, 40, 80, 15, 90, 60, 70, 5];

    private static readonly Color[] SectorColors =
    [
        Color.Hex("#e53935"), Color.Hex("#fb8c00"), Color.Hex("#f9c21a"), Color.Hex("#43a047"),
        Color.Hex("#00a5b8"), Color.Hex("#1e6fd9"), Color.Hex("#8e24aa"), Color.Hex("#d81b60"),
    ];

    public const float WheelSize = 500;

    public sealed record Parts(SceneObject Panel, FortuneWheelManager Wheel, UiButton OpenButton, UiButton CloseButton);

    public static Parts Build(SceneObject canvas, SceneObject mainPanel, Dictionary<string, UiButton> buttons)
    {
        var panel = FullScreen(canvas, "WheelPanel");
        panel.SetActive(false);
        Image(panel, "Shade", MenuTheme.Shade, r => r.Stretch(), blocks: true);
        var card = Image(panel, "Card", MenuTheme.Panel.WithAlpha(1), At(0.5f, 0.5f, 0, 0, 1160, 640), radius: 28, blocks: true).Object;

        // The wheel on the left of the card: sectors with their values, the rim, the hub and the pointer at the top.
        var stand = Group(card, "WheelStand", At(0.5f, 0.5f, -265, -10, WheelSize, WheelSize));
        Image(stand, "WheelShadow", new Color(0, 0, 0, 0.3f), At(0.5f, 0.5f, 0, -8, WheelSize + 6, WheelSize + 6), radius: (WheelSize + 6) / 2);
        var circle = Image(stand, "Circle", Color.White, r => r.Stretch()).Object;
        circle.GetComponent<UiImage>()!.Sprite = WheelTexture(Rewards.Length);
        var angles = FortuneWheelManager.RestingAngles(Rewards.Length);
        var sectors = new FortuneWheelSector[Rewards.Length];
        for (int i = 0; i < Rewards.Length; i++)
        {
            // Sector i sits angle[i] clockwise from the top, so a z turn of angle[i] brings it under the pointer.
            float a = angles[i] * MathF.PI / 180f;
            float radius = WheelSize * 0.34f;
            var label = Text(circle, "Value" + i, "", 38, MenuTheme.Text,
                At(0.5f, 0.5f, MathF.Sin(a) * radius, MathF.Cos(a) * radius, 130, 50), bold: true, outline: true);
            label.Object.Transform.LocalEulerAngles = new Vector3(0, 0, -angles[i]);
            sectors[i] = new FortuneWheelSector { ValueTextObject = label.Object, RewardValue = Rewards[i], Probability = Weights[i] };
        }
        Image(stand, "Hub", MenuTheme.Gold, At(0.5f, 0.5f, 0, 0, 92, 92), radius: 46);
        Image(stand, "HubInner", Color.Hex("#c98a12"), At(0.5f, 0.5f, 0, 0, 56, 56), radius: 28);
        var pointer = Image(stand, "Pointer", Color.White, At(0.5f, 1f, 0, 30, 70, 86)).Object;
        pointer.GetComponent<UiImage>()!.Sprite = PointerTexture();
        var particle = CoinFountain(stand);

        // The right column: title, balance, change label, spin buttons, free-spin countdown and close.
        var column = Group(card, "Column", At(0.5f, 0.5f, 290, 0, 480, 600));
        Text(column, "Title", "Lucky Wheel", 56, MenuTheme.Text, At(0.5f, 1f, 0, -30, 470, 70), bold: true, outline: true);
        Text(column, "Subtitle", "Spin to win coins!", 26, MenuTheme.SoftText, At(0.5f, 1f, 0, -100, 470, 34));
        var badge = Image(column, "CoinBadge", MenuTheme.Ink, At(0.5f, 1f, 0, -150, 300, 70), radius: 35).Object;
        Image(badge, "Coin", MenuTheme.Gold, r => r.At(new(0, 0.5f), new(14, 0), new(48, 48)), radius: 24);
        Text(badge, "CoinMark", "C", 28, Color.Hex("#9a6a00"), r => r.At(new(0, 0.5f), new(14, 0), new(48, 48)), bold: true);
        var coins = Text(badge, "Coins", "0", 36, MenuTheme.Gold, r => r.At(new(1, 0.5f), new(-26, 0), new(200, 56)), bold: true, align: TextAlign.Right);
        var delta = Text(column, "DeltaCoins", "", 40, MenuTheme.Gold, At(0.5f, 1f, 0, -228, 300, 50), bold: true, outline: true);
        delta.Object.SetActive(false);

        FortuneWheelManager? wheel = null;
        var free = Button(column, "FreeSpinButton", "FREE SPIN", MenuTheme.Calm, At(0.5f, 0.5f, 0, -30, 360, 96), 40,
            () => wheel!.TurnWheelButtonClick());
        var paid = Button(column, "PaidSpinButton", "", MenuTheme.Go, At(0.5f, 0.5f, 0, -30, 360, 96), 40,
            () => wheel!.TurnWheelButtonClick());
        Text(paid.Object, "Label", "SPIN", 40, MenuTheme.Text, r => r.At(new(0.5f, 0.5f), new(-60, 0), new(170, 60)), bold: true);
        Image(paid.Object, "Coin", MenuTheme.Gold, r => r.At(new(0.5f, 0.5f), new(40, 0), new(40, 40)), radius: 20);
        Text(paid.Object, "Cost", "300", 34, MenuTheme.Text, r => r.At(new(0.5f, 0.5f), new(122, 0), new(100, 60)), bold: true, align: TextAlign.Left);
        paid.Object.SetActive(false);

        var timerWrapper = Image(column, "NextTurnTimer", MenuTheme.Ink, At(0.5f, 0.5f, 0, -150, 360, 100), radius: 18).Object;
        Text(timerWrapper, "Caption", "Next free spin", 22, MenuTheme.SoftText, At(0.5f, 1f, 0, -10, 340, 28));
        var timer = Text(timerWrapper, "Countdown", "", 34, MenuTheme.Text, At(0.5f, 0f, 0, 10, 340, 44), bold: true);

        var close = Button(column, "CloseWheelButton", "Close", MenuTheme.Muted, At(0.5f, 0f, 0, 20, 260, 64), 30,
            () => panel.SetActive(false));

        // The manager sits beside the panel, so that closing the panel mid-spin still ends the spin and stores the coins.
        var holder = new SceneObject("FortuneWheel", canvas);
        wheel = holder.AddComponent<FortuneWheelManager>(m =>
        {
            m.PaidTurnButton = paid;
            m.FreeTurnButton = free;
            m.Circle = circle;
            m.DeltaCoinsText = delta;
            m.CurrentCoinsText = coins;
            m.NextTurnTimerWrapper = timerWrapper;
            m.NextFreeTurnTimerText = timer;
            m.Sectors = sectors;
            m.Particle = particle;
        });
        paid.Object.Transform.Find("Cost")!.Object.GetComponent<UiText>()!.Text = wheel.TurnCost.ToString(CultureInfo.InvariantCulture);
        foreach (var (sector, amount) in sectors.Zip(Rewards))
            sector.RewardCallback.AddListener(() => wheel.RewardCoins(amount));

        var open = Button(mainPanel, "WheelButton", "", MenuTheme.Gold, r => r.At(new(1, 0), new(-60, 200), new(380, 92)), 34,
            () => panel.SetActive(true));
        var icon = Image(open.Object, "Icon", Color.White, r => r.At(new(0, 0.5f), new(14, 0), new(70, 70))).Object;
        icon.GetComponent<UiImage>()!.Sprite = WheelTexture(Rewards.Length);
        Text(open.Object, "Label", "LUCKY WHEEL", 34, Color.Hex("#5a3a00"), r => r.At(new(0, 0.5f), new(96, 0), new(270, 60)), bold: true);

        buttons["WheelButton"] = open;
        buttons["FreeSpinButton"] = free;
        buttons["PaidSpinButton"] = paid;
        buttons["CloseWheelButton"] = close;
        return new Parts(panel, wheel, open, close);
    }

    private static SceneObject CoinFountain(SceneObject parent)
    {
        var o = Group(parent, "Particle", At(0.5f, 0.5f, 0, 0, 10, 10));
        o.SetActive(false);
        var bits = new UiRect[28];
        for (int i = 0; i < bits.Length; i++)
        {
            float size = 22 + (i % 4) * 6;
            var bit = Image(o, "Coin" + i, i % 3 == 0 ? Color.Hex("#fff1a8") : MenuTheme.Gold, At(0.5f, 0.5f, 0, 0, size, size), radius: size / 2);
            bit.TakesPointer = false;
            bits[i] = bit.Object.GetComponent<UiRect>()!;
        }
        o.AddComponent<CoinShower>(s => s.bits = bits);
        return o;
    }

    // ---- art, painted once and shared by every load of the menu ----

    private static readonly Dictionary<int, Texture> wheels = new();
    private static Texture? pointerTexture;

    /// <summary>The wheel face: coloured sectors centred on their resting angles, white spokes, a gold rim with lights.</summary>
    public static Texture WheelTexture(int count)
    {
        lock (wheels)
        {
            if (wheels.TryGetValue(count, out var cached)) return cached;
            var angles = FortuneWheelManager.RestingAngles(count);
            var t = Paint("fortune wheel", 512, 512, (u, v) => WheelPixel(u, v, angles));
            wheels[count] = t;
            return t;
        }
    }

    private static Color WheelPixel(float u, float v, int[] angles)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
        if (r > 1) return Color.Clear;
        // Clockwise from the top, in degrees.
        float a = MathF.Atan2(dx, -dy) * 180f / MathF.PI;
        if (a < 0) a += 360;
        if (r > 0.88f)
        {
            // Lights on the rim, one on each spoke and one in the middle of each sector.
            foreach (var c in angles)
            {
                float half = angles.Length > 1 ? 180f / angles.Length : 180f;
                foreach (var at in new[] { c, c + half })
                {
                    float ar = at * MathF.PI / 180f;
                    float lx = 0.5f + MathF.Sin(ar) * 0.47f, ly = 0.5f - MathF.Cos(ar) * 0.47f;
                    float d = MathF.Sqrt((u - lx) * (u - lx) + (v - ly) * (v - ly));
                    if (d < 0.016f) return Color.Hex("#fffbe0");
                    if (d < 0.022f) return Color.Hex("#ffcf40");
                }
            }
            float shade = 1 - MathF.Abs(r - 0.94f) / 0.06f * 0.35f;
            var gold = Color.Hex("#d99a1c");
            return new Color(gold.R * shade, gold.G * shade, gold.B * shade, 1);
        }
        if (r > 0.86f) return Color.Hex("#7a4a08");
        if (angles.Length == 0) return Color.Hex("#3a3a3a");

        // The nearest resting angle owns the pixel; spokes lie halfway between neighbours.
        int best = 0;
        float bestD = 999, secondD = 999;
        for (int i = 0; i < angles.Length; i++)
        {
            float d = MathF.Abs(((a - angles[i]) % 360 + 540) % 360 - 180);
            if (d < bestD) { secondD = bestD; bestD = d; best = i; }
            else if (d < secondD) secondD = d;
        }
        float edgeDegrees = (secondD - bestD) / 2;
        float edgeDistance = edgeDegrees * MathF.PI / 180f * r * 256;
        if (angles.Length > 1 && edgeDistance < 2.2f) return Color.Hex("#fff6e6");
        var color = SectorColors[best % SectorColors.Length];
        // Lighter towards the rim, for a little depth.
        return Color.Lerp(new Color(color.R * 0.82f, color.G * 0.82f, color.B * 0.82f, 1), color, MathX.Clamp01(r * 1.2f)).WithAlpha(1);
    }

    /// <summary>A red pointer aiming down at the wheel, with a white edge and a round head.</summary>
    public static Texture PointerTexture()
    {
        return pointerTexture ??= Paint("wheel pointer", 70, 86, (u, v) =>
        {
            var red = Color.Hex("#e0262b");
            var edge = Color.Hex("#fffaf0");
            float hx = u - 0.5f, hy = v - 0.3f;
            float head = MathF.Sqrt(hx * hx + hy * hy * (86f / 70f) * (86f / 70f));
            // The tip: a triangle from the head's width down to the bottom centre.
            float half = 0.5f * (1 - (v - 0.3f) / 0.7f);
            bool inTip = v >= 0.3f && MathF.Abs(u - 0.5f) <= half;
            bool inTipCore = v >= 0.3f && v < 0.93f && MathF.Abs(u - 0.5f) <= half - 0.1f;
            if (head < 0.3f || inTipCore) return head < 0.1f ? edge : red;
            if (head < 0.42f || inTip) return edge;
            return Color.Clear;
        });
    }

    /// <summary>Paints a texture with 2x2 samples per pixel, so that edges come out smooth; u across, v down, 0..1.</summary>
    private static Texture Paint(string name, int w, int h, Func<float, float, Color> pixel)
    {
        var t = new Texture(w, h) { Name = name };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    var c = pixel((x + 0.25f + 0.5f * (s % 2)) / w, (y + 0.25f + 0.5f * (s / 2)) / h);
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                }
                t.SetPixel(x, y, a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a / 4));
            }
        t.MarkChanged();
        return t;
    }
}

