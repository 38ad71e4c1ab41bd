/*
 * Builds the player's profile panel and the badge that opens it, and adds name and avatar
 * components to two steps of an already built wizard. Build creates the widgets first, then hands
 * them to ProfileDetail, ProfileSelection and AvatarSelector components as fields and parallel
 * arrays, in which index i means the same choice throughout. The panel starts hidden; the badge
 * activates it and the Done button deactivates it. Profile pictures are computed rather than
 * loaded: ProfilePicture caches what Paint samples from Emblem, and the same cached textures are
 * reused by later calls.
 */
using Wildroute.Game.Frontend;
using static Wildroute.Game.Frontend.MenuWidgets;

namespace Wildroute.Game.SceneData;

/// <summary>
/// The player's name, avatar and profile: a badge on the main panel (profile picture and name) opens the profile panel;
/// the wizard's name and avatar steps keep their choices too.
/// </summary>
public static class ProfilePanelBuilder
{
    /// <summary>
    /// The order is significant: an index here also picks the button, the emblem drawn in Emblem
    /// and the slot in the picture cache. That cache has four slots, so a fifth name alone would
    /// make Build fail with an index out of range when it asks for picture 4.
    /// </summary>
    public static readonly string[] ProfileNames = ["Explorer", "Racer", "Ranger", "Photographer"];

    /// <summary>
    /// The length sets how many avatars the panel's row shows; the wizard's avatar buttons come
    /// from its own builder and are not counted here.
    /// </summary>
    private static readonly Color[] AvatarColors =
    [
        Color.Hex("#e0673a"), Color.Hex("#3a8fe0"), Color.Hex("#58b04a"),
        Color.Hex("#b05ad0"), Color.Hex("#e0b43a"), Color.Hex("#3ac0b0"),
    ];

    private static readonly Color Choice = Color.Hex("#0c1a10c0");

    /// <summary>
    /// NameField, Detail, Avatars and AvatarButtons belong to the panel and badge; WizardName and
    /// WizardAvatars are the separate components placed on the wizard's steps.
    /// </summary>
    public sealed record Parts(SceneObject Panel, UiButton Badge, UiText BadgeName, UiImage BadgePicture, UiInputField NameField,
        ProfileDetail Detail, AvatarSelector Avatars, ProfileSelection Profiles, IReadOnlyList<UiButton> AvatarButtons,
        IReadOnlyList<UiButton> ProfileButtons, ProfileDetail WizardName, AvatarSelector WizardAvatars);

