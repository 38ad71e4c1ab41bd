namespace Wildroute.Game.Core;

/// <summary>The mission countdown, in frame time, shown as minutes and seconds.</summary>
public class Timer : Behaviour
{
    public UiText? timerText;
    public int startMinutes = 5;
    private float remainingTime;
    private bool isRunning;
    public static Timer? instance;

    public float RemainingTime => remainingTime;

    public bool IsRunning => isRunning;

    protected override void OnCreate()
    {
        if (!SceneObject.Exists(instance)) instance = this;
    }

    protected override void OnEnable()
    {
        remainingTime = startMinutes * 60;
        UpdateDisplay();
        isRunning = true;
    }

    protected override void OnFrame()
    {
        if (!isRunning) return;
        remainingTime -= Clock.Delta;
        if (remainingTime <= 0)
        {
            remainingTime = 0;
            isRunning = false;
        }
        UpdateDisplay();
    }

    public void StartTimer() => isRunning = true;

    public void PauseTimer() => isRunning = false;

    public void ResumeTimer() => isRunning = true;

    private void UpdateDisplay()
    {
        if (timerText != null) timerText.Text = Format(remainingTime);
    }

    internal static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60);
        int secs = (int)MathF.Floor(seconds % 60);
        return string.Format("{0:00}:{1:00}", minutes, secs);
    }
}
