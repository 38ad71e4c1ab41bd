/*
 * Loads a scene whose factory adds a frame-counting behaviour and checks that three frames give
 * exactly three OnFrame calls, the load itself adding none.
 */
namespace Wildroute.Platform.Tests;

public class EngineSmokeTests
{
    private sealed class Counter : Behaviour
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void A_scene_steps_its_behaviours()
    {
        World.Reset();
        Counter? c = null;
        Scenes.Register("S", () => c = new SceneObject("o").AddComponent<Counter>());
        Scenes.LoadNow("S");
        World.Run(3);
        Assert.Equal(3, c!.Frames);
    }
}
