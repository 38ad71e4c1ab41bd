using Wildroute.Game.Content;

namespace Wildroute.Game.SceneData.Levels;

/// <summary>The gameplay scene's clips, from the game's synthesised sounds (made once, shared by every load).</summary>
public static class GameplayClips
{
    public static AudioClip Flash => Sounds.Shutter;
    public static AudioClip Win => Sounds.Win;
    public static AudioClip Lose => Sounds.Fail;
    public static AudioClip Water => Sounds.Water;
    public static AudioClip BearChase => Sounds.ChaseMusic;

    /// <summary>The background playlist.</summary>
    public static AudioClip[] Playlist => [.. Sounds.Music];
}
