using System.Collections;
using System.Globalization;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.Core;

/// <summary>
/// The fuel gauge: fuel falls linearly with the distance the active vehicle covers; an empty tank
/// drags the vehicle down to a crawl until fuel is added.
/// </summary>
public class GameFuelManager : Behaviour
{
    /// <summary>Linear damping of a vehicle whose tank is empty.</summary>
    public const float EmptyDamping = 12f;
    /// <summary>Linear damping the fuel operations put back.</summary>
    public const float RunningDamping = 0.01f;
    /// <summary>Movements of this much or less in one frame are not counted.</summary>
    public const float MinCountedMove = 0.01f;
    public const float MessageSeconds = 2f;

    public const string FullMessage = "⛽ FUEL FULL!";
    public const string EmptyMessage = "⛽ FUEL Tank Empty!";

    public static GameFuelManager? Instance;

    // Editor-set fields.
    public SceneObject?[] Player = [];
    public UiImage? fuelFillImage;
    public float maxFuel = 100f;
    public float totalDistance = 5000f;
    public float smoothSpeed = 2f;
    public UiText? MessageText;
    public UiText? DistanceText;
    public float emergencyFuelPercent = 20f;
    public Color fullFuelColor = new(0, 1, 0, 1);
    public Color midFuelColor = new(1, 0.92156863f, 0.015686275f, 1);
    public Color lowFuelColor = new(1, 0, 0, 1);

    // Run-time state.
    private SceneObject? activePlayer;
    private Rigidbody? activePlayerRb;
    private VehicleController? activeController;
    private int teleportsSeen;
    private float currentFuel;
    private float displayedFuel;
    private float distanceCovered;
    private Vector3 lastPosition;
    private bool isOutOfFuel;

    public SceneObject? ActivePlayer => SceneObject.Exists(activePlayer) ? activePlayer : null;
    public float CurrentFuel => currentFuel;
    public float DisplayedFuel => displayedFuel;

    // A scene that has gone is not held in memory through its singleton.
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void OnCreate()
    {
        if (!SceneObject.Exists(Instance)) Instance = this;
    }

    protected override void OnFirstFrame()
    {
        distanceCovered = 0;
        currentFuel = displayedFuel = maxFuel;
        RefreshGauge();
        SelectVehicle();
    }

    protected override void OnFrame()
    {
        SelectVehicle();
        if (activePlayer != null)
        {
            if (!isOutOfFuel) Consume();
            // The crawl on an empty tank is not counted, also not against the next tank.
            else lastPosition = activePlayer.Transform.Position;
        }
        Smooth();
    }

    private void SelectVehicle()
    {
        SceneObject? first = null;
        foreach (var p in Player)
        {
            if (SceneObject.Exists(p) && p!.ActiveInHierarchy) { first = p; break; }
        }
        if (ReferenceEquals(first, activePlayer)) return;
        activePlayer = first;
        activePlayerRb = first?.GetComponent<Rigidbody>();
        activeController = first?.GetComponent<VehicleController>();
        teleportsSeen = activeController?.Teleports ?? 0;
        if (first != null) lastPosition = first.Transform.Position;
    }

    private void Consume()
    {
        var position = activePlayer!.Transform.Position;
        // A vehicle set down elsewhere (the unstick) has not driven there.
        if (activeController != null && activeController.Teleports != teleportsSeen)
        {
            teleportsSeen = activeController.Teleports;
            lastPosition = position;
            return;
        }
        float d = Vector3.Distance(position, lastPosition);
        if (d > MinCountedMove)
        {
            distanceCovered += d;
            currentFuel = maxFuel * MathX.Clamp01(1f - distanceCovered / totalDistance);
            RefreshDistanceText();
            if (currentFuel <= 0) Empty();
        }
        lastPosition = position;
    }

    private void Smooth()
    {
        if (fuelFillImage is null) return;
        displayedFuel += (currentFuel - displayedFuel) * MathX.Clamp01(Clock.Delta * smoothSpeed);
        Paint(displayedFuel / maxFuel);
    }

    private void Paint(float fill)
    {
        fuelFillImage!.FillAmount = fill;
        fuelFillImage.Color = ColorFor(fill);
    }

