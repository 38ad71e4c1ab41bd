namespace Wildroute.Game.Core;

/// <summary>Freezes time while its panel is shown.</summary>
public class GamePause : Behaviour
{
    protected override void OnEnable() => Clock.TimeScale = 0;

    protected override void OnDisable() => Clock.TimeScale = 1;
}
