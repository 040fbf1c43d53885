using Engine.Core;


namespace Game;

/// <summary>The persistent managers' rule: the first copy is kept across scene loads, a later one removes its own object.</summary>
public static class PersistentSingleton
{
    /// <summary>Publishes self when no live instance exists and marks it to survive loads; otherwise destroys self's object.</summary>
    public static bool Claim<T>(ref T? instance, T self) where T : Component
    {
        if (instance == null || instance.IsDestroyed)
        {
            instance = self;
            self.Object.KeepAcrossLoads();
            return true;
        }
        self.Object.Destroy();
        return false;
    }
}
