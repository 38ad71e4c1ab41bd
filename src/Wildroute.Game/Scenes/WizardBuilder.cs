/*
 * Builds the ten wizard steps, from name entry to the spin invitation, and a loading panel, then
 * hands them to the wizard component. Build's local functions do the bookkeeping: Step creates a
 * panel through StepPanel and records it, and Choices fills its body with a grid and a Selector.
 * The order of the Step calls therefore fixes each step's number, its lit dots and its list index.
 * The panels are created hidden, and from then on the wizard's handlers, bound to the Next
 * buttons, take control.
 */
using System.Globalization;
using Wildroute.Game.Frontend;
using static Wildroute.Game.Frontend.MenuWidgets;

namespace Wildroute.Game.SceneData;

/// <summary>The first-run wizard's ten panels and its loading panel, driven by <see cref="MMananger"/> on the canvas.</summary>
public static class WizardBuilder
{
    /// <summary>
    /// Feeds only the progress dots and the "Step n of 10" caption, so it must match the number of
    /// Step calls in Build. An eleventh call alone would read "Step 11 of 10" with all ten dots
    /// lit.
    /// </summary>
    public const int StepCount = 10;
    public const int NameCharacterLimit = 16;

    public static readonly string[] Ages = ["Under 13", "13-17", "18-24", "25-34", "35+"];
    public static readonly string[] Genders = ["Male", "Female", "Other"];
    public static readonly string[] Experience = ["Beginner", "Intermediate", "Expert"];
    public static readonly string[] Difficulties = ["Easy", "Normal", "Hard"];
    /// <summary>
    /// The order matters: the graphics step acts on the position, 0 for low, 1 for medium and
    /// anything else for high, not on the text.
    /// </summary>
    public static readonly string[] Qualities = ["Low", "Medium", "High"];
    public static readonly string[] Languages = ["English", "Hindi", "Urdu", "Spanish", "French", "German"];
    public static readonly string[] Countries = ["India", "Pakistan", "Bangladesh", "United States", "United Kingdom", "Other"];
    /// <summary>
    /// Must not exceed the number of AvatarColors, which AvatarRow indexes without wrapping; a
    /// seventh avatar needs a seventh colour.
    /// </summary>
    public const int AvatarCount = 6;

    private static readonly Color[] AvatarColors =
    [
        Color.Hex("#e0673a"), Color.Hex("#3a8fe0"), Color.Hex("#58b04a"),
        Color.Hex("#b05ad0"), Color.Hex("#e0b43a"), Color.Hex("#3ac0b0"),
    ];

    private static readonly Color Choice = Color.Hex("#0c1a10c0");
    private static readonly Color Dot = Color.Hex("#0c1a10a0");

    /// <summary>What the profile components and tests reach for.</summary>
    public sealed record Parts(MMananger Wizard, SceneObject Loading, IReadOnlyList<SceneObject> Steps, IReadOnlyList<UiButton> NextButtons,
        UiInputField NameField, IReadOnlyList<UiButton> AvatarButtons, IReadOnlyDictionary<string, Selector> Selectors);

