namespace Wildroute.Game.Core;

/// <summary>A camera switcher with nothing to switch yet: its frame step and its button do nothing.</summary>
public class CameraHandler1 : Behaviour
{
    protected override void OnFrame() { }

    public void CamChanger() { }
}
