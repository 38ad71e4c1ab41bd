/*
 * Tests scene events: listeners run in the order they were added, a listener that throws is logged
 * while the rest still run, and a typed event passes its argument on. Copying an object must also
 * point its event's listeners at the copy.
 */
namespace Wildroute.Platform.Tests;

public class SceneEventTests
{
    public SceneEventTests() => World.Reset();

    public sealed class Sector : Behaviour
    {
        public SceneEvent Reward = new();
        public int Paid;
        public void Pay() => Paid++;
    }

    [Fact]
    public void Calls_run_in_order_and_a_failing_call_does_not_stop_the_rest()
    {
        using var log = new LogCapture();
        var order = new List<int>();
        var e = new SceneEvent();
        e.AddListener(() => order.Add(1));
        e.AddListener(() => throw new InvalidOperationException("bad call"));
        e.AddListener(() => order.Add(3));
        e.Invoke();
        Assert.Equal(new[] { 1, 3 }, order);
        Assert.Contains(log.Lines(LogLevel.Error), l => l.Contains("bad call"));

        var typed = new SceneEvent<float>();
        float seen = 0;
        typed.AddListener(v => seen = v);
        typed.Invoke(0.75f);
        Assert.Equal(0.75f, seen);
    }

    [Fact]
    public void A_copied_event_calls_the_copy_not_the_template()
    {
        var template = new SceneObject("Sector");
        var sector = template.AddComponent<Sector>();
        // The listener is bound to the template's own component, so Instantiate has to rebind it
        // to the copied Sector. Without that, invoking the copy's event would raise Paid on the
        // template.
        sector.Reward.AddListener(sector.Pay);

        var copy = SceneObject.Instantiate(template).GetComponent<Sector>()!;
        copy.Reward.Invoke();
        Assert.Equal(1, copy.Paid);
        Assert.Equal(0, sector.Paid);
        sector.Reward.Invoke();
        Assert.Equal(1, sector.Paid);
        Assert.Equal(1, copy.Paid);
    }
}