    /// <summary>
    /// Adds the finished Next buttons to the caller's dictionary, replacing any entry with the same
    /// key. Settings may be null; the graphics step is still built, but its choices then change no
    /// quality setting.
    /// </summary>
    public static Parts Build(SceneObject canvas, SceneObject mainMenuPanel, Settings? settings, Dictionary<string, UiButton> buttons)
    {
        // Comes first because the Next handlers passed to Step are bound to this instance. Its
        // panel fields are assigned only at the end of Build, so nothing that runs before then can
        // rely on them.
        var wizard = canvas.AddComponent<MMananger>();
        var steps = new List<SceneObject>();
        var nexts = new List<UiButton>();
        var selectors = new Dictionary<string, Selector>();

        (SceneObject panel, SceneObject body) Step(string name, string title, string hint, Action next, string nextLabel = "Next")
        {
            // Read before the panel is added, so the first step gets 1. The two lists grow
            // together, which keeps nexts[i] the button of steps[i].
            int number = steps.Count + 1;
            var (panel, body, button) = StepPanel(canvas, name, number, title, hint, next, nextLabel);
            steps.Add(panel);
            nexts.Add(button);
            // Every card names its button object "NextButton", so the step name in the key tells
            // them apart, as in "AgeSelectionNext".
            buttons[name + "Next"] = button;
            return (panel, body);
        }

        void Choices(SceneObject body, string group, string[] labels, Action<int>? chosen = null)
        {
            var list = ChoiceGrid(body, group, labels, chosen);
            // The buttons keep the order of the labels, so position i in the selector stands for
            // labels[i]. The group name is also the dictionary key, and a repeated one would
            // replace the earlier selector.
            selectors[group] = body.AddComponent<Selector>(s => s.SelectButtons = list.ToArray());
        }

        var (name, nameBody) = Step("NameCreation", "What should we call you?", "This name shows on your profile.", wizard.OnNameCreationNext);
        var field = UiFactory.InputField(nameBody, "NameField", new Vector2(0, 10), NameCharacterLimit, placeholder: "Enter your name",
            size: new Vector2(560, 76), fontSize: 34);

        var (age, ageBody) = Step("AgeSelection", "How old are you?", "Pick your age group.", wizard.OnAgeSelectionNext);
        Choices(ageBody, "Age", Ages);

        var (gender, genderBody) = Step("GenderSelection", "Who is driving?", "Choose one.", wizard.OnGenderSelectionNext);
        Choices(genderBody, "Gender", Genders);

        var (avatar, avatarBody) = Step("AvatarSelection", "Pick your avatar", "You can change it later in your profile.", wizard.OnAvatarSelectionNext);
        var avatars = AvatarRow(avatarBody);
        // Avatars have their own row instead of the choice grid, so their selector is registered
        // by hand here.
        selectors["Avatar"] = avatarBody.AddComponent<Selector>(s => s.SelectButtons = avatars.ToArray());

        var (exp, expBody) = Step("ExperienceLevel", "How well do you drive off-road?", "We will not tell anyone.", wizard.OnExperienceLevelNext);
        Choices(expBody, "Experience", Experience);

        var (diff, diffBody) = Step("DifficultySelection", "Choose a difficulty", "Missions stay the same; pick what feels right.", wizard.OnDifficultySelectionNext);
        Choices(diffBody, "Difficulty", Difficulties);

        // The quality choice is stored and applied by the settings panel's own operations.
        var (gfx, gfxBody) = Step("Graphics", "Choose your graphics", "Lower settings run smoother on older machines.", wizard.OnGraphicsNext);
        Choices(gfxBody, "Graphics", Qualities, i =>
        {
            if (settings is null) return;
            if (i == 0) settings.LowGraphics();
            else if (i == 1) settings.MidGraphics();
            else settings.highGraphics();
        });

        var (lang, langBody) = Step("LanguageSelection", "Choose your language", "Menus are shown in English for now.", wizard.OnLanguageSelectionNext);
        Choices(langBody, "Language", Languages);

        var (country, countryBody) = Step("CountrySelection", "Where are you from?", "Pick your country.", wizard.OnCountrySelectionNext);
        Choices(countryBody, "Country", Countries);

        // This step and the name step register no selector, so a lookup for either in the returned
        // dictionary finds nothing.
        var (spin, spinBody) = Step("Spin", "Spin for coins", "The wheel of fortune gives a free spin every day.", wizard.OnSpinNext, "Let's go!");
        WheelPicture(spinBody);

        var loading = LoadingPanel(canvas);

        // Each panel goes to its field by name, not by its place in the list, so a new step needs
        // an assignment here as well as its Step call.
        wizard.Loading_Panel = loading;
        wizard.NameCreation_Panel = name;
        wizard.AgeSelection_Panel = age;
        wizard.GenderSelection_Panel = gender;
        wizard.AvatarSelection_Panel = avatar;
        wizard.ExperienceLevel_Panel = exp;
        wizard.DifficultySelection_Panel = diff;
        wizard.Graphics_Panel = gfx;
        wizard.LanguageSelection_Panel = lang;
        wizard.CountrySelection_Panel = country;
        wizard.Spin_Panel = spin;
        wizard.MainMenu_Panel = mainMenuPanel;

        return new Parts(wizard, loading, steps, nexts, field, avatars, selectors);
    }

