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

    // A scene that has gone is not held in memory through its singleton.
    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        remainingTime = startMinutes * 60;
        texts.Cover(startMinutes * 60);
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
        if (timerText is null) return;
        // A new string only when the shown second changes, not every frame.
        int shown = (int)MathF.Floor(remainingTime);
        if (shown == shownSeconds && ReferenceEquals(timerText.Text, shownText)) return;
        shownSeconds = shown;
        shownText = shown >= 0 ? texts[shown] : Format(remainingTime);
        timerText.Text = shownText;
    }

    private int shownSeconds = int.MinValue;
    private string? shownText;

    // Every text the countdown can show, made when it starts rather than one new string each second of the drive.
    private static readonly FigureTexts texts = new(static s => Format(s));

    internal static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60);
        int secs = (int)MathF.Floor(seconds % 60);
        return string.Format("{0:00}:{1:00}", minutes, secs);
    }
}
