/*
 * Adds a sound source and a Ladder component to each ladder object the level has already built,
 * returning the components in site order.
 */
using Engine.Audio;
using Game.Content.Sounds;
using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>The level's ladders made climbable, each with its climbing sound.</summary>
public static class LaddersBuilder
{
    public static List<Ladder> Build(LevelSite site)
    {
        var ladders = new List<Ladder>();
        foreach (var ladder in site.Ladders)
        {
            ladder.Object.AddComponent<AudioSource>(s =>
            {
                s.Clip = SoundBank.Shared[SoundNames.LadderClimb];
                s.SpatialBlend = 1f;
                s.MaxDistance = 15f;
            });
            ladders.Add(ladder.Object.AddComponent<Ladder>(l =>
            {
                // Both exits are placed in the ladder's local space, so they turn with its yaw.
                l.TopExit = ladder.TopExit;
                l.BottomExit = ladder.BottomExit;
            }));
        }
        return ladders;
    }
}