    private static (SceneObject panel, SceneObject body, UiButton next) StepPanel(SceneObject canvas, string name, int number,
        string title, string hint, Action next, string nextLabel)
    {
        var panel = FullScreen(canvas, name + "Panel");
        panel.SetActive(false);
        Image(panel, "Shade", MenuTheme.Shade, r => r.Stretch(), blocks: true);
        var card = Image(panel, "Card", MenuTheme.Panel, At(0.5f, 0.5f, 0, 0, 940, 580), radius: 24, blocks: true).Object;
        Image(card, "Edge", MenuTheme.Accent, r => r.At(new(0.5f, 1f), new(0, -14), new(880, 4), new(0.5f, 1f)), radius: 2);

        // Progress: one dot per step, the ones reached lit.
        for (int i = 0; i < StepCount; i++)
        {
            // Centres the row on the card: with ten dots, x runs from -153 to 153 in steps of 34.
            // Step 3 lights the dots with i = 0, 1 and 2, its own included.
            float x = (i - (StepCount - 1) / 2f) * 34;
            Image(card, "Dot" + (i + 1), i < number ? MenuTheme.Accent : Dot, At(0.5f, 1f, x, -38, 20, 20), radius: 10);
        }
        Text(card, "Step", "Step " + number.ToString(CultureInfo.InvariantCulture) + " of " + StepCount.ToString(CultureInfo.InvariantCulture),
            22, MenuTheme.SoftText, At(0.5f, 1f, 0, -66, 400, 30), bold: true);
        Text(card, "Title", title, 44, MenuTheme.Text, At(0.5f, 1f, 0, -100, 880, 60), bold: true);
        Text(card, "Hint", hint, 24, MenuTheme.SoftText, At(0.5f, 1f, 0, -162, 880, 34));

        // The space a step's content has to fit. Two rows of choices take 182 of the 250 height,
        // but a third would need 286, so six labels is the practical limit.
        var body = Group(card, "Body", r => r.At(new(0.5f, 0.5f), new(0, -25), new(880, 250)));
        var button = Button(card, "NextButton", nextLabel, MenuTheme.Go, At(1f, 0f, -40, 34, 260, 76), 34, next);
        return (panel, body, button);
    }

    /// <summary>Rows of three choice buttons, each with its selection mark as its first child.</summary>
    private static List<UiButton> ChoiceGrid(SceneObject body, string group, string[] labels, Action<int>? chosen)
    {
        var list = new List<UiButton>();
        const float w = 250, h = 78, gap = 26;
        // Integer division rounded up: three labels give one row, five give two, and none gives
        // zero.
        int rows = (labels.Length + 2) / 3;
        for (int i = 0; i < labels.Length; i++)
        {
            // A short last row is centred on its own count: with five labels the second row holds
            // two, at x -138 and 138, while a full row sits at -276, 0 and 276.
            int row = i / 3, inRow = Math.Min(3, labels.Length - row * 3), col = i % 3;
            float x = (col - (inRow - 1) / 2f) * (w + gap);
            // Row 0 comes out on top: two rows lie at y 52 and -52.
            float y = ((rows - 1) / 2f - row) * (h + gap);
            // A for loop's variable is shared by all the lambdas made in it, so without this copy
            // every click would report labels.Length.
            int index = i;
            var b = Button(body, group + "Choice" + (i + 1), "", Choice, At(0.5f, 0.5f, x, y, w, h));
            // Created ahead of the label to stay the first child, and hidden so that no choice
            // starts out marked.
            Image(b.Object, "Selected", MenuTheme.Accent, r => r.Stretch(), radius: 14).Object.SetActive(false);
            Text(b.Object, "Label", labels[i], 28, MenuTheme.Text, r => r.Stretch(), bold: true);
            if (chosen != null) b.Click.AddListener(() => chosen(index));
            list.Add(b);
        }
        return list;
    }

