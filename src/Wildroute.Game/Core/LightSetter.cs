using System.Collections;

namespace Wildroute.Game.Core;

/// <summary>Makes a vehicle's lights light every layer, 2 s (scaled) after its object is shown.</summary>
public class LightSetter : Behaviour
{
    public const float DelaySeconds = 2f;
    public const int AllLayers = -1;

    public Light[] carlights = [];

    protected override void OnEnable() => StartRoutine(Setlights());

    private IEnumerator Setlights()
    {
        yield return Wait.Seconds(DelaySeconds);
        foreach (var light in carlights)
            if (SceneObject.Exists(light)) light.CullingMask = AllLayers;
    }
}
