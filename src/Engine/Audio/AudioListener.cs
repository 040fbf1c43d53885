using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The ears of the scene. The mixer hears from the first live listener; with none, from the camera
/// that is drawn; with neither, from the world origin facing forward.
/// </summary>
public sealed class AudioListener : Component
{
}
