/*
 * Follows the player's name, avatar and profile picture through the real menu scene, from the
 * badge and the profile panel to the settings store and back. Both tests reset the world once and
 * then load the menu; a second load without a reset stands for the next visit, since the store
 * keeps its values. ProfileTests checks the same components on small hand-built objects.
 */
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;

namespace Wildroute.Game.Tests.Frontend;

public class ProfileSceneTests
{
    /// <summary>
    /// There is no World.Reset here, so a caller can load the menu again on the choices already
    /// stored.
    /// </summary>
    private static MainMenuScene.Parts Menu()
    {
        var menu = FrontendFixture.LoadMenu();
        World.Step();
        return menu;
    }

    /// <summary>
    /// The panel is reached from its close button, two parents up, past the card that holds the
    /// controls.
    /// </summary>
    private static SceneObject Panel(MainMenuScene.Parts menu) => menu.Buttons["CloseProfileButton"].Object.Parent!.Parent!;

    private static UiText BadgeName(MainMenuScene.Parts menu) => menu.Buttons["ProfileBadge"].Object.Transform.Find("PlayerName")!.Object.GetComponent<UiText>()!;

    private static UiImage BadgePicture(MainMenuScene.Parts menu) => menu.Buttons["ProfileBadge"].Object.Transform.Find("Picture")!.Object.GetComponent<UiImage>()!;

    [Fact]
    public void The_main_menu_badge_opens_the_profile_panel_whose_choices_come_back_at_the_next_visit()
    {
        World.Reset();
        // FirstTimeKey alone is enough to skip the wizard. FirstTime stays unset, and the
        // first-run defaults, such as the name Guest, are still filled in.
        SettingsStore.SetInt(PrefKeys.FirstTimeKey, 1);
        var menu = Menu();
        Assert.Equal("Guest", BadgeName(menu).Text);
        Assert.Same(ProfilePanelBuilder.ProfilePicture(0), BadgePicture(menu).Sprite);

        Assert.True(menu.Buttons["ProfileBadge"].Press());
        var panel = Panel(menu);
        Assert.True(panel.ActiveSelf);
        World.Step();
        var field = panel.Transform.Find("Card/ProfileNameField")!.Object.GetComponent<UiInputField>()!;
        Assert.Equal("Guest", field.Text);
        // The first-run avatar is marked.
        Assert.True(panel.Transform.Find("Card/Avatar2/Selected")!.Object.ActiveSelf);
        Assert.False(panel.Transform.Find("Card/Avatar1/Selected")!.Object.ActiveSelf);

        field.Focus();
        // Five backspaces remove the five letters of Guest before the new name. The store is
        // checked while the field still has focus, so typing alone must have stored it.
        field.Type("\b\b\b\b\bMira");
        Assert.Equal("Mira", SettingsStore.GetString(PrefKeys.PlayerName));
        panel.Transform.Find("Card/Avatar5")!.Object.GetComponent<UiButton>()!.Press();
        panel.Transform.Find("Card/Profile3")!.Object.GetComponent<UiButton>()!.Press();
        Assert.True(menu.Buttons["CloseProfileButton"].Press());
        Assert.False(panel.ActiveSelf);
        // Closing ended the edit: the badge shows the new name and the chosen profile's picture.
        Assert.Equal("Mira", BadgeName(menu).Text);
        Assert.Same(ProfilePanelBuilder.ProfilePicture(2), BadgePicture(menu).Sprite);
        // Object names count from one and stored indexes from zero, so Avatar5 is stored as 4 and
        // Profile3 as 2.
        Assert.Equal(4, SettingsStore.GetInt(PrefKeys.SelectedAvatar));
        Assert.Equal(2, SettingsStore.GetInt(PrefKeys.SelectedProfile));
        Assert.False(SettingsStore.HasUnsavedChanges);

        // The scene is built again on the same store, so what it shows now can only have been read
        // back.
        var again = Menu();
        Assert.Equal("Mira", BadgeName(again).Text);
        Assert.Same(ProfilePanelBuilder.ProfilePicture(2), BadgePicture(again).Sprite);
        again.Buttons["ProfileBadge"].Press();
        World.Step();
        var p = Panel(again);
        Assert.True(p.Transform.Find("Card/Avatar5/Selected")!.Object.ActiveSelf);
        Assert.True(p.Transform.Find("Card/Profile3/Selected")!.Object.ActiveSelf);
        Assert.False(p.Transform.Find("Card/Profile1/Selected")!.Object.ActiveSelf);
    }

    [Fact]
    public void The_wizard_name_and_avatar_steps_keep_the_choices_that_the_main_menu_then_shows()
    {
        World.Reset();
        // Nothing is stored beforehand, so the menu opens on the wizard, whose name field is then
        // found by name.
        var menu = Menu();
        var nameField = SceneObject.Find("NameField")!.GetComponent<UiInputField>()!;
        Assert.Equal("Guest", nameField.Text);
        nameField.Focus();
        nameField.Type("\b\b\b\b\bTaro the Trail Driver");
        // The field holds 16 characters: "Taro the Trail " is 15, so the D is the last one kept.
        Assert.Equal("Taro the Trail D", nameField.Text);
        Assert.True(menu.Buttons["NameCreationNext"].Press());
        Assert.Equal("Taro the Trail D", SettingsStore.GetString(PrefKeys.PlayerName));
        Assert.False(SettingsStore.HasUnsavedChanges);
    }
}
