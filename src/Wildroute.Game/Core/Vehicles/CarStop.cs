using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Core;

/// <summary>Brings a vehicle's speed to 0 over a short ramp.</summary>
public class CarStop : Behaviour
{
    public VehicleController carController = null!;
    public float stopTime = 0.2f;
    public float stopTimer;
    public bool isStopping;

    /// <summary>Starts the ramp; a call during a ramp changes nothing.</summary>
    public void StopCar() => isStopping = true;

    protected override void OnFrame()
    {
        if (!isStopping) return;
        stopTimer += Clock.Delta;
        float t = stopTime > 0 ? MathX.Clamp01(stopTimer / stopTime) : 1f;
        float speed = carController.Speed;
        carController.Speed = speed + (0 - speed) * t;
        if (stopTimer >= stopTime)
        {
            carController.Speed = 0;
            isStopping = false;
            stopTimer = 0;
        }
    }
}
