using Game.Scenes.Level;

namespace Game.Scenes;

/// <summary>The level's fall volumes made deadly: entering one is a death by falling.</summary>
public static class FallTriggersBuilder
{
    public static List<TriggerPlayerFall> Build(LevelSite site) =>
        site.FallVolumes.Select(volume => volume.Object.AddComponent<TriggerPlayerFall>()).ToList();
}
