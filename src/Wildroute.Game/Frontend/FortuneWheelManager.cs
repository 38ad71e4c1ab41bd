/*
 * Runs a prize wheel from the click to the reward. OnCreate loads the balance and works out from
 * the stored settings whether a free spin is open. TurnWheelButtonClick leads to TurnWheel, which
 * draws the sector at once, fixes the final angle and takes the cost or records the free spin.
 * OnFrame then plays the turn out through SpinStep, which fires the drawn sector's reward at the
 * end. Coins change in memory first; the UpdateCoinsAmount routine counts the display to the new
 * balance and stores it.
 */
using System.Collections;
using System.Globalization;
using Wildroute.Game.Core;

namespace Wildroute.Game.Frontend;

/// <summary>One sector of the wheel: its shown value, its weight in the draw and the reward fired when a spin stops on it.</summary>
public sealed class FortuneWheelSector
{
    /// <summary>Text object where value will be placed (not required).</summary>
    public SceneObject? ValueTextObject;

    /// <summary>Value of reward (shown only; the reward event credits the coins).</summary>
    public int RewardValue = 100;

    /// <summary>Chance that this sector will be randomly selected.</summary>
    public int Probability = 100;

    /// <summary>Method that will be invoked if this sector will be randomly selected.</summary>
    public SceneEvent RewardCallback = new();
}

/// <summary>
/// The wheel of fortune: a free spin once at first play and then once per span on the local clock,
/// otherwise a paid spin for <see cref="TurnCost"/> coins; the wheel eases to a weighted sector and fires its reward.
/// </summary>
public class FortuneWheelManager : Behaviour
{
    public const string LAST_FREE_TURN_TIME_NAME = PrefKeys.LastFreeTurnTimeTicks;
    /// <summary>
    /// Only the presence of this key counts: it is written at a free spin, and while it is missing
    /// OnCreate opens one without looking at the time.
    /// </summary>
    public const string FIRST_TIME_KEY = PrefKeys.IsFirstTimePlaying;

    public const string ReadyText = "Ready!";
    public const float SpinSeconds = 4f;
    public const float FullTurnsDegrees = 1800f;
    public const float CountSeconds = 0.5f;
    public const int DefaultCoins = 1000;

    public UiButton? PaidTurnButton;
    public UiButton? FreeTurnButton;
    public SceneObject? Circle;
    public UiText? DeltaCoinsText;
    public UiText? CurrentCoinsText;
    public SceneObject? NextTurnTimerWrapper;
    public UiText? NextFreeTurnTimerText;
    public int TurnCost = 300;
    public FortuneWheelSector[] Sectors = [];
    public int TimerMaxHours = 24;
    public int TimerMaxMinutes;
    public int TimerMaxSeconds;
    public bool IsPaidTurnEnabled = true;
    public bool IsFreeTurnEnabled = true;
    public SceneObject? Particle;

    private bool _isStarted;
    private float _finalAngle;
    private float _startAngle;
    private float _currentLerpRotationTime;
    /// <summary>
    /// The true balance, changed at once by a spin's cost or a reward; the number on screen follows
    /// it.
    /// </summary>
    private int _currentCoinsAmount;
    /// <summary>
    /// Where the next count of the shown balance starts; it catches up with the true balance when a
    /// count ends.
    /// </summary>
    private int _previousCoinsAmount;
    private int _timerRemainingHours;
    private int _timerRemainingMinutes;
    private int _timerRemainingSeconds;
    /// <summary>
    /// The default value means not worked out yet, which UpdateFreeTurnTimer takes as the sign to
    /// read the stored record.
    /// </summary>
    private DateTime _nextFreeTurnTime;
    private bool _isFreeTurnAvailable;
    private FortuneWheelSector? _finalSector;

    public bool IsSpinning => _isStarted;
    public bool IsFreeTurnAvailable => _isFreeTurnAvailable;
    public int CurrentCoins => _currentCoinsAmount;
    public DateTime NextFreeTurnTime => _nextFreeTurnTime;
    public FortuneWheelSector? FinalSector => _finalSector;
    public float FinalAngle => _finalAngle;
    public float StartAngle => _startAngle;

    private TimeSpan Span => new(TimerMaxHours, TimerMaxMinutes, TimerMaxSeconds);

    private static DateTime Now => App.LocalNow();