    /// <summary>The gauge's colour at a fill of 0 to 1: green when full, yellow at half, red from a quarter down.</summary>
    public Color ColorFor(float fill)
    {
        if (fill > 0.5f) return Color.Lerp(midFuelColor, fullFuelColor, MathX.Clamp01((fill - 0.5f) * 2f));
        if (fill > 0.25f) return Color.Lerp(lowFuelColor, midFuelColor, MathX.Clamp01((fill - 0.25f) * 4f));
        return lowFuelColor;
    }

    private void RefreshGauge()
    {
        if (fuelFillImage != null) Paint(currentFuel / maxFuel);
        RefreshDistanceText();
    }

    private void RefreshDistanceText()
    {
        if (DistanceText is null) return;
        // Whole metres are shown: the text changes only when a printed figure does, and comes from the texts made for
        // every metre of the way, not a new string each metre of the drive.
        int metres = FigureTexts.Printed(distanceCovered, "F0");
        if (metres == metresShown && totalDistance == totalShown && ReferenceEquals(DistanceText.Text, distanceLine)) return;
        if (totalDistance != totalShown)
        {
            totalShown = totalDistance;
            totalText = totalDistance.ToString("F0", CultureInfo.InvariantCulture);
            // A little past the whole way too: the count can run over it.
            DistanceTexts.Cover((int)Math.Min(totalDistance + 100, FigureTexts.MaxFigures), anew: true);
        }
        metresShown = metres;
        distanceLine = metres >= 0 ? DistanceTexts[metres] : DistanceLine(distanceCovered.ToString("F0", CultureInfo.InvariantCulture));
        DistanceText.Text = distanceLine;
    }

    private int metresShown = -1;
    private float totalShown = float.NaN;
    private string? distanceLine;
    private string totalText = "";
    private FigureTexts? distanceTextsMade;
    private FigureTexts DistanceTexts => distanceTextsMade ??= new(m => DistanceLine(m.ToString(CultureInfo.InvariantCulture)));

    private string DistanceLine(string metres) => "Distance: " + metres + "m / " + totalText + "m";

    private void Empty()
    {
        isOutOfFuel = true;
        currentFuel = 0;
        if (activePlayerRb != null) activePlayerRb.LinearDamping = EmptyDamping;
        ShowMessage(EmptyMessage);
    }

    private void SetRunningDamping()
    {
        if (activePlayerRb != null) activePlayerRb.LinearDamping = RunningDamping;
    }

    public void RefillFuel()
    {
        distanceCovered = 0;
        currentFuel = maxFuel;
        isOutOfFuel = false;
        SetRunningDamping();
        RefreshGauge();
        ShowMessage(FullMessage);
    }

    public void EmergencyFuel()
    {
        isOutOfFuel = false;
        distanceCovered = totalDistance * (1f - emergencyFuelPercent / 100f);
        currentFuel = maxFuel * emergencyFuelPercent / 100f;
        SetRunningDamping();
        RefreshGauge();
        ShowMessage("⚠️ EMERGENCY: " + emergencyFuelPercent.ToString(CultureInfo.InvariantCulture) + "% Fuel!");
    }

    public void AddFuel(float amount)
    {
        currentFuel = Math.Clamp(currentFuel + amount, 0f, maxFuel);
        distanceCovered = totalDistance * (1f - currentFuel / maxFuel);
        if (currentFuel > 0 && isOutOfFuel)
        {
            isOutOfFuel = false;
            SetRunningDamping();
        }
        RefreshGauge();
        ShowMessage("⛽ +" + amount.ToString(CultureInfo.InvariantCulture) + " FUEL!");
    }

    public void SetTotalDistance(float newDistance) => totalDistance = newDistance;

    public float GetFuelPercentage() => currentFuel / maxFuel * 100f;

    public float GetDistanceCovered() => distanceCovered;

    public float GetRemainingDistance() => Math.Max(0f, totalDistance - distanceCovered);

    public bool IsFuelEmpty() => isOutOfFuel;

    private void ShowMessage(string message)
    {
        if (MessageText is null) return;
        MessageText.Object.SetActive(true);
        MessageText.Text = message;
        // A routine needs an active owner; a manager switched off still updates the line.
        if (Object.ActiveInHierarchy) StartRoutine(HideMessage());
    }

    private IEnumerator HideMessage()
    {
        yield return Wait.Seconds(MessageSeconds);
        if (MessageText != null && MessageText.IsAlive) MessageText.Object.SetActive(false);
    }
}
