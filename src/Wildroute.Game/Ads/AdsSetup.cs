namespace Wildroute.Game.Ads;

/// <summary>Creates the object that holds the ads manager and its controllers (once; it survives scene loads).</summary>
public static class AdsSetup
{
    public static SceneObject? CreateManagerObject()
    {
        if (AdsManager.Instance != null) return null;
        var o = new SceneObject("AdsManager");
        o.AddComponent<AdsManager>();
        return o;
    }
}
