namespace Engine;

/// <summary>Runs value tweens in scaled or real time.</summary>
public sealed class TweenRunner
{
    private readonly Runtime _runtime;
    internal TweenRunner(Runtime runtime) { _runtime = runtime; }
    internal void Advance(float scaled, float real) { _ = _runtime; _ = scaled; _ = real; }
    internal void OnSceneUnloading() { }
}
