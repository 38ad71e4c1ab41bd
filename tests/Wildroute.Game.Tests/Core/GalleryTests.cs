/*
 * Tests GallaryLoad, which on each showing of its panel reads a stored index and shows the
 * pictures up to it, and the painted images in Pictures. Gallery builds a small hidden panel for
 * the first tests, and Shown lists which pictures are visible. The later tests check the real
 * gallery of the gameplay scene and the images themselves.
 */
using Wildroute.Game.Core;
using Wildroute.Game.SceneData;
using Wildroute.Game.SceneData.Levels;
using Wildroute.Game.Tests.Missions;

namespace Wildroute.Game.Tests.Core;

public class GalleryTests
{
    /// <summary>
    /// The panel is hidden before the component is added, so the pictures are not worked out until
    /// a test has stored its index and shows the panel.
    /// </summary>
    private static (SceneObject panel, SceneObject[] pictures) Gallery(int count)
    {
        World.Reset();
        var panel = new SceneObject("Gallery");
        panel.SetActive(false);
        var pictures = Enumerable.Range(0, count).Select(i => new SceneObject($"Picture {i}", panel)).ToArray();
        panel.AddComponent<GallaryLoad>(g => g.gallaryimages = pictures);
        return (panel, pictures);
    }

    private static int[] Shown(SceneObject[] pictures) => pictures.Select((p, i) => (p, i)).Where(x => x.p.ActiveInHierarchy).Select(x => x.i).ToArray();

    /// <summary>
    /// Index n shows n + 1 pictures, at most as many as there are: 4 shows 5, and 25 with 11
    /// pictures shows 11. A missing value acts like 0, and -1 shows none.
    /// </summary>
    [Theory]
    [InlineData(null, 11, 1)]
    [InlineData(0, 11, 1)]
    [InlineData(4, 11, 5)]
    [InlineData(10, 11, 11)]
    [InlineData(10, 8, 8)]
    [InlineData(25, 11, 11)]
    [InlineData(-1, 11, 0)]
    public void Showing_the_panel_shows_the_pictures_up_to_the_stored_index(int? stored, int count, int shown)
    {
        var (panel, pictures) = Gallery(count);
        if (stored is int s) SettingsStore.SetInt(PrefKeys.GallaryImage, s);
        panel.SetActive(true);
        Assert.Equal(Enumerable.Range(0, shown).ToArray(), Shown(pictures));
    }

    [Fact]
    public void Each_showing_reads_the_index_again_so_a_lower_value_shows_fewer()
    {
        var (panel, pictures) = Gallery(11);
        SettingsStore.SetInt(PrefKeys.GallaryImage, 6);
        panel.SetActive(true);
        Assert.Equal(7, Shown(pictures).Length);
        // The index is read only on showing, so the panel has to be hidden and shown again.
        panel.SetActive(false);

        SettingsStore.SetInt(PrefKeys.GallaryImage, 2);
        panel.SetActive(true);
        Assert.Equal([0, 1, 2], Shown(pictures));
    }

    [Fact]
    public void A_removed_picture_is_skipped()
    {
        var (panel, pictures) = Gallery(4);
        // The destroyed picture keeps its place in the array, so index 3 still reaches the last
        // one.
        SceneObject.Destroy(pictures[1]);
        SettingsStore.SetInt(PrefKeys.GallaryImage, 3);
        using var log = new LogCapture();
        panel.SetActive(true);
        Assert.Empty(log.Lines(LogLevel.Error));
        Assert.Equal([0, 2, 3], Shown(pictures));
    }

    [Fact]
    public void The_gameplay_gallery_has_eleven_framed_pictures_over_locked_slots()
    {
        var lm = MissionFixture.Open(0);
        SettingsStore.SetInt(PrefKeys.GallaryImage, 2);
        lm.OpenGalary();

        var gallery = lm.Gallary!.GetComponent<GallaryLoad>()!;
        Assert.Equal(Pictures.Count, gallery.gallaryimages.Length);
        // The frame and its Locked part exist for all pictures; only the photo on top depends on
        // the stored 2.
        for (int i = 0; i < Pictures.Count; i++)
        {
            var photo = gallery.gallaryimages[i];
            Assert.Equal(i <= 2, photo.ActiveInHierarchy);
            Assert.True(photo.Parent!.ActiveInHierarchy);
            Assert.NotNull(photo.Parent.FindChild("Locked"));
            Assert.Same(Pictures.Gallery(i), photo.FindChild("Picture")!.GetComponent<UiImage>()!.Sprite);
        }
        Assert.Same(Pictures.Breakdown, Pictures.Gallery(1));
        Assert.Same(Pictures.Waterfall, Pictures.Gallery(2));
    }

    [Fact]
    public void The_pictures_are_painted_once_and_differ()
    {
        var all = Enumerable.Range(0, Pictures.Count).Select(Pictures.Gallery).ToArray();
        Assert.All(all, t => Assert.Equal((Pictures.Width, Pictures.Height), (t.Width, t.Height)));
        // Hashing the pixels makes equal images fall together, so the distinct count drops if two
        // are alike.
        Assert.Equal(Pictures.Count, all.Select(t => Convert.ToHexString(System.Security.Cryptography.SHA1.HashData(t.Pixels))).Distinct().Count());
        Assert.Same(all[7], Pictures.Gallery(7));
        Assert.Throws<ArgumentOutOfRangeException>(() => Pictures.Gallery(Pictures.Count));
    }
}