    /// <summary>
    /// The wizard must be built first: its name field needs a parent object, and its avatar list
    /// needs at least one button, since the first one is used to find the avatar step. Each call
    /// adds new components to those steps, so a second call on the same wizard would double them.
    /// </summary>
    public static Parts Build(SceneObject canvas, SceneObject mainPanel, WizardBuilder.Parts wizard, Dictionary<string, UiButton> buttons)
    {
        var panel = FullScreen(canvas, "ProfilePanel");
        panel.SetActive(false);
        Image(panel, "Shade", MenuTheme.Shade, r => r.Stretch(), blocks: true);
        var card = Image(panel, "Card", MenuTheme.Panel.WithAlpha(1), At(0.5f, 0.5f, 0, 0, 1000, 640), radius: 28, blocks: true).Object;
        Image(card, "Edge", MenuTheme.Accent, r => r.At(new(0.5f, 1f), new(0, -14), new(940, 4), new(0.5f, 1f)), radius: 2);
        Text(card, "Title", "Your Profile", 48, MenuTheme.Text, At(0.5f, 1f, 0, -28, 900, 64), bold: true);

        Caption(card, "NameCaption", "Name", 196);
        var field = NameField(card, "ProfileNameField", new Vector2(60, 196), new Vector2(520, 66));

        Caption(card, "AvatarCaption", "Avatar", 80);
        var (avatarButtons, avatarMarks) = AvatarRow(card, new Vector2(60, 80), 100, 18);

        Caption(card, "ProfileCaption", "Profile", -85);
        var profileButtons = new List<UiButton>();
        var profilePictures = new List<UiImage>();
        var profileMarks = new List<SceneObject>();
        for (int i = 0; i < ProfileNames.Length; i++)
        {
            // Centres the row on x = 60 with a pitch of 180: four buttons land at -210, -30, 150
            // and 330. At 164 wide, that leaves 16 between neighbours.
            float x = 60 + (i - (ProfileNames.Length - 1) / 2f) * 180;
            var b = Button(card, "Profile" + (i + 1), "", Choice, At(0.5f, 0.5f, x, -100, 164, 180));
            // The mark reaches 5 units beyond the button and the face, added after it, covers all
            // but its border, so an active mark shows as a frame. Adding them in the other order
            // would hide the face.
            var mark = Image(b.Object, "Selected", MenuTheme.Accent, r => r.Stretch(-5), radius: 18).Object;
            mark.SetActive(false);
            Image(b.Object, "Face", Color.Hex("#14281a"), r => r.Stretch(5), radius: 11);
            var picture = Image(b.Object, "Picture", Color.White, At(0.5f, 1f, 0, -14, 116, 116));
            picture.Sprite = ProfilePicture(i);
            picture.TakesPointer = false;
            Text(b.Object, "Label", ProfileNames[i], 22, MenuTheme.Text, At(0.5f, 0f, 0, 10, 160, 34), bold: true);
            profileButtons.Add(b);
            profilePictures.Add(picture);
            profileMarks.Add(mark);
        }

        var close = Button(card, "CloseProfileButton", "Done", MenuTheme.Go, At(0.5f, 0f, 0, 30, 260, 66), 32, () => panel.SetActive(false));

        var avatars = panel.AddComponent<AvatarSelector>(a =>
        {
            a.avatarButtons = avatarButtons.ToArray();
            a.selectedIndicators = avatarMarks.ToArray();
            a.nameInputField = field;
        });

        // The badge on the main panel: the chosen profile's picture and the player's name; it opens the profile panel.
        var badge = Button(mainPanel, "ProfileBadge", "", MenuTheme.Panel, r => r.At(new(1, 1), new(-300, -30), new(300, 64)), 28,
            () => panel.SetActive(true));
        // Half the badge's height of 64, which rounds its ends fully.
        badge.Object.GetComponent<UiImage>()!.CornerRadius = 32;
        var badgePicture = Image(badge.Object, "Picture", Color.White, r => r.At(new(0, 0.5f), new(8, 0), new(52, 52)));
        badgePicture.TakesPointer = false;
        var badgeName = Text(badge.Object, "PlayerName", "", 28, MenuTheme.Text, r => r.At(new(0, 0.5f), new(72, 0), new(214, 50)),
            bold: true, align: TextAlign.Left);
        badgeName.Wrap = false;
        // A long name shrinks and then ends in an ellipsis inside its badge, clear of the coin badge beside it.
        badgeName.FitWidth = true;

        // The badge's object is active whenever the main menu is, so the name and picture show without opening the panel.
        var detail = badge.Object.AddComponent<ProfileDetail>(d => { d.inputField = field; d.displayNameText = badgeName; });
        // It sits on the badge although its buttons are inside the panel, so it does not depend on
        // the panel being active. The three arrays must stay equal in order, because they are
        // matched by position.
        var profiles = badge.Object.AddComponent<ProfileSelection>(p =>
        {
            p.profileButtons = profileButtons.ToArray();
            p.profileImagesToShow = profilePictures.ToArray();
            p.selectionIndicators = profileMarks.ToArray();
            p.mainMenuImage = badgePicture;
        });

        // The wizard's name step: its field with a label that shows the name kept.
        var nameStep = wizard.NameField.Object.Parent!;
        var wizardLabel = Text(nameStep, "NameLabel", "", 30, MenuTheme.Gold, At(0.5f, 0.5f, 0, -80, 560, 44), bold: true);
        var wizardName = nameStep.AddComponent<ProfileDetail>(d => { d.inputField = wizard.NameField; d.displayNameText = wizardLabel; });

        // The wizard's avatar step: a check on each avatar, and the name once more under the row.
        var avatarStep = wizard.AvatarButtons[0].Object.Parent!;
        // ToArray runs the projection once; a lazy sequence would create another set of check
        // objects each time it was enumerated.
        var checks = wizard.AvatarButtons.Select(b => Check(b.Object)).ToArray();
        var wizardField = NameField(avatarStep, "AvatarNameField", new Vector2(0, -105), new Vector2(420, 56));
        var wizardAvatars = avatarStep.AddComponent<AvatarSelector>(a =>
        {
            a.avatarButtons = wizard.AvatarButtons.ToArray();
            a.selectedIndicators = checks;
            a.nameInputField = wizardField;
        });

        // The keys repeat the object names, and assigning through the indexer replaces an entry
        // already stored under the same key.
        buttons["ProfileBadge"] = badge;
        buttons["CloseProfileButton"] = close;
        return new Parts(panel, badge, badgeName, badgePicture, field, detail, avatars, profiles, avatarButtons, profileButtons,
            wizardName, wizardAvatars);
    }

