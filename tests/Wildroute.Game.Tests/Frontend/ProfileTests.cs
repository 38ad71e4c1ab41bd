/*
 * Tests the components behind the profile choices on small scenes built in code: AvatarSelector,
 * ProfileDetail, ProfileSelection and SelectionManager. The builders create a row of buttons with
 * a mark for each, connect the component and run one frame so that it reads the settings store.
 * They never reset the world, so building twice in a test plays the part of a second visit.
 * HasUnsavedChanges shows whether a component saved what it wrote, or wrote anything at all.
 */
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;

namespace Wildroute.Game.Tests.Frontend;

public class ProfileTests
{
    /// <summary>
    /// The starting text is set without raising Changed, so it stands for text placed in the scene
    /// and cannot be mistaken for player input.
    /// </summary>
    private static UiInputField Field(SceneObject parent, string name, string text = "Scene text")
    {
        var o = new SceneObject(name, parent);
        var display = new SceneObject("Text", o).AddComponent<UiText>();
        var field = o.AddComponent<UiInputField>(f => { f.Display = display; f.CharacterLimit = 16; });
        field.SetWithoutNotify(text);
        return field;
    }

    /// <summary>
    /// A mark and its button share an index. The marks are created active, so a hidden mark proves
    /// that a component has acted on the row.
    /// </summary>
    private static (UiButton[] buttons, SceneObject[] marks) Row(SceneObject parent, string name, int count)
    {
        var buttons = new UiButton[count];
        var marks = new SceneObject[count];
        for (int i = 0; i < count; i++)
        {
            var b = new SceneObject(name + i, parent);
            buttons[i] = b.AddComponent<UiButton>();
            marks[i] = new SceneObject("Mark", b);
        }
        return (buttons, marks);
    }

    /// <summary>
    /// Turns a row into a pattern that can be compared whole, so one assert covers both the chosen
    /// mark and the others.
    /// </summary>
    private static bool[] Shown(SceneObject[] marks) => marks.Select(m => m.ActiveSelf).ToArray();

    private sealed record Avatars(AvatarSelector Selector, UiButton[] Buttons, SceneObject[] Marks, UiInputField Name);

    private static Avatars BuildAvatars(int count = 4)
    {
        Avatars? a = null;
        World.Build(() =>
        {
            var root = new SceneObject("AvatarPanel");
            var (buttons, marks) = Row(root, "Avatar", count);
            var name = Field(root, "Name");
            var selector = root.AddComponent<AvatarSelector>(s =>
            {
                s.avatarButtons = buttons;
                s.selectedIndicators = marks;
                s.nameInputField = name;
            });
            a = new Avatars(selector, buttons, marks, name);
        });
        // The picker has read the store and set its marks by the end of this frame; the asserts in
        // the callers rely on it.
        World.Step();
        return a!;
    }

    [Fact]
    public void A_first_run_marks_avatar_one_shows_guest_and_restores_both_at_the_next_visit()
    {
        World.Reset();
        // PreffInitial fills in the defaults, so it must come before the picker is built. Without
        // stored keys the picker would leave the scene's own text and marks.
        World.Build(() => new SceneObject("Prefs").AddComponent<PreffInitial>());
        var a = BuildAvatars();
        Assert.Equal([false, true, false, false], Shown(a.Marks));
        Assert.Equal("Guest", a.Name.Text);
        Assert.False(SettingsStore.HasUnsavedChanges);

        a.Buttons[3].Press();
        Assert.Equal([false, false, false, true], Shown(a.Marks));
        Assert.Equal(3, SettingsStore.GetInt(PrefKeys.SelectedAvatar));
        // The press alone must store and save the choice; no closing step or extra frame comes
        // between.
        Assert.False(SettingsStore.HasUnsavedChanges);

        a.Name.Focus();
        // One backspace for each letter of Guest, then the new name.
        a.Name.Type("\b\b\b\b\bRiya");
        a.Name.Blur();

        // The next visit of the menu scene: a fresh picker reads the choices back.
        var again = BuildAvatars();
        Assert.Equal([false, false, false, true], Shown(again.Marks));
        Assert.Equal("Riya", again.Name.Text);
        Assert.Equal(3, again.Selector.SelectedAvatarIndex);
    }

