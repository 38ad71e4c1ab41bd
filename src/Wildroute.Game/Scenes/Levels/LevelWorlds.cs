using System.Reflection;
using Wildroute.Game.Core;
using Wildroute.Platform.Vehicles;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>Builds the world and the mission script of one level object of the gameplay scene.</summary>
public interface ILevelWorld
{
    /// <summary>Adds the level's objects under <see cref="LevelContext.Level"/> and its mission script on it.</summary>
    void Build(LevelContext level);
}

/// <summary>Marks the world of the level at a 0-based level index (mission 1 is index 0).</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false)]
public sealed class LevelWorldAttribute(int levelIndex) : Attribute
{
    public int LevelIndex { get; } = levelIndex;
}

/// <summary>What the gameplay scene hands to a level's world while it is built.</summary>
public sealed class LevelContext
{
    /// <summary>The 0-based level index ("CurrentLevel").</summary>
    public required int Index { get; init; }

    /// <summary>The level object, inactive; the mission script goes on it, the level's objects under it.</summary>
    public required SceneObject Level { get; init; }

    public required LevelManager Manager { get; init; }

    /// <summary>The driving camera.</summary>
    public required FollowCamera Camera { get; init; }

    /// <summary>The HUD's root, for the level's own buttons, pictures and texts.</summary>
    public required Transform Hud { get; init; }

    /// <summary>On-screen driving controls, the pause button and the countdown: the usual things to hide in a cut-scene.</summary>
    public required SceneObject Controls { get; init; }
    public required SceneObject PauseButton { get; init; }

    /// <summary>The mission countdown's object, inactive; a level that uses the countdown shows it.</summary>
    public required Core.Timer Countdown { get; init; }

    /// <summary>Every vehicle the level adds: they join the manager's cars and the win panel's jeeps.</summary>
    public List<SceneObject> Vehicles { get; } = new();

    /// <summary>The usual driving interface to hide while a cut-scene plays.</summary>
    public SceneObject[] DrivingUi => [Controls, PauseButton];
}

/// <summary>The level worlds, found by their <see cref="LevelWorldAttribute"/>; a level without one gets a free drive.</summary>
public static class LevelWorlds
{
    private static Dictionary<int, Type>? found;

    /// <summary>Tests put every level on a stand-in world here; null uses the registered worlds.</summary>
    internal static Func<int, ILevelWorld>? Substitute;

    public static ILevelWorld For(int levelIndex)
    {
        if (Substitute != null) return Substitute(levelIndex);
        found ??= Discover();
        return found.TryGetValue(levelIndex, out var t) ? (ILevelWorld)Activator.CreateInstance(t)! : new FreeDriveWorld();
    }

    /// <summary>The level indices that have a world of their own.</summary>
    public static IReadOnlyCollection<int> Registered => (found ??= Discover()).Keys;

    private static Dictionary<int, Type> Discover()
    {
        var map = new Dictionary<int, Type>();
        foreach (var t in typeof(LevelWorlds).Assembly.GetTypes())
        {
            var a = t.GetCustomAttribute<LevelWorldAttribute>();
            if (a is null) continue;
            if (!typeof(ILevelWorld).IsAssignableFrom(t) || t.IsAbstract || t.GetConstructor(Type.EmptyTypes) is null)
            {
                Log.Error($"{t.Name} is marked as a level world but is not a constructible {nameof(ILevelWorld)}.");
                continue;
            }
            if (!map.TryAdd(a.LevelIndex, t))
                Log.Error($"Level {a.LevelIndex} has two worlds, {map[a.LevelIndex].Name} and {t.Name}; keeping {map[a.LevelIndex].Name}.");
        }
        return map;
    }
}
