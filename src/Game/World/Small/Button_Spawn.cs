using Engine.Core;


namespace Game;

/// <summary>Can move its object to one of its spawn points, chosen at random; the scene decides when.</summary>
public sealed class Button_Spawn : Component
{
    /// <summary>Kept for the scene; nothing reads it.</summary>
    public bool DontUseAutoSpawn;
    public List<Transform> List_SpawnPositions = new();

    protected override void OnFirstFrame()
    {
        // Only looked at: whether to spawn here at once was never settled, so nothing moves.
        _ = List_SpawnPositions[0];
    }

    private void SpawnRandom()
    {
        var spot = List_SpawnPositions[Rng.Range(0, List_SpawnPositions.Count)];
        Transform.Position = spot.Position;
        Transform.Rotation = spot.Rotation;
    }
}