    [Fact]
    public void Typing_stores_every_intermediate_name_with_a_save_and_keeps_the_character_limit()
    {
        World.Reset();
        var a = BuildAvatars();
        var stored = new List<(string name, bool unsaved)>();
        // Runs after the picker's own listener, which stored and saved the text.
        a.Name.Changed.AddListener(_ => stored.Add((SettingsStore.GetString(PrefKeys.PlayerName, "?"), SettingsStore.HasUnsavedChanges)));
        a.Name.Focus();
        // Clearing the text counts as a change too, which gives the empty first entry in the list.
        // The "?" default above would appear if the key were missing, so an empty string there was
        // really stored.
        a.Name.Text = "";
        a.Name.Type("Ann");
        Assert.Equal([("", false), ("A", false), ("An", false), ("Ann", false)], stored);

        // Plain text, cut at the field's limit: markup-looking input is kept as typed.
        a.Name.Text = "<b>Ann</b> & co. the great";
        // The cut falls after 16 characters: the tagged name takes 10 and " & co." the other 6.
        Assert.Equal("<b>Ann</b> & co.", SettingsStore.GetString(PrefKeys.PlayerName));
    }

    [Fact]
    public void Without_stored_keys_the_scene_texts_stay_and_a_stored_minus_one_warns_and_stores_nothing()
    {
        World.Reset();
        var a = BuildAvatars();
        Assert.Equal("Scene text", a.Name.Text);
        // With no key the picker touches no mark, so all keep the active state they were created
        // with.
        Assert.All(a.Marks, m => Assert.True(m.ActiveSelf));
        Assert.False(SettingsStore.Has(PrefKeys.PlayerName));
        Assert.False(SettingsStore.Has(PrefKeys.SelectedAvatar));

        World.Reset();
        SettingsStore.SetInt(PrefKeys.SelectedAvatar, -1);
        // Saving first clears the unsaved flag, so the check after the build reports on the picker
        // alone.
        SettingsStore.Save();
        using var log = new LogCapture();
        var b = BuildAvatars();
        // A stored -1 is treated differently from a missing key: it logs the warning and hides
        // every mark.
        Assert.True(log.Contains(LogLevel.Warning, "No avatar selected!"));
        Assert.All(b.Marks, m => Assert.False(m.ActiveSelf));
        Assert.False(SettingsStore.HasUnsavedChanges);

        // An index past the row: every indicator hidden, the index still stored.
        SettingsStore.SetInt(PrefKeys.SelectedAvatar, 9);
        var c = BuildAvatars();
        Assert.All(c.Marks, m => Assert.False(m.ActiveSelf));
        // The index is kept as it is, neither clamped to the row of four nor reset.
        Assert.Equal(9, SettingsStore.GetInt(PrefKeys.SelectedAvatar));
    }

    /// <summary>
    /// The second row ends an edit with an empty name, which is shown and stored like any other and
    /// does not fall back to Guest.
    /// </summary>
    [Theory]
    [InlineData("Kai", "Kai")]
    [InlineData("", "")]
    public void Profile_detail_shows_and_stores_the_name_when_an_edit_ends(string typed, string expected)
    {
        World.Reset();
        SettingsStore.SetString(PrefKeys.PlayerName, "Guest");
        UiInputField field = null!;
        UiText label = null!;
        World.Build(() =>
        {
            var root = new SceneObject("NamePanel");
            field = Field(root, "Name");
            label = new SceneObject("Label", root).AddComponent<UiText>(t => t.Text = "Scene label");
            root.AddComponent<ProfileDetail>(p => { p.inputField = field; p.displayNameText = label; });
        });
        // This clears the flag left by storing Guest above, before the component's first frame, so
        // a write by the component would be noticed.
        SettingsStore.Save();
        World.Step();
        Assert.Equal("Guest", label.Text);
        Assert.Equal("Guest", field.Text);
        // Showing the stored name stored nothing.
        Assert.False(SettingsStore.HasUnsavedChanges);

        field.Focus();
        field.Text = typed;
        // While the field has focus, neither the store nor the label follows the text. This
        // differs from AvatarSelector, which stores every change; here the end of the edit does
        // it.
        Assert.Equal("Guest", SettingsStore.GetString(PrefKeys.PlayerName));
        Assert.Equal("Guest", label.Text);
        field.Blur();
        Assert.Equal(expected, label.Text);
        // The default "?" separates a stored empty name from a missing key.
        Assert.Equal(expected, SettingsStore.GetString(PrefKeys.PlayerName, "?"));
        Assert.False(SettingsStore.HasUnsavedChanges);
    }

    [Fact]
    public void Profile_detail_without_a_stored_name_leaves_the_scene_texts()
    {
        World.Reset();
        UiInputField field = null!;
        UiText label = null!;
        World.Build(() =>
        {
            var root = new SceneObject("NamePanel");
            field = Field(root, "Name");
            label = new SceneObject("Label", root).AddComponent<UiText>(t => t.Text = "Scene label");
            root.AddComponent<ProfileDetail>(p => { p.inputField = field; p.displayNameText = label; });
        });
        World.Step();
        // The label and the field start with different texts, so copying one to the other would be
        // noticed as well.
        Assert.Equal("Scene label", label.Text);
        Assert.Equal("Scene text", field.Text);
    }