    private static List<UiButton> AvatarRow(SceneObject body)
    {
        var list = new List<UiButton>();
        const float side = 120, gap = 22;
        for (int i = 0; i < AvatarCount; i++)
        {
            // Six avatars span 830 of the body's 880 width, with centres from -355 to 355; a
            // seventh would not fit at this size.
            float x = (i - (AvatarCount - 1) / 2f) * (side + gap);
            var b = Button(body, "Avatar" + (i + 1), "", Choice, At(0.5f, 0.5f, x, 0, side, side));
            // Half the side turns the square button into a circle. The ring and the face below
            // change their radius by the same amount as their stretch, so all three stay
            // concentric.
            b.Object.GetComponent<UiImage>()!.CornerRadius = side / 2;
            // The ring behind the face is the selection mark.
            Image(b.Object, "Selected", MenuTheme.Accent, r => r.Stretch(-6), radius: side / 2 + 6).Object.SetActive(false);
            var face = Image(b.Object, "Face", AvatarColors[i], r => r.Stretch(8), radius: side / 2 - 8).Object;
            Image(face, "Head", Color.Hex("#f3d6b4"), At(0.5f, 0.5f, 0, 14, 46, 46), radius: 23);
            Image(face, "Body", Color.Hex("#14281a90"), At(0.5f, 0f, 0, 8, 64, 30), radius: 15);
            list.Add(b);
        }
        return list;
    }

    /// <summary>
    /// Decoration only: it has no button and returns nothing, so the step's Next button is its sole
    /// control.
    /// </summary>
    private static void WheelPicture(SceneObject body)
    {
        Color[] sectors = [MenuTheme.Accent, MenuTheme.Calm, MenuTheme.Gold, MenuTheme.Danger, Color.Hex("#3a8fe0"), Color.Hex("#b05ad0")];
        var rim = Image(body, "Wheel", MenuTheme.Ink, At(0.5f, 0.5f, 0, 0, 230, 230), radius: 115).Object;
        // Stacked pie slices, largest first, make the sectors.
        for (int i = 0; i < sectors.Length; i++)
        {
            var slice = Image(rim, "Sector" + (i + 1), sectors[i], r => r.Stretch(8), radius: 107);
            slice.Filled = true;
            slice.FillMethod = FillMethod.Radial;
            // The fills run 1, 5/6, 4/6 and so on down to 1/6, so each slice leaves a sixth of the
            // one beneath it showing. The float cast matters, since integer division would give 0
            // and make every slice a full disc.
            slice.FillAmount = 1f - i / (float)sectors.Length;
        }
        Image(rim, "Hub", MenuTheme.Text, At(0.5f, 0.5f, 0, 0, 46, 46), radius: 23);
        Text(body, "Free", "FREE SPIN", 30, MenuTheme.Gold, At(0.5f, 0.5f, 300, 0, 260, 50), bold: true, outline: true);
    }

    private static SceneObject LoadingPanel(SceneObject canvas)
    {
        var panel = FullScreen(canvas, "WizardLoading");
        panel.SetActive(false);
        Image(panel, "Shade", Color.Hex("#0c1a10e6"), r => r.Stretch(), blocks: true);
        Text(panel, "Title", "Wildroute", 96, MenuTheme.Text, At(0.5f, 1f, 0, -230, 1100, 120), bold: true, outline: true);
        Text(panel, "Caption", "Setting up your trip...", 30, MenuTheme.SoftText, At(0.5f, 0f, 0, 250, 800, 40));
        var (fill, percent) = Bar(panel, "Bar", At(0.5f, 0f, 0, 205, 760, 30));
        // The duration is read from the wizard's class instead of being repeated here, so changing
        // it there also changes this bar.
        panel.AddComponent<Loading>(l => { l.Fill = fill; l.Percent = percent; l.loadingTime = MMananger.LoadingSeconds; });
        return panel;
    }
}