    private static void Caption(SceneObject card, string name, string text, float y)
        => Text(card, name, text, 28, MenuTheme.SoftText, At(0.5f, 0.5f, -400, y, 160, 40), bold: true, align: TextAlign.Right);

    /// <summary>
    /// Uses the wizard's character limit, so a name typed in any field made here is held to the
    /// same length. The field is created at zero and then anchored to the centre of its parent.
    /// </summary>
    private static UiInputField NameField(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var field = UiFactory.InputField(parent, name, Vector2.Zero, WizardBuilder.NameCharacterLimit, placeholder: "Enter your name",
            size: size, fontSize: 30);
        field.GetComponent<UiRect>()!.At(new(0.5f, 0.5f), at, size);
        return field;
    }

    /// <summary>
    /// Returns buttons and rings in step, one pair per colour. With side 100 and gap 18 the pitch
    /// is 118, so six avatars around x = 60 run from -235 to 355.
    /// </summary>
    private static (List<UiButton> buttons, List<SceneObject> marks) AvatarRow(SceneObject parent, Vector2 centre, float side, float gap)
    {
        var buttons = new List<UiButton>();
        var marks = new List<SceneObject>();
        for (int i = 0; i < AvatarColors.Length; i++)
        {
            float x = centre.X + (i - (AvatarColors.Length - 1) / 2f) * (side + gap);
            var b = Button(parent, "Avatar" + (i + 1), "", Choice, At(0.5f, 0.5f, x, centre.Y, side, side));
            b.Object.GetComponent<UiImage>()!.CornerRadius = side / 2;
            // The ring's radius grows by the same 6 units as its outline, and the face's shrinks
            // by its inset of 7, so both stay circular and concentric at any side length.
            var ring = Image(b.Object, "Selected", MenuTheme.Accent, r => r.Stretch(-6), radius: side / 2 + 6).Object;
            ring.SetActive(false);
            var face = Image(b.Object, "Face", AvatarColors[i], r => r.Stretch(7), radius: side / 2 - 7).Object;
            Image(face, "Head", Color.Hex("#f3d6b4"), At(0.5f, 0.5f, 0, side * 0.11f, side * 0.38f, side * 0.38f), radius: side * 0.19f);
            Image(face, "Body", Color.Hex("#14281a90"), At(0.5f, 0f, 0, side * 0.06f, side * 0.54f, side * 0.25f), radius: side * 0.12f);
            buttons.Add(b);
            marks.Add(ring);
        }
        return (buttons, marks);
    }

    /// <summary>A green check badge at a button's corner, hidden until its avatar is the one kept.</summary>
    private static SceneObject Check(SceneObject button)
    {
        var check = Image(button, "Kept", MenuTheme.Calm, r => r.At(new(1, 1), new(6, 6), new(40, 40)), radius: 20).Object;
        Text(check, "Mark", "\u2713", 28, MenuTheme.Text, r => r.Stretch(), bold: true);
        check.SetActive(false);
        return check;
    }

    // ---- profile pictures: round emblems painted once ----

    private static readonly Texture?[] pictures = new Texture?[4];

    /// <summary>
    /// Accepts 0 to 3. The lock makes concurrent callers wait for one painting instead of each
    /// making their own, and callers with the same index share one texture, so changing its pixels
    /// would change it everywhere.
    /// </summary>
    public static Texture ProfilePicture(int index)
    {
        lock (pictures)
        {
            return pictures[index] ??= Paint("profile " + ProfileNames[index], 128, (u, v) => Emblem(index, u, v));
        }
    }