    private sealed record Profiles(ProfileSelection Selection, SelectionManager Manager, UiButton[] Buttons, SceneObject[] Marks,
        UiButton[] OtherButtons, SceneObject[] OtherMarks, UiImage MainMenuImage, Texture[] Pictures);

    /// <summary>
    /// Puts two pickers on one panel, each with its own row but both using the SelectedProfile key.
    /// Only ProfileSelection is given pictures and the main menu image.
    /// </summary>
    private static Profiles BuildProfiles(int count = 3)
    {
        Profiles? p = null;
        World.Build(() =>
        {
            var root = new SceneObject("ProfilePanel");
            var (buttons, marks) = Row(root, "Profile", count);
            var (other, otherMarks) = Row(root, "Other", count);
            // Each profile gets its own texture object, so a comparison by reference tells which
            // picture is shown.
            var pictures = Enumerable.Range(0, count).Select(i => new Texture(2, 2) { Name = "profile " + i }).ToArray();
            var images = buttons.Select((b, i) => b.Object.AddComponent<UiImage>(img => img.Sprite = pictures[i])).ToArray();
            var main = new SceneObject("MainMenuPicture", root).AddComponent<UiImage>();
            var selection = root.AddComponent<ProfileSelection>(s =>
            {
                s.profileButtons = buttons;
                s.profileImagesToShow = images;
                s.selectionIndicators = marks;
                s.mainMenuImage = main;
            });
            var manager = root.AddComponent<SelectionManager>(s =>
            {
                s.profileButtons = other;
                s.selectionIndicators = otherMarks;
            });
            p = new Profiles(selection, manager, buttons, marks, other, otherMarks, main, pictures);
        });
        World.Step();
        return p!;
    }

    [Fact]
    public void Choosing_a_profile_marks_it_shows_its_picture_on_the_main_menu_and_saves_it()
    {
        World.Reset();
        // Capturing starts before the build, because the message about the loaded profile is
        // logged while the scene comes up.
        using var log = new LogCapture();
        var p = BuildProfiles();
        // With nothing stored the first profile is marked, whereas AvatarSelector leaves its row
        // untouched in that case.
        Assert.Equal([true, false, false], Shown(p.Marks));
        Assert.Same(p.Pictures[0], p.MainMenuImage.Sprite);
        Assert.True(log.Contains(LogLevel.Debug, "Profile loaded: 0"));

        p.Buttons[2].Press();
        Assert.Equal([false, false, true], Shown(p.Marks));
        Assert.Same(p.Pictures[2], p.MainMenuImage.Sprite);
        Assert.Equal(2, SettingsStore.GetInt(PrefKeys.SelectedProfile));
        Assert.False(SettingsStore.HasUnsavedChanges);
        Assert.True(log.Contains(LogLevel.Debug, "Profile saved: 2"));
        // The other row keeps its own display until it is created again.
        Assert.Equal([true, false, false], Shown(p.OtherMarks));

        p.OtherButtons[1].Press();
        Assert.Equal([false, true, false], Shown(p.OtherMarks));
        // Pressing in the second row changes the shared key but not the first row's marks, so the
        // two rows differ on screen until they are built again.
        Assert.Equal([false, false, true], Shown(p.Marks));
        Assert.Equal(1, SettingsStore.GetInt(PrefKeys.SelectedProfile));

        // Both new rows read the same key, so they agree on index 1, the last press made in
        // either.
        var again = BuildProfiles();
        Assert.Equal([false, true, false], Shown(again.Marks));
        Assert.Equal([false, true, false], Shown(again.OtherMarks));
        Assert.Equal(1, again.Selection.SelectedProfileIndex);
    }

    [Fact]
    public void A_stored_profile_outside_the_row_shows_no_indicator_and_leaves_the_main_menu_picture()
    {
        World.Reset();
        // The row has three profiles, so index 7 matches no button, mark or picture.
        SettingsStore.SetInt(PrefKeys.SelectedProfile, 7);
        var p = BuildProfiles();
        Assert.All(p.Marks, m => Assert.False(m.ActiveSelf));
        Assert.All(p.OtherMarks, m => Assert.False(m.ActiveSelf));
        // The image is created without a sprite, so null means the component left it alone.
        Assert.Null(p.MainMenuImage.Sprite);
        // The manager still reports the stored 7 and does not fall back to a valid index.
        Assert.Equal(7, p.Manager.SelectedProfileIndex);
    }
}