    protected override void OnCreate()
    {
        _currentCoinsAmount = SettingsStore.GetInt(PrefKeys.Coins, DefaultCoins);
        _previousCoinsAmount = _currentCoinsAmount;
        if (CurrentCoinsText != null) CurrentCoinsText.Text = Decimal(_currentCoinsAmount);

        foreach (var sector in Sectors)
        {
            if (sector?.ValueTextObject?.GetComponent<UiText>() is { } text) text.Text = Decimal(sector.RewardValue);
        }

        if (!IsFreeTurnEnabled)
        {
            NextTurnTimerWrapper?.SetActive(false);
            return;
        }
        if (SettingsStore.Has(FIRST_TIME_KEY))
        {
            CheckAndSetTimer();
            return;
        }
        _isFreeTurnAvailable = true;
        SetTimerText(ReadyText);
        Log.Debug("First time playing - Free spin available!");
    }

    protected override void OnFrame()
    {
        // Buttons come first, so a timer that runs out or a spin that ends in this frame shows on
        // them in the next one.
        ShowTurnButtons();
        if (IsFreeTurnEnabled) UpdateFreeTurnTimer();
        if (_isStarted) SpinStep();
    }

    public void TurnWheelButtonClick()
    {
        if (_isStarted) return;
        // A free turn goes first, so coins are not spent while one is open. A balance of exactly
        // TurnCost is enough: 300 coins pay for a 300 coin turn and leave 0.
        if (_isFreeTurnAvailable) TurnWheel(true);
        else if (IsPaidTurnEnabled && _currentCoinsAmount >= TurnCost) TurnWheel(false);
    }

    public void RewardCoins(int awardCoins)
    {
        _currentCoinsAmount += awardCoins;
        if (DeltaCoinsText != null)
        {
            DeltaCoinsText.Text = "+" + Decimal(awardCoins);
            DeltaCoinsText.Object.SetActive(true);
        }
        Particle?.SetActive(true);
        StartRoutine(UpdateCoinsAmount());
    }

    public void ResetTimer()
    {
        SettingsStore.Delete(LAST_FREE_TURN_TIME_NAME);
        SettingsStore.Delete(FIRST_TIME_KEY);
        SettingsStore.Save();
        _isFreeTurnAvailable = true;
        SetTimerText(ReadyText);
        Log.Debug("Timer reset - Free spin available!");
    }

    public void SetNextFreeTime()
    {
        // Without a record the wait counts from now. If the time worked out has already passed,
        // UpdateFreeTurnTimer opens the free turn again in a later frame.
        var last = SettingsStore.Has(LAST_FREE_TURN_TIME_NAME) ? StoredLastFreeTurn() : Now;
        _nextFreeTurnTime = AddSpan(last);
        _isFreeTurnAvailable = false;
    }

    /// <summary>The resting angle of each sector: (360 div n) x (i + 1), in whole degrees.</summary>
    public static int[] RestingAngles(int count)
    {
        var angles = new int[count];
        if (count == 0) return angles;
        // Whole-number division: 8 sectors give 45, 90 and so on up to 360, while 7 give steps of
        // 51 and a last angle of 357.
        for (int i = 0; i < count; i++) angles[i] = 360 / count * (i + 1);
        return angles;
    }

