/*
 * Turns structural layout lines into box geometry: ground, slabs, rooms, walls, city blocks,
 * pavements, road markings, stairs and ramps. A builder method takes one LayoutLine, reads its
 * options with defaults, and emits boxes through Solid and Visual under the group made from the
 * line's name. Footprints are a centre with full sizes W and D, and flat rectangles keep world z
 * in Vector2.Y. Ground is cut by the shared _holes list, so holes must be in that list before
 * Ground runs, while Slab and Room read hole options from their own line. Room and FreeWall both
 * pass their walls to WallAlong, which hands office looks on to Skirting and OfficeDoors. Room
 * also places its CeilingLights and records its bounds in _site.Rooms.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Scenes.Level;

public static partial class LevelBuilder
{
    private sealed partial class Builder
    {
        /// <summary>ground: a slab whose top is at y (0), cut around every pit.</summary>
        private void Ground(LayoutLine l)
        {
            var name = NameOf(l);
            var group = Group(name);
            var y = l.Get("y", 0f);
            var t = l.Get("t", 0.5f);
            var pieces = new List<(Vector2 Min, Vector2 Max)>();
            // Starts at hole 0 and sees only the holes listed at this moment; one added afterwards
            // leaves this ground uncut.
            Cut((l.Centre - new Vector2(l.W, l.D) / 2f, l.Centre + new Vector2(l.W, l.D) / 2f), 0, pieces);
            var m = Look(l, "asphalt");
            for (var i = 0; i < pieces.Count; i++)
            {
                var (a, b) = pieces[i];
                // y is the top face, so the centre sits half a thickness lower: with y 0 and t 0.5
                // the box is centred at -0.25 and spans -0.5 to 0.
                Solid($"{name} {i + 1}", new Vector3((a.X + b.X) / 2f, y - t / 2f, (a.Y + b.Y) / 2f), new Vector3(b.X - a.X, t, b.Y - a.Y), m, group);
            }
        }

        /// <summary>Splits a rectangle into the pieces left around the holes from index <paramref name="from"/> on.</summary>
        private void Cut((Vector2 Min, Vector2 Max) r, int from, List<(Vector2, Vector2)> into)
        {
            // Holes before the start index were already cut out or missed by the caller, so a
            // piece only has to be tested against the later ones.
            for (var i = from; i < _holes.Count; i++)
            {
                var (hmin, hmax) = _holes[i];
                // Edges that merely touch count as a miss, so no zero-width pieces arise from a
                // hole lying flush against the rectangle.
                if (hmin.X >= r.Max.X || hmax.X <= r.Min.X || hmin.Y >= r.Max.Y || hmax.Y <= r.Min.Y) continue;
                // The hole's z span is clamped to the rectangle, then up to four pieces remain:
                // two full-width strips below and above it in z, and two short ones beside it. A
                // 0..10 square with a hole at 4..6 both ways gives z 0..4 and 6..10 across the
                // full width, then x 0..4 and 6..10 within z 4..6, with no overlap.
                var z0 = MathF.Max(hmin.Y, r.Min.Y);
                var z1 = MathF.Min(hmax.Y, r.Max.Y);
                if (z0 > r.Min.Y) Cut((r.Min, new Vector2(r.Max.X, z0)), i + 1, into);
                if (z1 < r.Max.Y) Cut((new Vector2(r.Min.X, z1), r.Max), i + 1, into);
                if (hmin.X > r.Min.X) Cut((new Vector2(r.Min.X, z0), new Vector2(hmin.X, z1)), i + 1, into);
                if (hmax.X < r.Max.X) Cut((new Vector2(hmax.X, z0), new Vector2(r.Max.X, z1)), i + 1, into);
                // The rectangle has been replaced by its pieces, which carry on through the
                // remaining holes themselves; going on here would add it whole as well.
                return;
            }
            // Reached only when no remaining hole overlaps the rectangle. One that lies wholly
            // inside a hole never gets here and so leaves nothing behind.
            into.Add(r);
        }

        /// <summary>slab: a floor or ceiling plate with its top at y, with optional hole=x,z,w,d openings (stairwells); the
        /// ceiling flag lays a separate ceiling finish under it (a plate whose underside is seen and whose top is not can
        /// simply take look=ceiling).</summary>
        private void Slab(LayoutLine l)
        {
            var name = NameOf(l);
            var group = Group(name);
            var y = l.Get("y", 0f);
            var t = l.Get("t", 0.2f);
            var rects = new List<(Vector2 Min, Vector2 Max)> { (l.Centre - new Vector2(l.W, l.D) / 2f, l.Centre + new Vector2(l.W, l.D) / 2f) };
            // Each hole is cut from what the earlier ones left, so the list is rebuilt per hole
            // and overlapping holes are fine. Hole centres are in the same world coordinates as
            // the footprint, not relative to the slab.
            foreach (var h in l.All("hole"))
            {
                var v = h.Split(',').Select(s => LayoutTable.ParseNumber(s, l, "hole")).ToArray();
                if (v.Length != 4) throw l.Error("hole wants x,z,w,d.");
                var hmin = new Vector2(v[0] - v[2] / 2f, v[1] - v[3] / 2f);
                var hmax = new Vector2(v[0] + v[2] / 2f, v[1] + v[3] / 2f);
                var next = new List<(Vector2, Vector2)>();
                foreach (var r in rects) CutOne(r, hmin, hmax, next);
                rects = next;
            }
            var m = Look(l, "concrete");
            // Null means no finish is laid. Otherwise a 1 cm plate is hung under each piece, its
            // centre 5 mm below the slab's underside so that the two just touch.
            var under = l.Has("ceiling") ? _look["ceiling"] : null;
            for (var i = 0; i < rects.Count; i++)
            {
                var (a, b) = rects[i];
                var c = new Vector3((a.X + b.X) / 2f, y - t / 2f, (a.Y + b.Y) / 2f);
                var size = new Vector3(b.X - a.X, t, b.Y - a.Y);
                Solid($"{name} {i + 1}", c, size, m, group);
                // A ceiling finish under the plate, for the storey below.
                if (under != null) Visual($"{name} {i + 1} Ceiling", c - new Vector3(0f, t / 2f + 0.005f, 0f), size with { Y = 0.01f }, under, group);
            }
        }

        /// <summary>
        /// The same four-way split as Cut, but for one given hole and without recursion: the caller
        /// feeds the results to the next hole. A missed rectangle is passed on unchanged, and one
        /// fully covered adds nothing.
        /// </summary>
        private static void CutOne((Vector2 Min, Vector2 Max) r, Vector2 hmin, Vector2 hmax, List<(Vector2, Vector2)> into)
        {
            if (hmin.X >= r.Max.X || hmax.X <= r.Min.X || hmin.Y >= r.Max.Y || hmax.Y <= r.Min.Y)
            {
                into.Add(r);
                return;
            }
            var z0 = MathF.Max(hmin.Y, r.Min.Y);
            var z1 = MathF.Min(hmax.Y, r.Max.Y);
            if (z0 > r.Min.Y) into.Add((r.Min, new Vector2(r.Max.X, z0)));
            if (z1 < r.Max.Y) into.Add((new Vector2(r.Min.X, z1), r.Max));
            if (hmin.X > r.Min.X) into.Add((new Vector2(r.Min.X, z0), new Vector2(hmin.X, z1)));
            if (hmax.X < r.Max.X) into.Add((new Vector2(hmax.X, z0), new Vector2(r.Max.X, z1)));
        }

        /// <summary>
        /// room: walls on the listed sides (walls=NESW) centred on the footprint's edges, door openings
        /// door=SIDE:OFFSET:WIDTH[:HEIGHT] (offset along the wall from its middle, towards +x or +z), a floor
        /// finish (floor=LOOK), a roof (roof), and ceiling lights (lights=N or AxB, light=cool|warm|dim|red|off).
        /// </summary>
        private void Room(LayoutLine l)
        {
            var name = NameOf(l);
            var group = Group(name);
            var y = l.Get("y", 0f);
            var h = l.Get("h", 3.4f);
            var sides = l.Text("walls", "NESW");
            // With no side letters the wall loop does nothing, yet floor, roof, lights and the
            // recorded bounds still follow.
            if (sides == "none") sides = "";
            var m = Look(l, "plaster");
            // outer=LOOK[:SIDES] skins the outside of the listed walls (all of them without SIDES).
            var outerSpec = l.Text("outer", "").Split(':');
            var outside = outerSpec[0].Length > 0 ? _look[outerSpec[0]] : null;
            // Without a SIDES part the skin follows the walls that are built. Letters naming a
            // side without a wall have no effect, since they are only checked while that wall is
            // made.
            var outerSides = outerSpec.Length > 1 ? outerSpec[1] : sides;
            // Openings are gathered by side letter first because a side may have several doors,
            // and WallAlong needs them together to cut the wall in one sweep.
            var openings = new Dictionary<char, List<(float At, float Width, float Height)>>();
            foreach (var spec in l.All("door"))
            {
                var p = spec.Split(':');
                // The side letter is checked here, before it becomes a key, and an omitted fourth
                // field falls back to DoorHeight below.
                if (p.Length is < 3 or > 4 || p[0].Length != 1 || !"NESW".Contains(p[0][0]))
                    throw l.Error($"door '{spec}' wants SIDE:OFFSET:WIDTH[:HEIGHT].");
                var side = p[0][0];
                if (!openings.TryGetValue(side, out var list)) openings[side] = list = new();
                list.Add((LayoutTable.ParseNumber(p[1], l, "door"), LayoutTable.ParseNumber(p[2], l, "door"),
                    p.Length == 4 ? LayoutTable.ParseNumber(p[3], l, "door") : DoorHeight));
            }
            // These edges are the centre lines of the walls, so each wall reaches half its
            // thickness into the room and half outside it.
            float x0 = l.X - l.W / 2f, x1 = l.X + l.W / 2f, z0 = l.Z - l.D / 2f, z1 = l.Z + l.D / 2f;
            const float t = WallThickness;
            foreach (var side in sides)
            {
                // A side without doors leaves this null, which WallAlong takes as an unbroken
                // wall.
                openings.TryGetValue(side, out var doors);
                // North is +z and east is +x. The last argument is the sign of the outward
                // direction along the wall's normal: +1 for N and E, -1 for S and W. It decides
                // where the outer skin, the skirting and open door leaves go.
                switch (side)
                {
                    // North and south walls run the full width, corners included; east and west fit between.
                    case 'N': WallAlong(group, $"{name} Wall N", true, z1, x0 - t / 2f, x1 + t / 2f, l.X, y, h, doors, m, outerSides.Contains('N') ? outside : null, +1); break;
                    case 'S': WallAlong(group, $"{name} Wall S", true, z0, x0 - t / 2f, x1 + t / 2f, l.X, y, h, doors, m, outerSides.Contains('S') ? outside : null, -1); break;
                    case 'E': WallAlong(group, $"{name} Wall E", false, x1, z0 + t / 2f, z1 - t / 2f, l.Z, y, h, doors, m, outerSides.Contains('E') ? outside : null, +1); break;
                    case 'W': WallAlong(group, $"{name} Wall W", false, x0, z0 + t / 2f, z1 - t / 2f, l.Z, y, h, doors, m, outerSides.Contains('W') ? outside : null, -1); break;
                    default: throw l.Error($"walls: '{side}' is not one of N, E, S, W.");
                }
            }
            if (l.HasOption("floor"))
            {
                // The finish leaves room for stairwells (hole=x,z,w,d), as the slab under it does.
                var finish = new List<(Vector2 Min, Vector2 Max)> { (new Vector2(x0 + t / 2f, z0 + t / 2f), new Vector2(x1 - t / 2f, z1 - t / 2f)) };
                // The finish starts half a wall thickness inside each edge, whether or not that
                // side has a wall, and is then cut hole by hole as in Slab, with world coordinates
                // again.
                foreach (var hole in l.All("hole"))
                {
                    var v = hole.Split(',').Select(q => LayoutTable.ParseNumber(q, l, "hole")).ToArray();
                    if (v.Length != 4) throw l.Error("hole wants x,z,w,d.");
                    var next = new List<(Vector2, Vector2)>();
                    foreach (var r in finish) CutOne(r, new Vector2(v[0] - v[2] / 2f, v[1] - v[3] / 2f), new Vector2(v[0] + v[2] / 2f, v[1] + v[3] / 2f), next);
                    finish = next;
                }
                var look = _look[l.Text("floor", "tile")];
                // The box is centred on y with twice the finish height, so its upper half stands
                // FinishHeight above the floor level and the lower half sinks into whatever has
                // its top at y.
                foreach (var (a, b) in finish)
                    Solid($"{name} Floor", new Vector3((a.X + b.X) / 2f, y, (a.Y + b.Y) / 2f), new Vector3(b.X - a.X, 2f * FinishHeight, b.Y - a.Y), look, group);
            }
            if (l.Has("roof"))
            {
                // Over its own walls' thickness only, so it never pokes through a neighbour's wall.
                float e = sides.Contains('E') ? t / 2f : 0f, w = sides.Contains('W') ? t / 2f : 0f;
                float n = sides.Contains('N') ? t / 2f : 0f, so = sides.Contains('S') ? t / 2f : 0f;
                // The centre shifts by half the difference of the overhangs so that the roof grows
                // only on walled sides. With an east wall alone and thickness t, it is t/2 wider
                // and its centre moves t/4 east. Its underside lies exactly at y + h.
                Solid($"{name} Roof", new Vector3(l.X + (e - w) / 2f, y + h + 0.1f, l.Z + (n - so) / 2f),
                    new Vector3(l.W + e + w, 0.2f, l.D + n + so), _look[l.Text("rooflook", "concrete")], group);
                // Fits between the inner wall faces, with its top touching the roof's underside.
                Visual($"{name} Ceiling", new Vector3(l.X, y + h - 0.005f, l.Z), new Vector3(l.W - t, 0.01f, l.D - t), _look["ceiling"], group);
            }
            CeilingLights(l, group, y + h);
            // The recorded box runs between wall centre lines and from floor level to wall top, so
            // it leaves out the roof and the outer half of the walls.
            _site.Rooms[name] = (new Vector3(x0, y, z0), new Vector3(x1, y + h, z1));
        }

        /// <summary>
        /// A straight wall from s0 to s1 along x (or z) at the fixed coordinate, cut by openings given relative to
        /// <paramref name="middle"/>; a lintel closes each opening above its height. An outer face may differ in look.
        /// </summary>
        private void WallAlong(Transform group, string name, bool alongX, float fixedAt, float s0, float s1, float middle,
            float y, float h, List<(float At, float Width, float Height)>? doors, Material m, Material? outer, int outward)
        {
            const float t = WallThickness;
            // Turns each door's centre offset into absolute ends: middle 10, offset -2 and width 1
            // give 7.5 to 8.5. The sweep below relies on the openings being sorted by their start.
            var cuts = (doors ?? new()).Select(d => (From: middle + d.At - d.Width / 2f, To: middle + d.At + d.Width / 2f, d.Height))
                .OrderBy(d => d.From).ToList();
            var pieces = new List<(float From, float To, float Bottom, float Top)>();
            // Marks how far along the wall the sweep has got. A wall from 0 to 10, 3 high, with a
            // 2.1 high door at 4..5 becomes a full piece 0..4, a lintel 4..5 from 2.1 to 3, and a
            // full piece 5..10.
            var at = s0;
            foreach (var (from, to, height) in cuts)
            {
                if (from > at) pieces.Add((at, from, y, y + h));
                if (height < h) pieces.Add((from, to, y + height, y + h));
                // The maximum keeps the mark from moving back when a narrow opening lies inside a
                // wider one: after 2..6, an opening at 3..4 leaves it at 6, so the wide opening is
                // not filled again.
                at = MathF.Max(at, to);
            }
            if (s1 > at) pieces.Add((at, s1, y, y + h));
            // An office look changes the trim: skirting along the foot and painted casings in
            // place of the dark frames.
            var office = _look.IsOfficeWall(m);
            var k = 0;
            foreach (var (from, to, bottom, top) in pieces)
            {
                var len = to - from;
                // Slivers under a millimetre are dropped before the counter rises, so the piece
                // numbers in the names stay consecutive.
                if (len <= 1e-3f || top - bottom <= 1e-3f) continue;
                var mid = (from + to) / 2f;
                var c = alongX ? new Vector3(mid, (bottom + top) / 2f, fixedAt) : new Vector3(fixedAt, (bottom + top) / 2f, mid);
                var size = alongX ? new Vector3(len, top - bottom, t) : new Vector3(t, top - bottom, len);
                Solid($"{name} {++k}", c, size, m, group);
                if (outer != null)
                {
                    // The outside face: a skin just proud of the wall.
                    var skin = outward * (t / 2f + 0.01f);
                    // The skin is 2 cm thick and centred 1 cm beyond the wall's face, so its back
                    // touches the wall and does not share a plane with the visible face.
                    var sc = alongX ? c + new Vector3(0f, 0f, skin) : c + new Vector3(skin, 0f, 0f);
                    var ss = alongX ? size with { Z = 0.02f } : size with { X = 0.02f };
                    Visual($"{name} {k} Outside", sc, ss, outer, group);
                }
                // Only pieces that reach the floor get a board, which leaves out lintels. A
                // skinned wall gets it on the inner face alone: a north wall, outward +1, passes
                // -1. Zero asks for both faces.
                if (office && bottom <= y + 1e-3f) Skirting(group, name, alongX, c, len, y, outer == null ? 0 : -outward);
            }
            if (office)
            {
                OfficeDoors(group, name, alongX, fixedAt, y, h, cuts, leaves: outer == null, outward);
                // The casings take the place of the dark frames below, so an office wall must not
                // go on to them.
                return;
            }
            // Dark frames round the openings read as doorways from afar.
            foreach (var (from, to, height) in cuts)
            {
                var frame = _look["door"];
                // One thin post is centred on each edge of the opening, 4 cm deeper than the wall
                // so that it shows 2 cm on either face.
                foreach (var edge in new[] { from, to })
                {
                    var c = alongX ? new Vector3(edge, y + height / 2f, fixedAt) : new Vector3(fixedAt, y + height / 2f, edge);
                    var s = alongX ? new Vector3(0.06f, height, t + 0.04f) : new Vector3(t + 0.04f, height, 0.06f);
                    Visual($"{name} Frame", c, s, frame, group);
                }
                // An opening that reaches the wall's top has no lintel, so there is nothing for a
                // head bar to edge.
                if (height < h)
                {
                    var c = alongX ? new Vector3((from + to) / 2f, y + height, fixedAt) : new Vector3(fixedAt, y + height, (from + to) / 2f);
                    var s = alongX ? new Vector3(to - from + 0.06f, 0.06f, t + 0.04f) : new Vector3(t + 0.04f, 0.06f, to - from + 0.06f);
                    Visual($"{name} Frame", c, s, frame, group);
                }
            }
        }

        /// <summary>A dark board along the foot of an office wall, on both faces or only the one given (+1, -1).</summary>
        private void Skirting(Transform group, string name, bool alongX, Vector3 wallCentre, float len, float floor, int onlyFace)
        {
            const float height = 0.12f, depth = 0.018f;
            foreach (var face in new[] { -1, 1 })
            {
                if (onlyFace != 0 && face != onlyFace) continue;
                // The offset places the board's back against the wall's face. Height comes from
                // the floor argument and not from the wall centre, which is at mid-height of the
                // piece.
                var off = face * (WallThickness / 2f + depth / 2f);
                var c = alongX ? new Vector3(wallCentre.X, floor + height / 2f, wallCentre.Z + off) : new Vector3(wallCentre.X + off, floor + height / 2f, wallCentre.Z);
                Visual($"{name} Skirting", c, alongX ? new Vector3(len, height, depth) : new Vector3(depth, height, len), _look["skirting"], group);
            }
        }

        /// <summary>
        /// Painted casings round the office's doorways, proud of both faces, and an inner door standing open
        /// against its jamb on the far side of the wall, so every doorway reads as a door and not a hole.
        /// </summary>
        private void OfficeDoors(Transform group, string name, bool alongX, float fixedAt, float y, float h,
            List<(float From, float To, float Height)> cuts, bool leaves, int outward)
        {
            const float t = WallThickness, casing = 0.09f, proud = 0.03f;
            var frame = _look["doorframe"];
            foreach (var (from, to, height) in cuts)
            {
                // Each 9 cm post laps 2 cm into the opening and 7 cm over the wall: the low one
                // spans from - 0.07 to from + 0.02. This hides the cut edge of the wall.
                foreach (var edge in new[] { from - casing / 2f + 0.02f, to + casing / 2f - 0.02f })
                {
                    var c = alongX ? new Vector3(edge, y + height / 2f, fixedAt) : new Vector3(fixedAt, y + height / 2f, edge);
                    var s = alongX ? new Vector3(casing, height, t + proud) : new Vector3(t + proud, height, casing);
                    Visual($"{name} Frame", c, s, frame, group);
                }
                if (height < h)
                {
                    var c = alongX ? new Vector3((from + to) / 2f, y + height + casing / 2f - 0.02f, fixedAt) : new Vector3(fixedAt, y + height + casing / 2f - 0.02f, (from + to) / 2f);
                    // Long enough to cover both posts to their outer edges, 7 cm past the opening
                    // at each end: a 1 m doorway gets a 1.14 m head.
                    var len = to - from + 2f * casing - 0.04f;
                    var s = alongX ? new Vector3(len, casing, t + proud) : new Vector3(t + proud, casing, len);
                    Visual($"{name} Frame", c, s, frame, group);
                }
                var width = to - from;
                // Leaves are left out on skinned walls and in openings taller than DoorHeight or
                // wider than 1.9 m, which keep only their casings.
                if (!leaves || height > DoorHeight + 1e-3f || width > 1.9f) continue;
                // Hinged at the low end, swung right round to lie along the jamb.
                var leaf = width - 0.12f;
                // The leaf stands at right angles to the wall on the outward side. Pushing its
                // centre out by half the wall plus half the leaf puts its hinged end flush with
                // the wall's face; a 1 m doorway gives a leaf 0.88 m long.
                var outAt = fixedAt + outward * (t / 2f + leaf / 2f);
                var leafCentre = alongX ? new Vector3(from + 0.04f, y + (height - 0.03f) / 2f, outAt) : new Vector3(outAt, y + (height - 0.03f) / 2f, from + 0.04f);
                var leafSize = alongX ? new Vector3(0.045f, height - 0.03f, leaf) : new Vector3(leaf, height - 0.03f, 0.045f);
                Visual($"{name} Door", leafCentre, leafSize, _look["doorleaf"], group);
                // Set 8 cm short of the leaf's free end, measured out from the wall; the loop puts
                // one handle on each face of the leaf, 1 m above the floor.
                var handleAt = fixedAt + outward * (t / 2f + leaf - 0.08f);
                foreach (var side in new[] { -1f, 1f })
                {
                    var hc = alongX ? new Vector3(from + 0.04f + side * 0.04f, y + 1.0f, handleAt) : new Vector3(handleAt, y + 1.0f, from + 0.04f + side * 0.04f);
                    Visual($"{name} Handle", hc, alongX ? new Vector3(0.03f, 0.03f, 0.12f) : new Vector3(0.12f, 0.03f, 0.03f), _look["darkmetal"], group);
                }
            }
        }

        /// <summary>wall: a free-standing wall along the footprint's longer side, door=OFFSET:WIDTH[:HEIGHT] openings
        /// (offset from its middle towards +x or +z).</summary>
        private void FreeWall(LayoutLine l)
        {
            var name = NameOf(l);
            var group = Group(name);
            var y = l.Get("y", 0f);
            var h = l.Get("h", 3f);
            // The longer side gives direction and length, x winning a tie. The shorter side does
            // not set the thickness, which is WallThickness in WallAlong.
            var alongX = l.W >= l.D;
            // As for a room's doors but without the side letter, so two or three fields are valid.
            // ToList parses them at once, so a bad door stops the line before any wall piece is
            // made.
            var doors = l.All("door").Select(spec =>
            {
                var p = spec.Split(':');
                if (p.Length is < 2 or > 3) throw l.Error($"door '{spec}' wants OFFSET:WIDTH[:HEIGHT].");
                return (LayoutTable.ParseNumber(p[0], l, "door"), LayoutTable.ParseNumber(p[1], l, "door"),
                    p.Length == 3 ? LayoutTable.ParseNumber(p[2], l, "door") : DoorHeight);
            }).ToList();
            var len = alongX ? l.W : l.D;
            var mid = alongX ? l.X : l.Z;
            var fixedAt = alongX ? l.Z : l.X;
            // outer=LOOK skins the +x (or +z) face, outer=LOOK:- the other one.
            var outer = l.Text("outer", "").Split(':');
            // The wall ends exactly at the footprint, with no corner overlap as in Room. Without a
            // skin the sign still matters: it picks the side on which an office wall's door leaves
            // stand.
            WallAlong(group, name, alongX, fixedAt, mid - len / 2f, mid + len / 2f, mid, y, h, doors, Look(l, "plaster"),
                outer[0].Length > 0 ? _look[outer[0]] : null, outer.Length > 1 && outer[1] == "-" ? -1 : 1);
        }

        /// <summary>block: a city building as one solid, its faces set with windows (lit= the share that glow).</summary>
        private void Block(LayoutLine l)
        {
            var name = NameOf(l);
            var group = Group(name);
            var y = l.Get("y", 0f);
            var h = l.Get("h", 12f);
            Solid(name, new Vector3(l.X, y + h / 2f, l.Z), new Vector3(l.W, h, l.D), Look(l, "brick"), group);
            // A parapet edge against the sky.
            Visual($"{name} Cornice", new Vector3(l.X, y + h - 0.2f, l.Z), new Vector3(l.W + 0.3f, 0.4f, l.D + 0.3f), _look["darkmetal"], group);
            // A blind block keeps its body and cornice and gets no windows.
            if (l.Has("blind")) return;
            var lit = l.Get("lit", 0.12f);
            // The default is 1.4 m above the block's base, but a given value is an absolute
            // height, as y is not added to it.
            var from = l.Get("windowsfrom", y + 1.4f);
            // Seeding from the name makes the pattern of lit windows repeat on each build. The
            // mask is applied before the exclusive or, which leaves the sign bit clear. All faces
            // draw from this one sequence, so changing the size or the order of faces shifts the
            // windows that follow.
            var rng = new Random(MathUtil.StableHash(name) & 0x7fffffff ^ 0x5eed);
            var dark = _look["glass"];
            var glow = _look["windowlit"];
            var cold = _look["windowcold"];
            var faces = l.Text("faces", "NESW");
            foreach (var face in faces)
            {
                var alongX = face is 'N' or 'S';
                var length = alongX ? l.W : l.D;
                var normal = face switch { 'N' => Vector3.UnitZ, 'S' => -Vector3.UnitZ, 'E' => Vector3.UnitX, _ => -Vector3.UnitX };
                // Half the width or depth reaches the wall, and 3 cm more sets the 6 cm thick
                // windows with their backs on it.
                var faceCentre = new Vector3(l.X, 0f, l.Z) + normal * ((alongX ? l.D : l.W) / 2f + 0.03f);
                // Windows stand 2.8 m apart after 1.6 m is set aside for the ends: a 12 m face
                // gets 3 columns. Below 4.4 m the count is zero or less and the face stays bare.
                var columns = (int)MathF.Floor((length - 1.6f) / 2.8f);
                // row is a window's lower edge. Its top, 1.6 m higher, must stay more than 0.6 m
                // below the roof line: with y 0 and h 12 the rows start at 1.4, 4.6 and 7.8.
                for (var row = from; row + 1.6f < y + h - 0.6f; row += 3.2f)
                    for (var c = 0; c < columns; c++)
                    {
                        // Centres the columns on the face: three of them fall at -2.8, 0 and 2.8.
                        var along = -((columns - 1) * 2.8f) / 2f + c * 2.8f;
                        var p = faceCentre + (alongX ? new Vector3(along, 0f, 0f) : new Vector3(0f, 0f, along)) + new Vector3(0f, row + 0.8f, 0f);
                        var roll = rng.NextDouble();
                        // One roll settles both questions: the lowest 30% of the lit share is cold
                        // and the rest glows. With the default 0.12 that is about 3.6% cold, 8.4%
                        // glowing and 88% dark.
                        var mat = roll < lit ? (roll < lit * 0.3f ? cold : glow) : dark;
                        var size = alongX ? new Vector3(1.3f, 1.6f, 0.06f) : new Vector3(0.06f, 1.6f, 1.3f);
                        Visual($"{name} Window", p, size, mat, group);
                    }
            }
        }

        /// <summary>pavement: a slab raised to h (0.15) above the road, with a kerb stone edge.</summary>
        private void Pavement(LayoutLine l)
        {
            var name = NameOf(l);
            var h = l.Get("h", 0.15f);
            var group = Group(name);
            // Stands on height 0, so h is both its thickness and the level of its top.
            Solid(name, new Vector3(l.X, h / 2f, l.Z), new Vector3(l.W, h, l.D), Look(l, "pavement"), group);
        }

        /// <summary>markings: a dashed centre line along the footprint's longer side.</summary>
        private void Markings(LayoutLine l)
        {
            var group = Group(NameOf(l));
            var alongX = l.W >= l.D;
            var len = alongX ? l.W : l.D;
            var m = _look["stripe"];
            // s is the start of a 2 m dash, measured from the middle, with 3 m gaps and 1 m kept
            // clear at the ends. A length of 20 gives starts at -9, -4, 1 and 6; below 3 m no dash
            // fits.
            for (var s = -len / 2f + 1f; s + 2f <= len / 2f; s += 5f)
            {
                var c = alongX ? new Vector3(l.X + s + 1f, 0.005f, l.Z) : new Vector3(l.X, 0.005f, l.Z + s + 1f);
                Visual("Dash", c, alongX ? new Vector3(2f, 0.01f, 0.14f) : new Vector3(0.14f, 0.01f, 2f), m, group);
            }
        }

        /// <summary>stairs: steps from y0 up to y1 rising towards dir (N, E, S, W), each a solid down to y0; rail adds handrails.</summary>
        private void Stairs(LayoutLine l)
        {
            var name = NameOf(l);
            var group = Group(name);
            var y0 = l.Get("y0", 0f);
            var y1 = l.Get("y1", 3f);
            var dir = l.Text("dir", "N");
            // Picks the fewest equal steps no higher than about 0.19 m: a 3 m climb gives 15.8, so
            // 16 steps of 0.1875. The small subtraction stops rounding error from adding a step to
            // an exact multiple, and the minimum of 1 avoids dividing by zero when y1 equals y0.
            var count = Math.Max(1, (int)MathF.Ceiling((y1 - y0) / 0.19f - 1e-4f));
            var rise = (y1 - y0) / count;
            var (forward, along, across) = dir switch
            {
                "N" => (Vector3.UnitZ, l.D, l.W),
                "S" => (-Vector3.UnitZ, l.D, l.W),
                "E" => (Vector3.UnitX, l.W, l.D),
                "W" => (-Vector3.UnitX, l.W, l.D),
                _ => throw l.Error("dir wants N, E, S or W."),
            };
            var run = along / count;
            var centre = new Vector3(l.X, 0f, l.Z);
            // Middle of the bottom edge, from which steps are measured in the climbing direction.
            var low = centre - forward * (along / 2f);
            var m = Look(l, "concrete");
            for (var i = 0; i < count; i++)
            {
                var top = y0 + rise * (i + 1);
                // Each step is a full column from y0 to its own tread, so the centre is halfway
                // between them. Columns stand side by side, one run apart, without overlapping.
                var c = low + forward * (run * (i + 0.5f)) + new Vector3(0f, (y0 + top) / 2f, 0f);
                var size = MathF.Abs(forward.Z) > 0.5f ? new Vector3(across, top - y0, run) : new Vector3(run, top - y0, across);
                Solid($"{name} Step {i + 1}", c, size, m, group);
                // A thin strip on the last 6 cm of each tread in the climbing direction, sunk 1 mm
                // into it so that no gap shows.
                Visual($"{name} Nosing {i + 1}", low + forward * (run * (i + 1) - 0.03f) + new Vector3(0f, top + 0.005f, 0f),
                    MathF.Abs(forward.Z) > 0.5f ? new Vector3(across, 0.012f, 0.06f) : new Vector3(0.06f, 0.012f, across), _look["hazard"], group);
            }
            if (l.Has("rail"))
            {
                var side = MathF.Abs(forward.Z) > 0.5f ? Vector3.UnitX : Vector3.UnitZ;
                var slope = MathF.Atan2(y1 - y0, along) * MathUtil.Rad2Deg;
                foreach (var s in new[] { -1f, 1f })
                {
                    // One rail per side, 5 cm in from the edge, its midpoint 0.95 m above the
                    // middle of the climb.
                    var c = centre + side * (s * (across / 2f - 0.05f)) + new Vector3(0f, (y0 + y1) / 2f + 0.95f, 0f);
                    var yaw = MathF.Atan2(forward.X, forward.Z) * MathUtil.Rad2Deg;
                    // The rail is modelled along z, turned by yaw to the climbing direction and
                    // tilted. Its length is the slope, not the floor length: 4 m along and 3 m up
                    // give 5 m. The pitch is negated, as in Ramp, to raise the forward end.
                    Visual($"{name} Rail", c, new Vector3(0.05f, 0.05f, MathF.Sqrt(along * along + (y1 - y0) * (y1 - y0))), _look["darkmetal"], group, yaw, -slope);
                }
            }
        }

        /// <summary>ramp: a tilted slab from y0 at its low end up to y1, rising towards dir.</summary>
        private void Ramp(LayoutLine l)
        {
            var name = NameOf(l);
            var group = Group(name);
            var y0 = l.Get("y0", 0f);
            var y1 = l.Get("y1", 1f);
            var dir = l.Text("dir", "N");
            // The slab is worked out as if rising towards +z, and yaw then turns it to dir. Width
            // and depth swap for E and W because the run then lies along x.
            var (yaw, along, across) = dir switch
            {
                "N" => (0f, l.D, l.W),
                "E" => (90f, l.W, l.D),
                "S" => (180f, l.D, l.W),
                "W" => (270f, l.W, l.D),
                _ => throw l.Error("dir wants N, E, S or W."),
            };
            const float t = 0.3f;
            var angle = MathF.Atan2(y1 - y0, along);
            // The sloping length, so that the top face still covers the whole footprint once
            // tilted.
            var length = MathF.Sqrt(along * along + (y1 - y0) * (y1 - y0));
            // The top face runs from the low edge to the high edge; the slab hangs below it.
            var up = new Vector3(0f, MathF.Cos(angle), -MathF.Sin(angle));
            // Starts at the midpoint of the top face and goes half a thickness against its normal,
            // since Solid is given the box's centre. For a 1 m rise over 4 m this comes to about
            // 0.354 up and 0.036 forward, not simply 0.5 - 0.15 straight down.
            var mid = new Vector3(0f, (y0 + y1) / 2f, 0f) - up * (t / 2f);
            var c = new Vector3(l.X, 0f, l.Z) + Turn(mid, yaw);
            Solid(name, c, new Vector3(across, t, length), Look(l, "concrete"), group, yaw, -angle * MathUtil.Rad2Deg);
        }

        /// <summary>Ceiling lights of a room: a glowing panel and a point light below it, or a dead panel.</summary>
        private void CeilingLights(LayoutLine l, Transform group, float ceiling)
        {
            var spec = l.Text("lights", "");
            if (spec.Length == 0) return;
            int nx, nz;
            var parts = spec.Split('x');
            if (parts.Length == 2) { nx = int.Parse(parts[0]); nz = int.Parse(parts[1]); }
            else
            {
                // A single number makes one row along the room's longer side, along x when the
                // sides are equal; the AxB form gives the count along x first, then z.
                var n = int.Parse(spec);
                (nx, nz) = l.W >= l.D ? (n, 1) : (1, n);
            }
            var style = l.Text("light", "cool");
            // Any other word, including off, gets the cool values; off is dealt with per lamp
            // below, where no point light is made.
            var (color, intensity, range) = style switch
            {
                "warm" => (new Vector3(1.0f, 0.76f, 0.48f), 1.5f, 7.5f),
                "dim" => (new Vector3(0.62f, 0.78f, 0.68f), 0.8f, 5.5f),
                "red" => (new Vector3(1.0f, 0.22f, 0.16f), 1.0f, 6.5f),
                _ => (new Vector3(0.78f, 0.88f, 1.0f), 1.5f, 7.5f),
            };
            // Dead lamps are listed by number, counted from 1 with z running fastest: in a 3x2
            // grid, number 4 is the second along x and the second along z.
            var dead = l.Text("dead", "").Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToHashSet();
            var k = 0;
            for (var i = 0; i < nx; i++)
                for (var j = 0; j < nz; j++)
                {
                    k++;
                    // Puts each lamp in the middle of an equal cell: three across a width of 6
                    // stand 1, 3 and 5 from the low edge, half a gap from the walls.
                    var x = l.X - l.W / 2f + l.W * (i + 0.5f) / nx;
                    var z = l.Z - l.D / 2f + l.D * (j + 0.5f) / nz;
                    var off = style == "off" || dead.Contains(k);
                    // Only red and warm have a panel look of their own; dim shares the cool one
                    // and differs just in its point light.
                    var panel = style == "red" ? _look["redglow"] : style is "warm" ? _look["warmbulb"] : _look["panel"];
                    Visual($"{l.Name} Light Panel {k}", new Vector3(x, ceiling - 0.025f, z), new Vector3(1.2f, 0.04f, 0.3f),
                        off ? _look["deadbulb"] : panel, group);
                    // A dark lamp keeps its panel but casts no light. The light hangs 0.45 m below
                    // the ceiling, clear of the panel.
                    if (!off) PointLight($"{l.Name} Light {k}", new Vector3(x, ceiling - 0.45f, z), color, intensity, range, group);
                }
        }
    }
}
