/*
 * Pick goes through the given lights once, drops those that the frustum or its fog limit rules
 * out, and inserts the rest into parallel arrays, lowest score first. Slots below Count are valid;
 * later ones may hold values from an earlier pick. Reaching tests those slots, so its bits hold
 * only until the next Pick or CopyFrom.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Desktop;

/// <summary>Keeps the lights that can light what a view sees, nearest first, packed as the shader takes them.</summary>
internal sealed class LightPicker
{
    public readonly Vector4[] Position = new Vector4[Shaders.MaxLights];
    public readonly Vector4[] Color = new Vector4[Shaders.MaxLights];
    public readonly Vector4[] Direction = new Vector4[Shaders.MaxLights];
    public readonly float[] Inner = new float[Shaders.MaxLights];
    /// <summary>
    /// Pick reads only slots it filled in the same call, so CopyFrom need not copy these.
    /// </summary>
    private readonly float[] _score = new float[Shaders.MaxLights];

    public int Count { get; private set; }

    /// <summary>Takes another picker's lights as they stand.</summary>
    public void CopyFrom(LightPicker other)
    {
        Array.Copy(other.Position, Position, Shaders.MaxLights);
        Array.Copy(other.Color, Color, Shaders.MaxLights);
        Array.Copy(other.Direction, Direction, Shaders.MaxLights);
        Array.Copy(other.Inner, Inner, Shaders.MaxLights);
        Count = other.Count;
    }

    /// <summary>The picked lights (bit i for slot i) whose reach touches the box.</summary>
    public uint Reaching(Vector3 min, Vector3 max)
    {
        var mask = 0u;
        for (var i = 0; i < Count; i++)
        {
            var l = Position[i];
            var c = new Vector3(l.X, l.Y, l.Z);
            // A hair of slack so a fragment on the box's face is never left out by rounding.
            var r = MathF.Max(l.W, 1e-3f) * 1.001f + 0.01f;
            if (Vector3.DistanceSquared(Vector3.Clamp(c, min, max), c) < r * r) mask |= 1u << i;
        }
        return mask;
    }

    /// <summary>
    /// Needs max from 1 to Shaders.MaxLights, since the last kept slot is read once the list is
    /// full.
    /// </summary>
    public int Pick(List<LightItem> lights, Frustum view, int max)
    {
        var count = 0;
        var eye = view.Eye;
        for (var i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!view.SphereVisible(l.Position, l.Range)) continue;
            var dist = Vector3.Distance(l.Position, eye);
            if (dist - l.Range > view.FogLimit) continue;
            // Distance to the edge of the light's reach, with a small share of the full distance
            // to order lights the eye is inside: distance 10 and range 4 give 6.1, distance 3 and
            // range 5 give 0.03.
            var score = MathF.Max(0f, dist - l.Range) + dist * 0.01f;
            if (count == max && score >= _score[count - 1]) continue;

            var slot = count < max ? count++ : count - 1;
            // Worse lights move down one slot, all arrays together; when full, the last is
            // overwritten.
            while (slot > 0 && _score[slot - 1] > score)
            {
                _score[slot] = _score[slot - 1];
                Position[slot] = Position[slot - 1];
                Color[slot] = Color[slot - 1];
                Direction[slot] = Direction[slot - 1];
                Inner[slot] = Inner[slot - 1];
                slot--;
            }
            var spot = l.Kind == LightKind.Spot;
            // The angle is the full cone: 60 degrees gives a half of 30, an outer cosine of 0.866
            // and, at 22.5 degrees, an inner one of 0.924.
            var half = Math.Clamp(l.SpotAngle, 1f, 179f) * 0.5f * MathUtil.Deg2Rad;
            _score[slot] = score;
            Position[slot] = new Vector4(l.Position, l.Range);
            Color[slot] = new Vector4(Renderer.Linear(l.Color) * l.Intensity, spot ? 1f : 0f);
            Direction[slot] = new Vector4(l.Forward, MathF.Cos(half));
            Inner[slot] = MathF.Cos(half * 0.75f);
        }
        return Count = count;
    }
}
