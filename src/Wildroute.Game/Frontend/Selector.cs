/*
 * Highlights one button of a group by scaling it up and showing its first child. A click or a call
 * to SelectButtonByIndex first resets the whole group and then marks the chosen button. The choice
 * is neither kept in a field nor stored, so the group starts with nothing selected.
 */
namespace Wildroute.Game.Frontend;

/// <summary>A highlight group: the button pressed last is enlarged and shows its first child as its mark.</summary>
public class Selector : Behaviour
{
    public UiButton?[] SelectButtons = [];

    // Settings
    public float selectedScale = 1.1f;
    public float normalScale = 1.0f;

    protected override void OnFirstFrame()
    {
        for (int i = 0; i < SelectButtons.Length; i++)
        {
            int index = i;
            SelectButtons[i]?.Click.AddListener(() =>
            {
                DeselectAll();
                Select(index);
            });
        }
        DeselectAll();
    }

    /// <summary>
    /// An index out of range keeps the present highlight, whereas the index of a null entry clears
    /// it, since the reset comes before the null check in Select.
    /// </summary>
    public void SelectButtonByIndex(int index)
    {
        if (index < 0 || index >= SelectButtons.Length) return;
        DeselectAll();
        Select(index);
    }

    private void DeselectAll()
    {
        foreach (var b in SelectButtons)
        {
            if (b is null) continue;
            // Replaces the scale on all three axes, so a button's own scale from the scene is
            // lost.
            b.Transform.LocalScale = new Vector3(normalScale);
            if (b.Transform.ChildCount > 0) b.Transform.Child(0).Object.SetActive(false);
        }
    }

    private void Select(int index)
    {
        var b = SelectButtons[index];
        if (b is null) return;
        b.Transform.LocalScale = new Vector3(selectedScale);
        // The mark is found by position: another child placed first would be toggled instead.
        if (b.Transform.ChildCount > 0) b.Transform.Child(0).Object.SetActive(true);
    }
}
