namespace Wildroute.Game.Core;

/// <summary>Holds the scene's list of jeeps; nothing reads it yet.</summary>
public class CarUpdate : Behaviour
{
    public SceneObject[] Jeep = [];
}
