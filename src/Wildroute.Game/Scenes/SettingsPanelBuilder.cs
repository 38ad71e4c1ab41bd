using System.Globalization;
using Wildroute.Game.Content;
using Wildroute.Game.Core;
using Wildroute.Game.Frontend;
using static Wildroute.Game.Frontend.MenuWidgets;

namespace Wildroute.Game.SceneData;

/// <summary>The settings card's rows (sound switch, music and effects sliders, graphics quality) and the menu's sound manager.</summary>
public static class SettingsPanelBuilder
{
    public const float CardWidth = 860;
    public const float CardHeight = 620;

    private static readonly Color RowColor = Color.Hex("#0c1a1070");
    private static readonly Color OffChoice = Color.Hex("#0c1a10c0");

    /// <summary>What tests reach for: the three components and the controls they drive.</summary>
    public sealed record Parts(Settings Settings, MusicControll Volumes, SoundManager Manager,
        UiSlider MusicSlider, UiSlider SoundSlider, IReadOnlyDictionary<string, UiButton> Buttons);

    /// <summary>Fills the settings card; <see cref="Settings"/> sits on the panel, the sliders' component on the always-active canvas.</summary>
    public static Parts Build(SceneObject canvas, SceneObject panel, SceneObject card, Dictionary<string, UiButton> buttons)
    {
        var manager = CreateSoundManager();
        var live = SoundManager.instance is { IsAlive: true } first ? first : manager;
        var added = new Dictionary<string, UiButton>();

        var sound = Row(card, "SoundRow", "Sound", -140);
        var (on, onMark) = Choice(sound, "SoundOnButton", "ON", -230, 170);
        var (off, offMark) = Choice(sound, "SoundOffButton", "OFF", -30, 170);
        added["SoundOnButton"] = on;
        added["SoundOffButton"] = off;

        var musicSlider = VolumeRow(card, "MusicRow", "Music", -225);
        var soundSlider = VolumeRow(card, "EffectsRow", "Effects", -310);

        var graphics = Row(card, "GraphicsRow", "Graphics", -395);
        var (low, lowMark) = Choice(graphics, "LowButton", "Low", -370, 150);
        var (mid, midMark) = Choice(graphics, "MediumButton", "Medium", -200, 150);
        var (hi, hiMark) = Choice(graphics, "HighButton", "High", -30, 150);
        added["LowButton"] = low;
        added["MediumButton"] = mid;
        added["HighButton"] = hi;

        var settings = panel.AddComponent<Settings>(s =>
        {
            s.soundOn = onMark;
            s.soundOff = offMark;
            s.Low = lowMark;
            s.Medium = midMark;
            s.high = hiMark;
        });
        on.Click.AddListener(settings.SoundOn);
        off.Click.AddListener(settings.SoundOff);
        low.Click.AddListener(settings.LowGraphics);
        mid.Click.AddListener(settings.MidGraphics);
        hi.Click.AddListener(settings.highGraphics);

        // The sliders act on the sources of the manager that survives, not on a copy that is about to remove itself.
        var volumes = canvas.AddComponent<MusicControll>(m =>
        {
            m.musicSlider = musicSlider;
            m.soundSlider = soundSlider;
            m.Music = live.gameplayAudioSource;
            m.ButtonSound = live.mainMenuAudioSource;
        });

        foreach (var (name, b) in added)
        {
            b.Click.AddListener(() => SoundManager.instance?.PlayClickSound());
            buttons[name] = b;
        }
        return new Parts(settings, volumes, manager, musicSlider, soundSlider, added);
    }

    /// <summary>The menu's sound manager with its effects and music sources under it, so that both survive with it.</summary>
    public static SoundManager CreateSoundManager()
    {
        var root = new SceneObject("SoundManager");
        var effects = new SceneObject("MenuEffects", root).AddComponent<AudioSource>();
        var music = new SceneObject("MenuMusic", root).AddComponent<AudioSource>(a =>
        {
            a.Clip = Sounds.MenuMusic;
            a.Loop = true;
            // The menu track starts by itself when sound is on; the first-run defaults (sound on) are written later in this load.
            a.PlayOnEnable = SettingsStore.GetInt(PrefKeys.Sound, 1) == 1;
        });
        return root.AddComponent<SoundManager>(m =>
        {
            m.mainMenuAudioSource = effects;
            m.gameplayAudioSource = music;
            m.clickSoundClip = Sounds.Click;
            m.MM = Sounds.MenuMusic;
            m.GP = Sounds.TrailMorning;
            m.Flash = Sounds.Shutter;
        });
    }

    private static SceneObject Row(SceneObject card, string name, string label, float y)
    {
        var row = Image(card, name, RowColor, r => r.At(new(0.5f, 1f), new(0, y), new(CardWidth - 80, 76)), radius: 18).Object;
        Text(row, "Label", label, 32, MenuTheme.Text, r => r.At(new(0, 0.5f), new(28, 0), new(220, 56)), bold: true, align: TextAlign.Left);
        return row;
    }

    /// <summary>A choice button whose first child is its selection mark, drawn under the label.</summary>
    private static (UiButton button, SceneObject mark) Choice(SceneObject row, string name, string label, float rightEdge, float width)
    {
        var b = Button(row, name, "", OffChoice, r => r.At(new(1, 0.5f), new(rightEdge, 0), new(width, 56)));
        var mark = Image(b.Object, "Selected", MenuTheme.Accent, r => r.Stretch(), radius: 14).Object;
        mark.SetActive(false);
        Text(b.Object, "Label", label, 28, MenuTheme.Text, r => r.Stretch(), bold: true);
        return (b, mark);
    }

    private static UiSlider VolumeRow(SceneObject card, string name, string label, float y)
    {
        var row = Row(card, name, label, y);
        var percent = Text(row, "Percent", "0%", 28, MenuTheme.SoftText, r => r.At(new(1, 0.5f), new(-24, 0), new(90, 50)),
            bold: true, align: TextAlign.Right);
        var slider = UiFactory.Slider(row, "Slider", new Vector2(-140, 0), 0, 1, 0, size: new Vector2(400, 26), anchor: new(1, 0.5f));
        slider.Changed.AddListener(v => percent.Text = MathF.Round(v * 100).ToString(CultureInfo.InvariantCulture) + "%");
        return slider;
    }
}
