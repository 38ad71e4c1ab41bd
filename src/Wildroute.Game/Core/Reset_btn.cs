namespace Wildroute.Game.Core;

/// <summary>A button that reloads the current scene at once and lets time run again.</summary>
public class Reset_btn : Behaviour
{
    public void ResetCurrentScene()
    {
        Scenes.Load(Scenes.Active.BuildIndex);
        Clock.TimeScale = 1;
    }
}