    /// <summary>The weighted draw: r in [1, total) against the running sum of the weights; sector 0 when none reaches r.</summary>
    public static int DrawSector(IReadOnlyList<int> weights)
    {
        int total = 0;
        foreach (var w in weights) total += w;
        int r = total <= 1 ? 1 : RandomSource.Range(1, total);
        int sum = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            sum += weights[i];
            // Weights 50, 30 and 20 with r = 60: the sum is 50, then 80, so sector 1 is drawn. A
            // sector of weight 0 does not raise the sum and is passed over.
            if (sum >= r) return i;
        }
        return 0;
    }

    /// <summary>The ease-in-out curve of a spin: t^3 (t (6t - 15) + 10), clamped to 0..1.</summary>
    public static float Ease(float t) => MathX.Clamp01(t * t * t * (t * (6 * t - 15) + 10));

    private void TurnWheel(bool isFree)
    {
        // A wheel with no sectors does not spin: no draw, no cost, no free-spin record.
        if (Sectors.Length == 0) return;
        _currentLerpRotationTime = 0;
        var angles = RestingAngles(Sectors.Length);
        // The result is settled here, before the wheel moves. A null sector weighs 0 but keeps its
        // place, so the drawn index still fits both Sectors and angles.
        int drawn = DrawSector(Sectors.Select(s => s?.Probability ?? 0).ToArray());
        _finalSector = Sectors[drawn];
        _isStarted = true;
        // Taken before the cost comes off, so the shown number counts from the old balance down to
        // the new one.
        _previousCoinsAmount = _currentCoinsAmount;
        // Five full turns plus the resting angle: for index 2 of 8 sectors that is 135 + 1800 =
        // 1935.
        _finalAngle = angles[drawn] + FullTurnsDegrees;

        if (isFree)
        {
            // Stored as the spin starts, so leaving during the four seconds does not bring the
            // free turn back.
            SettingsStore.SetInt(FIRST_TIME_KEY, 1);
            SettingsStore.SetString(LAST_FREE_TURN_TIME_NAME, Now.Ticks.ToString(CultureInfo.InvariantCulture));
            SettingsStore.Save();
            StartTimer();
            Log.Debug("Free spin used - 24 hour timer started!");
            return;
        }
        _currentCoinsAmount -= TurnCost;
        if (DeltaCoinsText != null)
        {
            DeltaCoinsText.Text = "-" + Decimal(TurnCost);
            DeltaCoinsText.Object.SetActive(true);
        }
        StartRoutine(HideCoinsDelta());
        StartRoutine(UpdateCoinsAmount());
    }

    private void SpinStep()
    {
        _currentLerpRotationTime += Clock.Delta;
        if (_currentLerpRotationTime > SpinSeconds)
        {
            _isStarted = false;
            _currentLerpRotationTime = SpinSeconds;
            // Brings the angle back under one turn for the next spin: 1935 becomes 135, and 2160,
            // from the last of 8 sectors, becomes 0.
            _startAngle = _finalAngle % 360f;
            _finalSector?.RewardCallback?.Invoke();
            StartRoutine(HideCoinsDelta());
            return;
        }
        // Halfway, at 2 s, the curve gives 0.5; at 1 s it gives about 0.10, so the wheel starts
        // slowly and slows again before the end.
        float e = Ease(_currentLerpRotationTime / SpinSeconds);
        if (Circle != null)
            Circle.Transform.LocalEulerAngles = new Vector3(0, 0, _startAngle + (_finalAngle - _startAngle) * e);
    }

    private void StartTimer()
    {
        _nextFreeTurnTime = AddSpan(Now);
        _isFreeTurnAvailable = false;
    }

    private void CheckAndSetTimer()
    {
        if (!SettingsStore.Has(LAST_FREE_TURN_TIME_NAME))
        {
            _isFreeTurnAvailable = true;
            SetTimerText(ReadyText);
            return;
        }
        _nextFreeTurnTime = AddSpan(StoredLastFreeTurn());
        if (Now >= _nextFreeTurnTime)
        {
            _isFreeTurnAvailable = true;
            SetTimerText(ReadyText);
            Log.Debug("24 hours passed - Free spin available!");
        }
        else
        {
            _isFreeTurnAvailable = false;
            Log.Debug("Timer still running - Wait for free spin");
        }
    }

    private void UpdateFreeTurnTimer()
    {
        if (_isFreeTurnAvailable)
        {
            SetTimerText(ReadyText);
            return;
        }
        // This happens when free turns are switched on after OnCreate ran with them off, since
        // that path leaves no time set.
        if (_nextFreeTurnTime == default)
        {
            CheckAndSetTimer();
            return;
        }
        var remaining = _nextFreeTurnTime - Now;
        if (remaining.TotalSeconds <= 0)
        {
            SetTimerText(ReadyText);
            _isFreeTurnAvailable = true;
            Log.Debug("Timer complete - Free spin now available!");
            return;
        }
        // TotalHours keeps waits beyond a day whole: 1 day and 2 hours shows 26, where Hours would
        // give 2.
        _timerRemainingHours = (int)remaining.TotalHours;
        _timerRemainingMinutes = remaining.Minutes;
        _timerRemainingSeconds = remaining.Seconds;
        SetTimerText(string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}",
            _timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds));
        _isFreeTurnAvailable = false;
    }

    /// <summary>
    /// The stored time of the last free spin. The game only ever writes tick counts; a value that is not one
    /// (edited by hand, cut short) counts as a spin taken now, so a damaged record never hands out free spins.
    /// </summary>
    private DateTime StoredLastFreeTurn()
    {
        var raw = SettingsStore.GetString(LAST_FREE_TURN_TIME_NAME, "");
        // Ticks outside DateTime's range would make its constructor throw, so they are treated
        // like unreadable text.
        if (long.TryParse(raw, NumberStyles.Integer, CultureInfo.InvariantCulture, out var ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks)
            return new DateTime(ticks);
        Log.Warning($"Stored time of the last free spin '{raw}' is not a tick count; the wait starts again from now.");
        return Now;
    }

    /// <summary>
    /// Adds the wait but stops at the ends of DateTime's range, where the plain sum would throw. A
    /// stored time one hour before DateTime.MaxValue with a 24 hour wait gives MaxValue.
    /// </summary>
    private DateTime AddSpan(DateTime from)
    {
        var span = Span;
        if (span > TimeSpan.Zero && DateTime.MaxValue - from < span) return DateTime.MaxValue;
        if (span < TimeSpan.Zero && from - DateTime.MinValue < -span) return DateTime.MinValue;
        return from + span;
    }

    /// <summary>
    /// Shows one button at a time. With no free turn open and paid turns off, the free button stays
    /// visible but dimmed, as there is no turn to take.
    /// </summary>
    private void ShowTurnButtons()
    {
        if (_isFreeTurnAvailable)
        {
            ShowFreeTurnButton();
            SetEnabled(FreeTurnButton, !_isStarted);
        }
        else if (IsPaidTurnEnabled)
        {
            ShowPaidTurnButton();
            SetEnabled(PaidTurnButton, !_isStarted && _currentCoinsAmount >= TurnCost);
        }
        else
        {
            ShowFreeTurnButton();
            DisableButton(FreeTurnButton);
        }
    }

    private void ShowFreeTurnButton()
    {
        FreeTurnButton?.Object.SetActive(true);
        PaidTurnButton?.Object.SetActive(false);
    }

    private void ShowPaidTurnButton()
    {
        PaidTurnButton?.Object.SetActive(true);
        FreeTurnButton?.Object.SetActive(false);
    }

    private static void SetEnabled(UiButton? button, bool enabled)
    {
        if (enabled) EnableButton(button);
        else DisableButton(button);
    }

    // The button's image keeps its own colour (it is the button's face); only its alpha shows the state.
    private static void EnableButton(UiButton? button)
    {
        if (button is null) return;
        button.Interactable = true;
        if (button.GetComponent<UiImage>() is { } image) image.Color = image.Color.WithAlpha(1f);
    }

    private static void DisableButton(UiButton? button)
    {
        if (button is null) return;
        button.Interactable = false;
        if (button.GetComponent<UiImage>() is { } image) image.Color = image.Color.WithAlpha(0.5f);
    }

    private IEnumerator UpdateCoinsAmount()
    {
        float elapsed = 0;
        while (elapsed < CountSeconds)
        {
            // Both ends are read again in each pass, so a balance that changes during the count is
            // followed. From 1000 to 700, the number at 0.25 s is 850.
            float p = _previousCoinsAmount, c = _currentCoinsAmount;
            if (CurrentCoinsText != null)
                CurrentCoinsText.Text = Decimal((int)MathF.Floor(p + (c - p) * MathX.Clamp01(elapsed / CountSeconds)));
            elapsed += Clock.Delta;
            yield return Wait.EndOfFrame;
        }
        _previousCoinsAmount = _currentCoinsAmount;
        if (CurrentCoinsText != null) CurrentCoinsText.Text = Decimal(_currentCoinsAmount);
        // Spins and rewards change the balance only in memory; this line is where it reaches the
        // settings.
        SettingsStore.SetInt(PrefKeys.Coins, _currentCoinsAmount);
    }

    private IEnumerator HideCoinsDelta()
    {
        yield return Wait.Seconds(1f);
        DeltaCoinsText?.Object.SetActive(false);
        yield return Wait.Seconds(5f);
        Particle?.SetActive(false);
    }

    private void SetTimerText(string text)
    {
        if (NextFreeTurnTimerText != null) NextFreeTurnTimerText.Text = text;
    }

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
