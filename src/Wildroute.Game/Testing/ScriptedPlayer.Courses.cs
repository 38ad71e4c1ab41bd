using Wildroute.Game.Core;

namespace Wildroute.Game.Testing;

/// <summary>The objective flow: drive the vehicle with the health relay through each objective until an end dialog shows.</summary>
public sealed partial class ScriptedPlayer
{
    private GameManager? seenCourse;

    /// <summary>Plays a scene that carries the objective flow; false when this scene does not.</summary>
    private bool PlayCourse()
    {
        var gm = GameManager.instance;
        var ui = UIManager.instance;
        if (!SceneObject.Exists(gm) || !SceneObject.Exists(ui)) return false;

        if (gm != seenCourse)
        {
            seenCourse = gm;
            level = gm!.levelNo;
            goal = null;
            bestDistance = float.MaxValue;
            Step($"started course {level}");
        }

        if (ui!.WinDialouge is { IsAlive: true, ActiveInHierarchy: true }) { Finish($"won course {level}", 0); return true; }
        if (ui.LoseDialouge is { IsAlive: true, ActiveInHierarchy: true }) { Finish($"failed course {level}", 1); return true; }

        DriveVehicle(SceneObject.FindFirst<HealthRelay>()?.Object);
        CheckIdle();
        return true;
    }
}
