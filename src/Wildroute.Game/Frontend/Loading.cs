using System.Collections;
using System.Globalization;
using Wildroute.Game.SceneData;

namespace Wildroute.Game.Frontend;

/// <summary>A loading bar with a percentage label; with <see cref="isStart"/> on, the full bar loads the menu scene.</summary>
public class Loading : Behaviour
{
    public UiImage? Fill;
    public UiText? Percent;
    public float loadingTime = 5f;
    public bool isStart;

    protected override void OnFirstFrame() => SetFill(0);

    protected override void OnEnable()
    {
        SetFill(0);
        StartRoutine(LoadBar());
    }

    public IEnumerator LoadBar()
    {
        float elapsed = 0;
        while (elapsed < loadingTime)
        {
            elapsed += Clock.FrameDelta;
            float p = MathX.Clamp01(elapsed / loadingTime);
            SetFill(p);
            if (Percent != null) Percent.Text = PercentText(p);
            yield return Wait.Frame;
        }
        SetFill(1);
        if (Percent != null) Percent.Text = "100%";
        if (isStart) Scenes.Load(GameScenes.MainMenu);
    }

    /// <summary>The label for a fill of 0..1: whole percent, halves to the even neighbour.</summary>
    public static string PercentText(float p)
    {
        float pct = p * 100f;
        return ((int)MathF.Round(pct, MidpointRounding.ToEven)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private void SetFill(float v)
    {
        if (Fill != null) Fill.FillAmount = v;
    }
}