    /// <summary>
    /// Gives the colour at one point, with u and v from 0 to 1 and v growing downwards, unlike the
    /// upward y of the layout code. Tests run from front to back and the first match wins, so their
    /// order is the layering.
    /// </summary>
    private static Color Emblem(int index, float u, float v)
    {
        float dx = u - 0.5f, dy = v - 0.5f;
        // Doubled so that 1 is the circle touching the tile's sides; corners reach about 1.41 and
        // stay clear.
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2;
        if (r > 1) return Color.Clear;
        if (r > 0.9f) return Color.Hex("#fff6e6");
        var white = Color.Hex("#fffaf0");
        switch (index)
        {
            case 0:
            {
                // A compass: a ring and a needle, red to the north.
                var bg = Color.Hex("#e07a2a");
                if (r > 0.62f && r < 0.7f) return white;
                float along = -dy, across = MathF.Abs(dx);
                // The needle's half-width falls linearly from 0.09 at the centre to 0 at the tips:
                // at along = 0.15 it is 0.045. Its half-length of 0.3 equals r = 0.6, just inside
                // the ring that starts at 0.62.
                if (across < 0.09f * (1 - MathF.Abs(along) / 0.3f) && MathF.Abs(along) < 0.3f) return along > 0 ? Color.Hex("#d62828") : white;
                return bg;
            }
            case 1:
            {
                // A chequered flag on a pole.
                var bg = Color.Hex("#c62f3a");
                if (u > 0.27f && u < 0.31f && v > 0.22f && v < 0.8f) return white;
                if (u >= 0.31f && u < 0.73f && v > 0.24f && v < 0.55f)
                {
                    // Divides the cloth into 6 columns and 4 rows. For u = 0.40, v = 0.34 both
                    // indices truncate to 1, the sum is even and the square is white.
                    int cx = (int)((u - 0.31f) / 0.07f), cy = (int)((v - 0.24f) / 0.0775f);
                    return (cx + cy) % 2 == 0 ? white : Color.Hex("#1b1b1b");
                }
                return bg;
            }
            case 2:
            {
                // A pine tree: three tiers and a trunk.
                var bg = Color.Hex("#3f8f4a");
                var pine = Color.Hex("#17432a");
                for (int t = 0; t < 3; t++)
                {
                    // The tiers span 0.18 to 0.44, 0.32 to 0.58 and 0.46 to 0.72, overlapping by
                    // 0.12 so no background shows between them. Each widens from a point to a
                    // half-width of 0.16, 0.21 or 0.26 at its base.
                    float top = 0.18f + t * 0.14f, bottom = top + 0.26f;
                    if (v >= top && v <= bottom && MathF.Abs(dx) <= (v - top) / (bottom - top) * (0.16f + t * 0.05f)) return pine;
                }
                if (MathF.Abs(dx) < 0.04f && v > 0.7f && v < 0.82f) return Color.Hex("#6b4426");
                return bg;
            }
            default:
            {
                // A camera: body, lens and flash.
                var bg = Color.Hex("#2f6fc0");
                var body = Color.Hex("#1d2a3a");
                float lx = u - 0.5f, ly = v - 0.55f;
                float lens = MathF.Sqrt(lx * lx + ly * ly);
                // The lens lies wholly within the body's rectangle, so it has to be tested before
                // it or the body would cover it.
                if (lens < 0.08f) return Color.Hex("#7fb4ff");
                if (lens < 0.13f) return white;
                if (u > 0.24f && u < 0.76f && v > 0.38f && v < 0.72f) return body;
                if (u > 0.36f && u < 0.52f && v > 0.31f && v <= 0.38f) return body;
                if (u > 0.62f && u < 0.7f && v > 0.42f && v < 0.48f) return Color.Hex("#ffd23f");
                return bg;
            }
        }
    }

    /// <summary>
    /// Averages four samples per pixel, on a 2 by 2 grid at offsets 0.25 and 0.75, to smooth the
    /// edges. At size 128 that is 65,536 calls to pixel, which is why the result is worth caching.
    /// </summary>
    private static Texture Paint(string name, int size, Func<float, float, Color> pixel)
    {
        var t = new Texture(size, size) { Name = name };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int s = 0; s < 4; s++)
                {
                    var c = pixel((x + 0.25f + 0.5f * (s % 2)) / size, (y + 0.25f + 0.5f * (s / 2)) / size);
                    // Colours are weighted by alpha so that clear samples add nothing to the mix.
                    r += c.R * c.A; g += c.G * c.A; b += c.B * c.A; a += c.A;
                }
                // Colour is divided by the summed alpha but alpha by the sample count. With two
                // opaque rim samples and two clear ones, the pixel keeps the full rim colour at
                // alpha 0.5 instead of a darkened edge. The zero test avoids dividing by zero
                // outside the circle.
                t.SetPixel(x, y, a <= 0 ? Color.Clear : new Color(r / a, g / a, b / a, a / 4));
            }
        t.MarkChanged();
        return t;
    }
}
