namespace Wildroute.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        int frames = 60;
        for (int i = 0; i < args.Length; i++)
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
        World.Reset();
        Scenes.Register("Empty", () => { _ = new SceneObject("Root"); });
        Scenes.LoadNow("Empty");
        World.Run(frames);
        Console.WriteLine($"Ran {frames} frames.");
        return 0;
    }
}
