namespace Wildroute.Game.Core;

/// <summary>Builds the city from its template before the first frame and names it "City".</summary>
public class CitySpawn : Behaviour
{
    public const string CityName = "City";

    /// <summary>Where the city goes; without one, the spawner's own place.</summary>
    internal Transform? spawnPoint;
    internal SceneObject? cityPrefab;
    private SceneObject? spawnedCity;

    protected override void OnFirstFrame() => SpawnCity();

    private void SpawnCity()
    {
        if (!SceneObject.Exists(cityPrefab))
        {
            Log.Error($"City Prefab is not assigned! ({nameof(CitySpawn)} on '{Name}')");
            return;
        }
        var place = spawnPoint is { } p && SceneObject.Exists(p.Object) ? p : Transform;
        spawnedCity = SceneObject.Instantiate(cityPrefab!, place.Position, place.Rotation);
        spawnedCity.Name = CityName;
        // Templates wait inactive in the scene; the city itself is meant to be seen.
        spawnedCity.SetActive(true);
    }

    /// <summary>The city made at the start, or none.</summary>
    public SceneObject? GetSpawnedCity() => SceneObject.Exists(spawnedCity) ? spawnedCity : null;
}
