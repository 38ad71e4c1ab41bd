/*
 * Lets the player choose a profile from a row of buttons and remembers the choice in the settings
 * store. ProfileSelection and SelectionManager follow the same path: on the first frame they load
 * the stored index, wire the buttons and show the choice, and each click updates the field, the
 * display and then the store. ProfileRow holds the shared steps. Each component keeps its own copy
 * of the index, so a click in one row does not move the indicator of another live row.
 */
using System.Globalization;
using Wildroute.Game.Core;

namespace Wildroute.Game.Frontend;

/// <summary>A row of profile buttons with indicators; also shows the chosen profile's picture on the main menu.</summary>
public class ProfileSelection : Behaviour
{
    /// <summary>
    /// The arrays are matched by position. With four buttons and two indicators, choosing index 3
    /// is still stored but shows no indicator.
    /// </summary>
    public UiButton?[] profileButtons = [];
    public UiImage?[] profileImagesToShow = [];
    public SceneObject?[] selectionIndicators = [];
    public UiImage? mainMenuImage;

    private int selectedProfileIndex;

    public int SelectedProfileIndex => selectedProfileIndex;

    protected override void OnFirstFrame()
    {
        selectedProfileIndex = ProfileRow.Load();
        ProfileRow.Wire(profileButtons, index =>
        {
            // Set before the display is updated, because UpdateProfileSelection reads the field
            // and takes no argument.
            selectedProfileIndex = index;
            UpdateProfileSelection();
            ProfileRow.Save(selectedProfileIndex);
        });
        UpdateProfileSelection();
    }

    private void UpdateProfileSelection()
    {
        ProfileRow.ShowIndicator(selectionIndicators, selectedProfileIndex);
        int i = selectedProfileIndex;
        // If the index is out of range or either image is missing, the main menu keeps the picture
        // it had. The sprite is taken at this moment, so a later change to the row's image shows
        // only after another update.
        if (i >= 0 && i < profileImagesToShow.Length && profileImagesToShow[i] is { IsAlive: true } picture && mainMenuImage is { IsAlive: true })
            mainMenuImage.Sprite = picture.Sprite;
    }
}

/// <summary>The same profile row as <see cref="ProfileSelection"/>, without the main menu's picture.</summary>
public class SelectionManager : Behaviour
{
    public UiButton?[] profileButtons = [];
    public SceneObject?[] selectionIndicators = [];

    private int selectedProfileIndex;

    public int SelectedProfileIndex => selectedProfileIndex;

    protected override void OnFirstFrame()
    {
        selectedProfileIndex = ProfileRow.Load();
        ProfileRow.Wire(profileButtons, index =>
        {
            selectedProfileIndex = index;
            UpdateProfileSelection();
            ProfileRow.Save(selectedProfileIndex);
        });
        // Shows the loaded choice without storing it again.
        UpdateProfileSelection();
    }

    private void UpdateProfileSelection() => ProfileRow.ShowIndicator(selectionIndicators, selectedProfileIndex);
}

/// <summary>What the two profile rows share: the stored choice, the button wiring and the indicators.</summary>
internal static class ProfileRow
{
    /// <summary>
    /// A missing key gives 0, the first profile. The value is not limited to the row's length, so
    /// code that indexes with it must check the range, as ShowIndicator does.
    /// </summary>
    public static int Load()
    {
        int index = SettingsStore.GetInt(PrefKeys.SelectedProfile, 0);
        Log.Debug("Profile loaded: " + index.ToString(CultureInfo.InvariantCulture));
        return index;
    }

    public static void Save(int index)
    {
        SettingsStore.SetInt(PrefKeys.SelectedProfile, index);
        SettingsStore.Save();
        Log.Debug("Profile saved: " + index.ToString(CultureInfo.InvariantCulture));
    }

    public static void Wire(UiButton?[] buttons, Action<int> choose)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            // A copy for each pass: a lambda capturing i itself would see its final value, so with
            // three buttons every click would choose 3.
            int index = i;
            buttons[i]?.Click.AddListener(() => choose(index));
        }
    }

    /// <summary>
    /// Hides every indicator before showing one, so an index outside the array, such as -1, leaves
    /// none visible.
    /// </summary>
    public static void ShowIndicator(SceneObject?[] indicators, int index)
    {
        foreach (var indicator in indicators) if (SceneObject.Exists(indicator)) indicator!.SetActive(false);
        if (index >= 0 && index < indicators.Length && SceneObject.Exists(indicators[index])) indicators[index]!.SetActive(true);
    }
}
