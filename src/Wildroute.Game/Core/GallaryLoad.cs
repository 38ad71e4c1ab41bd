namespace Wildroute.Game.Core;

/// <summary>The photo gallery: each time the panel is shown, pictures 0 up to the stored "GallaryImage" are shown.</summary>
public class GallaryLoad : Behaviour
{
    /// <summary>The pictures in gallery order.</summary>
    public SceneObject[] gallaryimages = [];

    protected override void OnEnable()
    {
        foreach (var picture in gallaryimages) picture?.SetActive(false);
        for (int j = 0; j <= SettingsStore.GetInt(PrefKeys.GallaryImage, 0) && j < gallaryimages.Length; j++)
            gallaryimages[j]?.SetActive(true);
    }
}
