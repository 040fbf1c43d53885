/*
 * Builds the level's props, such as furniture, cars, fences and warehouse racks, from stretched
 * boxes, cylinders and spheres. Props wraps a maker method into an action for one layout line: for
 * each copy it makes a named group and a Frame, then hands both Frame and line to the maker.
 * Makers lay parts out in local metres, with y up from the base point and +z as the front, and
 * Part and Round turn those offsets by the frame's yaw. Fence, Container and Rack instead take
 * their direction from the line's W and D and call Solid or Visual directly, without using the
 * yaw. Where contents are random, the seed comes from the group's name, so the same name gives the
 * same result.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game.Scenes.Level;

public static partial class LevelBuilder
{
    private sealed partial class Builder
    {
        /// <summary>Where a prop is being assembled: its base point on the floor and its turn.</summary>
        private readonly record struct Frame(Vector3 At, float Yaw, Transform Group);

        /// <summary>
        /// The local offset is the part's centre, not its foot, so something standing on the floor
        /// needs y at half its height. The yaw is used twice: once to swing the offset round the
        /// base point, once to turn the box itself. Leaving out either would pull a turned prop
        /// apart.
        /// </summary>
        private SceneObject Part(Frame f, string name, Vector3 local, Vector3 size, Material m, bool solid = true, float pitch = 0f)
        {
            var c = f.At + Turn(local, f.Yaw);
            return solid ? Solid(name, c, size, m, f.Group, f.Yaw, pitch) : Visual(name, c, size, m, f.Group, f.Yaw, pitch);
        }

        /// <summary>
        /// Takes a mesh and a roll, which Part can't pass on, and adds just a renderer as a
        /// component. Use it for looks, and give the prop a solid Part where it should block.
        /// </summary>
        private SceneObject Round(Frame f, string name, Mesh mesh, Vector3 local, Vector3 size, Material m, float pitch = 0f, float roll = 0f)
        {
            var o = new SceneObject(_rt, name, f.Group);
            // The frame's base point is added here, so the group's own transform must not hold the
            // prop's position as well, or it would count twice.
            o.Transform.LocalPosition = f.At + Turn(local, f.Yaw);
            o.Transform.LocalRotation = MathUtil.FromEulerDegrees(pitch, f.Yaw, roll);
            // The size is used directly as scale, which relies on meshes one unit across. A wheel
            // scaled to 0.66 with its centre at 0.33 then just touches the floor.
            o.Transform.LocalScale = size;
            o.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = mesh;
                r.Material = m;
                r.IsStatic = true;
            });
            return o;
        }

        /// <summary>Props: one line places one, or n= of them step=dx,dz apart, each turned turn= more than the last.</summary>
        private Action<LayoutLine> Props(Action<Frame, LayoutLine> make) => l =>
        {
            // The cast drops the fraction, so n=2.9 builds two, and n=0 or less builds nothing.
            var n = (int)l.Get("n", 1f);
            var step = l.Numbers("step", 0f, 0f);
            // Both numbers are read by index below, so a step with any other count is refused
            // before a group is made.
            if (step.Length != 2) throw l.Error("step wants dx,dz.");
            var yaw = l.Get("yaw", 0f);
            var turnEach = l.Get("turn", 0f);
            for (var i = 0; i < n; i++)
            {
                // The name is asked for inside the loop, once per copy. It also seeds random
                // contents and a car's default paint, so copies can differ only as far as their
                // names do.
                var name = NameOf(l);
                var group = Group(name);
                // Copy 0 stands on the line's own position and later ones march away from it: x=2
                // with n=3 and step=1.5,0 gives 2, 3.5 and 5. With yaw=90 and turn=10 they face
                // 90, 100 and 110.
                var at = new Vector3(l.X + step[0] * i, l.Get("y", 0f), l.Z + step[1] * i);
                make(new Frame(at, yaw + turnEach * i, group), l);
            }
        };

        /// <summary>
        /// The sitter's side is +z: the modesty panel is at the back and the keyboard in front of
        /// the monitor. Only the top, sides and panel follow w=. The items on top keep fixed
        /// offsets, and the papers reach x=-0.6, so they need a desk at least 1.2 wide.
        /// </summary>
        private void Desk(Frame f, LayoutLine l)
        {
            var w = l.Get("w", 1.5f);
            const float d = 0.75f, h = 0.75f;
            var wood = _look[l.Text("look", "wood")];
            var metal = _look["metal"];
            Part(f, "Top", new Vector3(0f, h - 0.02f, 0f), new Vector3(w, 0.04f, d), wood);
            // The side stops at 0.71, the underside of the top, and its outer face lies 0.01
            // inside the top's edge, so no faces share a plane there.
            Part(f, "Side L", new Vector3(-w / 2f + 0.03f, (h - 0.04f) / 2f, 0f), new Vector3(0.04f, h - 0.04f, d - 0.04f), metal);
            Part(f, "Side R", new Vector3(w / 2f - 0.03f, (h - 0.04f) / 2f, 0f), new Vector3(0.04f, h - 0.04f, d - 0.04f), metal);
            Part(f, "Modesty", new Vector3(0f, 0.45f, -d / 2f + 0.04f), new Vector3(w - 0.1f, 0.5f, 0.03f), metal);
            // A bare desk ends here, so lit has no effect together with bare.
            if (l.Has("bare")) return;
            Part(f, "Monitor", new Vector3(0.1f, h + 0.25f, -0.18f), new Vector3(0.55f, 0.34f, 0.04f), _look["black"], solid: false);
            // The monitor's front face is at z=-0.16 and the screen fills -0.16 to -0.15, so it
            // stands just proud of the casing. Move the two together, or the screen sinks into the
            // monitor.
            Part(f, "Screen", new Vector3(0.1f, h + 0.25f, -0.155f), new Vector3(0.5f, 0.29f, 0.01f), l.Has("lit") ? _look["screen"] : _look["glass"], solid: false);
            Part(f, "Stand", new Vector3(0.1f, h + 0.05f, -0.2f), new Vector3(0.18f, 0.1f, 0.14f), _look["black"], solid: false);
            Part(f, "Keyboard", new Vector3(0.1f, h + 0.01f, 0.1f), new Vector3(0.42f, 0.02f, 0.14f), _look["darkmetal"], solid: false);
            Part(f, "Papers", new Vector3(-0.45f, h + 0.01f, 0.05f), new Vector3(0.3f, 0.02f, 0.22f), _look["paintwhite"], solid: false, pitch: 0f);
        }

        /// <summary>
        /// The back is at -z, so whoever sits here faces +z. A chair drawn up to a desk therefore
        /// needs a yaw 180 degrees from the desk's. The post ends at 0.42, exactly under the seat.
        /// </summary>
        private void Chair(Frame f, LayoutLine l)
        {
            var fabric = _look[l.Text("look", "fabric")];
            Part(f, "Seat", new Vector3(0f, 0.46f, 0f), new Vector3(0.5f, 0.08f, 0.5f), fabric);
            Part(f, "Back", new Vector3(0f, 0.78f, -0.23f), new Vector3(0.46f, 0.55f, 0.06f), fabric);
            Part(f, "Post", new Vector3(0f, 0.22f, 0f), new Vector3(0.06f, 0.4f, 0.06f), _look["darkmetal"]);
            Part(f, "Foot", new Vector3(0f, 0.03f, 0f), new Vector3(0.55f, 0.05f, 0.55f), _look["darkmetal"], solid: false);
        }

        private void Shelf(Frame f, LayoutLine l)
        {
            var w = l.Get("w", 1.0f);
            var h = l.Get("h", 2.0f);
            const float d = 0.4f;
            var m = _look[l.Text("look", "metal")];
            Part(f, "Back", new Vector3(0f, h / 2f, -d / 2f + 0.02f), new Vector3(w, h, 0.03f), m);
            Part(f, "Side L", new Vector3(-w / 2f + 0.02f, h / 2f, 0f), new Vector3(0.04f, h, d), m);
            Part(f, "Side R", new Vector3(w / 2f - 0.02f, h / 2f, 0f), new Vector3(0.04f, h, d), m);
            // The mask keeps the seed between 0 and 65535. Items are drawn from this one sequence
            // in order, so adding or removing a draw changes everything placed after it on the
            // same shelf.
            var rng = new Random(MathUtil.StableHash(f.Group.Object.Name) & 0xffff);
            var fillers = new[] { _look["cardboard"], _look["paintwhite"], _look["paintblue"], _look["paintred"], _look["darkmetal"] };
            for (var s = 0; s < 4; s++)
            {
                // Four boards share the height with 0.1 left at either end: h=2 gives 0.1, 0.7,
                // 1.3 and 1.9. Items can be 0.4 tall, so below about h=1.5 the tallest may reach
                // the board above.
                var y = 0.1f + s * (h - 0.2f) / 3f;
                Part(f, $"Board {s + 1}", new Vector3(0f, y, 0f), new Vector3(w - 0.06f, 0.03f, d - 0.04f), m);
                // The top board stays clear even on a filled shelf; empty clears the other three
                // too.
                if (s == 3 || l.Has("empty")) continue;
                // Binders and boxes on the board, a few gaps between.
                for (var x = -w / 2f + 0.08f; x < w / 2f - 0.12f;)
                {
                    // This is the width of a slot, 0.06 to 0.31, and an item fills 90% of it. The
                    // position moves on by the slot whether or not an item is placed, so one slot
                    // in four or so becomes a gap. The least width also guarantees that the loop
                    // ends.
                    var bw = 0.06f + (float)rng.NextDouble() * 0.25f;
                    if (rng.NextDouble() < 0.75)
                    {
                        var bh = 0.18f + (float)rng.NextDouble() * 0.22f;
                        Part(f, "Item", new Vector3(x + bw / 2f, y + 0.015f + bh / 2f, 0.02f), new Vector3(bw * 0.9f, bh, d - 0.14f),
                            fillers[rng.Next(fillers.Length)], solid: false);
                    }
                    x += bw + 0.02f;
                }
            }
        }

        private void Cabinet(Frame f, LayoutLine l)
        {
            var h = l.Get("h", 1.3f);
            var m = _look[l.Text("look", "paintgrey")];
            Part(f, "Body", new Vector3(0f, h / 2f, 0f), new Vector3(0.5f, h, 0.6f), m);
            // Each handle sits 70% of the way up its quarter of the body, so h=1.3 puts them at
            // about 0.23, 0.55, 0.88 and 1.20. At z=0.31 their backs touch the front face at 0.3.
            for (var k = 0; k < 4; k++)
                Part(f, "Handle", new Vector3(0f, h * (k + 0.7f) / 4f, 0.31f), new Vector3(0.14f, 0.02f, 0.02f), _look["darkmetal"], solid: false);
        }

        /// <summary>
        /// Here h= is the full height including the 0.05 top. The top is moved forward by 0.03, so
        /// it overhangs 0.08 in front and only 0.02 behind, which lets the back stand near a wall.
        /// look= changes the body alone.
        /// </summary>
        private void Counter(Frame f, LayoutLine l)
        {
            var w = l.Get("w", 3f);
            var d = l.Get("d", 0.8f);
            var h = l.Get("h", 1.05f);
            Part(f, "Body", new Vector3(0f, (h - 0.05f) / 2f, 0f), new Vector3(w, h - 0.05f, d), _look[l.Text("look", "darkbrick")]);
            Part(f, "Top", new Vector3(0f, h - 0.025f, 0.03f), new Vector3(w + 0.06f, 0.05f, d + 0.1f), _look["wood"]);
        }

        /// <summary>
        /// The arms lie inside w=, so the default width of 2 leaves 1.6 to sit on.
        /// </summary>
        private void Sofa(Frame f, LayoutLine l)
        {
            var w = l.Get("w", 2f);
            var m = _look[l.Text("look", "fabric")];
            Part(f, "Seat", new Vector3(0f, 0.22f, 0.05f), new Vector3(w, 0.44f, 0.75f), m);
            Part(f, "Back", new Vector3(0f, 0.45f, -0.33f), new Vector3(w, 0.9f, 0.2f), m);
            Part(f, "Arm L", new Vector3(-w / 2f + 0.1f, 0.33f, 0.05f), new Vector3(0.2f, 0.66f, 0.75f), m);
            Part(f, "Arm R", new Vector3(w / 2f - 0.1f, 0.33f, 0.05f), new Vector3(0.2f, 0.66f, 0.75f), m);
        }

        /// <summary>
        /// Only the pot is solid. The leaves are two overlapping spheres, the lower from 0.5 to 1.4
        /// and the upper from 1.05 to 1.55, set off-centre so the crown looks uneven.
        /// </summary>
        private void Plant(Frame f, LayoutLine l)
        {
            Part(f, "Pot", new Vector3(0f, 0.22f, 0f), new Vector3(0.4f, 0.44f, 0.4f), _look["paintgrey"]);
            Part(f, "Soil", new Vector3(0f, 0.445f, 0f), new Vector3(0.34f, 0.01f, 0.34f), _look["soil"], solid: false);
            Round(f, "Leaves", Mesh.Sphere, new Vector3(0f, 0.95f, 0f), new Vector3(0.7f, 0.9f, 0.7f), _look["leaf"]);
            Round(f, "Leaves", Mesh.Sphere, new Vector3(0.12f, 1.3f, 0.05f), new Vector3(0.45f, 0.5f, 0.45f), _look["leaf"]);
        }

        /// <summary>
        /// A water cooler: a tall pale cabinet with taps and a drip tray under an upturned, matt bottle, so it
        /// reads as furniture and not as something to pick up. Its taps face the prop's forward.
        /// </summary>
        private void Cooler(Frame f, LayoutLine l)
        {
            var body = _look["coolerbody"];
            Part(f, "Body", new Vector3(0f, 0.5f, 0f), new Vector3(0.32f, 1.0f, 0.32f), body);
            // Nothing is cut out of the body: the recess is a dark plate reaching z=0.165, just
            // past the body's front at 0.16. The taps and tray reach further out, so they show in
            // front of it.
            Part(f, "Recess", new Vector3(0f, 0.82f, 0.15f), new Vector3(0.22f, 0.2f, 0.03f), _look["darkmetal"], solid: false);
            Part(f, "Tap Hot", new Vector3(-0.05f, 0.86f, 0.17f), new Vector3(0.03f, 0.05f, 0.04f), _look["tapred"], solid: false);
            Part(f, "Tap Cold", new Vector3(0.05f, 0.86f, 0.17f), new Vector3(0.03f, 0.05f, 0.04f), _look["tapblue"], solid: false);
            Part(f, "Tray", new Vector3(0f, 0.73f, 0.17f), new Vector3(0.2f, 0.02f, 0.07f), _look["darkmetal"], solid: false);
            Part(f, "Vent", new Vector3(0f, 0.25f, 0.165f), new Vector3(0.2f, 0.22f, 0.01f), _look["metal"], solid: false);
            Part(f, "Collar", new Vector3(0f, 1.02f, 0f), new Vector3(0.26f, 0.04f, 0.26f), body, solid: false);
            // The bottle spans 1.04 to 1.44 and so rests on the collar, whose top is at 1.04.
            // Raising the body means raising the collar, neck and bottle by the same amount.
            Round(f, "Bottle", Mesh.Cylinder, new Vector3(0f, 1.24f, 0f), new Vector3(0.26f, 0.4f, 0.26f), _look["coolerbottle"]);
            Round(f, "Neck", Mesh.Cylinder, new Vector3(0f, 1.05f, 0f), new Vector3(0.1f, 0.06f, 0.1f), _look["coolerbottle"]);
            // Paper cups in a holder on the side.
            Round(f, "Cups", Mesh.Cylinder, new Vector3(0.19f, 0.8f, 0.05f), new Vector3(0.07f, 0.28f, 0.07f), _look["paintwhite"]);
        }

        /// <summary>notice: a cork board at height at= (w= by h=) with papers pinned askew, from a seed of its name.</summary>
        private void Notice(Frame f, LayoutLine l)
        {
            var w = l.Get("w", 1.2f);
            var h = l.Get("h", 0.8f);
            var at = l.Get("at", 1.5f);
            // The frame's back lies at z=0, so the prop's base point belongs on the wall's surface
            // with +z pointing into the room.
            Part(f, "Frame", new Vector3(0f, at, 0.01f), new Vector3(w + 0.06f, h + 0.06f, 0.02f), _look["wood"], solid: false);
            Part(f, "Cork", new Vector3(0f, at, 0.025f), new Vector3(w, h, 0.012f), _look["cork"], solid: false);
            var rng = new Random(MathUtil.StableHash(f.Group.Object.Name) & 0x7fffffff);
            // Listing memo twice makes it twice as likely as each of the others.
            var papers = new[] { "memo", "memo", "chart", "poster", "plan" };
            // Without papers= there are three sheets per metre, rounded down, but at least two:
            // w=1.2 gives 3. With papers=0 the loop doesn't run, so the division by count is not
            // reached.
            var count = (int)l.Get("papers", MathF.Max(2f, MathF.Floor(w * 3f)));
            for (var i = 0; i < count; i++)
            {
                var look = _look[papers[rng.Next(papers.Length)]];
                // The sheet's shape is told from its material, which relies on _look giving an
                // equal value each time the same name is looked up.
                var landscape = look == _look["chart"] || look == _look["plan"];
                var size = landscape ? new Vector3(0.3f, 0.21f, 0.004f) : new Vector3(0.21f, 0.3f, 0.004f);
                // Each sheet gets an equal slot and sits in its middle, give or take 0.03. For
                // w=1.2 and three sheets the middles are -0.4, 0 and 0.4.
                var x = -w / 2f + w * (i + 0.5f) / count + ((float)rng.NextDouble() - 0.5f) * 0.06f;
                // The spread leaves 0.03 of cork above and below an untilted sheet: with h=0.8 and
                // a sheet 0.3 tall, the centre moves at most 0.22 from the middle.
                var y = at + ((float)rng.NextDouble() - 0.5f) * (h - size.Y - 0.06f);
                // Each sheet lies 0.001 further out than the last, so overlapping sheets don't
                // flicker on a shared plane. The tilt is at most 4 degrees either way.
                PaperOn(f, new Vector3(x, y, 0.035f + i * 0.001f), size, look, ((float)rng.NextDouble() - 0.5f) * 8f);
            }
        }

        /// <summary>poster: one sheet (look= memo, chart, poster or plan) at height at=, w= wide, flat on a wall.</summary>
        private void Poster(Frame f, LayoutLine l)
        {
            var look = _look[l.Text("look", "poster")];
            var w = l.Get("w", 0.42f);
            // Height follows the width unless h= is given, so w=0.42 gives about 0.59. The backing
            // adds a border of 0.015 on each side.
            var h = l.Get("h", w * 1.41f);
            Part(f, "Backing", new Vector3(0f, l.Get("at", 1.5f), 0.006f), new Vector3(w + 0.03f, h + 0.03f, 0.008f), _look["black"], solid: false);
            PaperOn(f, new Vector3(0f, l.Get("at", 1.5f), 0.012f), new Vector3(w, h, 0.004f), look, 0f);
        }

        /// <summary>
        /// Goes through Round because a sheet is tilted within its own plane by roll, which Part
        /// doesn't offer.
        /// </summary>
        private void PaperOn(Frame f, Vector3 local, Vector3 size, Material m, float roll)
        {
            // Whole-picture materials: the unit cube's own coordinates show the sheet once per face.
            Round(f, "Paper", Mesh.Cube, local, size, m, roll: roll);
        }

        private void Car(Frame f, LayoutLine l)
        {
            var paints = new[] { "paintred", "paintblue", "paintwhite", "paintgreen", "paintgrey", "black" };
            // Without paint= the name picks the colour, so a car keeps it from one build to the
            // next. The mask clears the sign bit, since a negative remainder would be an invalid
            // index.
            var paint = _look[l.Text("paint", paints[(MathUtil.StableHash(f.Group.Object.Name) & 0x7fffffff) % paints.Length])];
            const float w = 1.8f, len = 4.3f;
            Part(f, "Body", new Vector3(0f, 0.68f, 0f), new Vector3(w, 0.62f, len), paint);
            Part(f, "Cabin", new Vector3(0f, 1.25f, -0.2f), new Vector3(w - 0.16f, 0.52f, 2.2f), paint);
            // The cabin's front is at z=0.9 and the glass fills 0.90 to 0.92. The rear and side
            // windows lie on their faces in the same way, so changing the cabin's size means
            // moving all of them.
            Part(f, "Windscreen", new Vector3(0f, 1.25f, 0.91f), new Vector3(w - 0.22f, 0.46f, 0.02f), _look["glass"], solid: false);
            Part(f, "Rear Window", new Vector3(0f, 1.25f, -1.31f), new Vector3(w - 0.22f, 0.46f, 0.02f), _look["glass"], solid: false);
            foreach (var s in new[] { -1f, 1f })
            {
                Part(f, "Side Window", new Vector3(s * (w / 2f - 0.07f), 1.27f, -0.2f), new Vector3(0.02f, 0.4f, 2.0f), _look["glass"], solid: false);
                Part(f, "Tail Light", new Vector3(s * 0.65f, 0.85f, -len / 2f - 0.01f), new Vector3(0.3f, 0.12f, 0.02f), _look["redglow"], solid: false);
                Part(f, "Head Light", new Vector3(s * 0.62f, 0.8f, len / 2f + 0.01f), new Vector3(0.32f, 0.12f, 0.02f), _look["deadbulb"], solid: false);
                // The roll of 90 lays the upright cylinder across the car, so its y scale of 0.24
                // becomes the tyre's width and 0.66 its diameter. The outer faces end at 0.9,
                // level with the body's sides.
                foreach (var e in new[] { -1.35f, 1.35f })
                    Round(f, "Wheel", Mesh.Cylinder, new Vector3(s * (w / 2f - 0.12f), 0.33f, e), new Vector3(0.66f, 0.24f, 0.66f), _look["rubber"], roll: 90f);
            }
        }

        private void StreetLamp(Frame f, LayoutLine l)
        {
            var h = l.Get("h", 4.6f);
            var metal = _look["darkmetal"];
            Part(f, "Base", new Vector3(0f, 0.25f, 0f), new Vector3(0.34f, 0.5f, 0.34f), metal);
            Part(f, "Pole", new Vector3(0f, h / 2f, 0f), new Vector3(0.14f, h, 0.14f), metal);
            Part(f, "Arm", new Vector3(0f, h - 0.05f, 0.6f), new Vector3(0.1f, 0.1f, 1.3f), metal, solid: false);
            var off = l.Has("off");
            Part(f, "Head", new Vector3(0f, h - 0.16f, 1.15f), new Vector3(0.34f, 0.14f, 0.55f), metal, solid: false);
            Part(f, "Bulb", new Vector3(0f, h - 0.24f, 1.15f), new Vector3(0.26f, 0.03f, 0.45f), off ? _look["deadbulb"] : _look["warmbulb"], solid: false);
            // A lamp that is off keeps its shape with a dead bulb but gets no light.
            if (off) return;
            // Only tint=cold gives the bluish colour; any other value falls back to warm.
            var color = l.Text("tint", "warm") == "cold" ? new Vector3(0.7f, 0.85f, 1f) : new Vector3(1.0f, 0.7f, 0.4f);
            // The offset is turned by the yaw like the parts, so the light stays under the arm's
            // head. It starts 0.045 below the bulb's lower face, which leaves the head out of its
            // downward cone.
            SpotLight($"{f.Group.Object.Name} Light", f.At + Turn(new Vector3(0f, h - 0.3f, 1.15f), f.Yaw), -Vector3.UnitY, color,
                l.Get("intensity", 2.6f), l.Get("range", 11f), 115f, f.Group);
        }

        private void Bin(Frame f, LayoutLine l)
        {
            var m = _look[l.Text("look", "paintgreen")];
            Part(f, "Body", new Vector3(0f, 0.5f, 0f), new Vector3(0.6f, 1.0f, 0.7f), m);
            Part(f, "Lid", new Vector3(0f, 1.02f, -0.02f), new Vector3(0.64f, 0.04f, 0.76f), _look["black"], solid: false);
        }

        /// <summary>
        /// The wheels are one flat slab under the body, overlapping its underside at 0.05, so only
        /// a dark strip shows below.
        /// </summary>
        private void Dumpster(Frame f, LayoutLine l)
        {
            var m = _look[l.Text("look", "paintblue")];
            Part(f, "Body", new Vector3(0f, 0.65f, 0f), new Vector3(1.9f, 1.2f, 1.2f), m);
            Part(f, "Lid", new Vector3(0f, 1.28f, 0f), new Vector3(1.95f, 0.06f, 1.25f), _look["black"], solid: false, pitch: -4f);
            Part(f, "Wheels", new Vector3(0f, 0.04f, 0f), new Vector3(1.7f, 0.08f, 1.0f), _look["rubber"], solid: false);
        }

        private void Crate(Frame f, LayoutLine l)
        {
            var s = l.Get("s", 1f);
            var stack = (int)l.Get("stack", 1f);
            for (var i = 0; i < stack; i++)
            {
                var twist = i * 7f;
                // The frame is copied with its own yaw, so the caller's stays as it was. The
                // offset lies on the upright axis, so each crate turns in place: s=1 and stack=3
                // gives centres 0.5, 1.5 and 2.5, turned 0, 7 and 14 degrees.
                Part(f with { Yaw = f.Yaw + twist }, $"Crate {i + 1}", new Vector3(0f, s * (i + 0.5f), 0f), new Vector3(s, s, s), _look[l.Text("look", "crate")]);
            }
        }

        private void Pallet(Frame f, LayoutLine l)
        {
            Part(f, "Deck", new Vector3(0f, 0.13f, 0f), new Vector3(1.2f, 0.04f, 1.0f), _look["wood"]);
            // The blocks run the full depth and end at 0.11, where the deck begins.
            foreach (var x in new[] { -0.5f, 0f, 0.5f })
                Part(f, "Block", new Vector3(x, 0.055f, 0f), new Vector3(0.12f, 0.11f, 1.0f), _look["wood"], solid: false);
        }

        private void Bench(Frame f, LayoutLine l)
        {
            var w = l.Get("w", 1.8f);
            Part(f, "Seat", new Vector3(0f, 0.45f, 0f), new Vector3(w, 0.05f, 0.45f), _look["wood"]);
            Part(f, "Back", new Vector3(0f, 0.75f, -0.2f), new Vector3(w, 0.35f, 0.04f), _look["wood"]);
            // The legs stand 0.15 in from the ends whatever the width, and their tops run slightly
            // into the seat so no crack shows.
            foreach (var x in new[] { -w / 2f + 0.15f, w / 2f - 0.15f })
                Part(f, "Leg", new Vector3(x, 0.22f, 0f), new Vector3(0.06f, 0.44f, 0.42f), _look["darkmetal"]);
        }

        /// <summary>fence: posts and a mesh panel along the footprint's longer side; gap=OFFSET:WIDTH leaves openings.</summary>
        private void Fence(Frame f, LayoutLine l)
        {
            var h = l.Get("h", 2.2f);
            // A square footprint counts as running along x.
            var alongX = l.W >= l.D;
            var len = alongX ? l.W : l.D;
            var gaps = l.All("gap").Select(g =>
            {
                var p = g.Split(':');
                if (p.Length != 2) throw l.Error($"gap '{g}' wants OFFSET:WIDTH.");
                var at = LayoutTable.ParseNumber(p[0], l, "gap");
                var w = LayoutTable.ParseNumber(p[1], l, "gap");
                // OFFSET is the opening's middle measured from the fence's centre, not from its
                // end. On a fence 10 long, gap=1:2 opens 0 to 2 and leaves the pieces -5 to 0 and
                // 2 to 5.
                return (From: at - w / 2f, To: at + w / 2f);
            }).OrderBy(g => g.From).ToList();
            var pieces = new List<(float From, float To)>();
            // This is how far the sweep along the fence has come. It meets the gaps from left to
            // right, which is why they are sorted, and what lies between it and the next gap
            // becomes a piece.
            var s = -len / 2f;
            foreach (var (from, to) in gaps)
            {
                if (from > s) pieces.Add((s, from));
                // Taking the larger value keeps the sweep from going back when one gap lies inside
                // another: after 0 to 4, a gap from 1 to 2 must leave it at 4.
                s = MathF.Max(s, to);
            }
            if (s < len / 2f) pieces.Add((s, len / 2f));
            var centre = f.At;
            var axis = alongX ? Vector3.UnitX : Vector3.UnitZ;
            var look = _look[l.Text("look", "fence")];
            foreach (var (from, to) in pieces)
            {
                var mid = centre + axis * ((from + to) / 2f);
                var size = alongX ? new Vector3(to - from, h - 0.1f, 0.05f) : new Vector3(0.05f, h - 0.1f, to - from);
                // The panel starts 0.1 above the ground and ends at h, where the top rail is
                // centred.
                Solid("Panel", mid + new Vector3(0f, 0.1f + (h - 0.1f) / 2f, 0f), size, look, f.Group);
                var top = alongX ? new Vector3(to - from, 0.05f, 0.08f) : new Vector3(0.08f, 0.05f, to - from);
                Visual("Top Rail", mid + new Vector3(0f, h, 0f), top, _look["darkmetal"], f.Group);
                // Posts divide a piece evenly at roughly 2.5 apart: 10 long gives five posts, 3
                // long gives one at each end. The inner minimum avoids dividing by zero on short
                // pieces, and the outer one keeps steps at 0.5 or more. The small tolerance saves
                // the last post from rounding errors in the running sum.
                for (var p = from; p <= to + 1e-3f; p += MathF.Max(0.5f, (to - from) / MathF.Max(1f, MathF.Round((to - from) / 2.5f))))
                    Solid("Post", centre + axis * p + new Vector3(0f, h / 2f, 0f), new Vector3(0.08f, h, 0.08f), _look["darkmetal"], f.Group);
            }
        }

        private void Barrier(Frame f, LayoutLine l)
        {
            var w = l.Get("w", 2f);
            Part(f, "Board", new Vector3(0f, 0.8f, 0f), new Vector3(w, 0.25f, 0.05f), _look["hazard"]);
            // The stripe lies on the +z face only, so the barrier has a front.
            Part(f, "Stripe", new Vector3(0f, 0.8f, 0.03f), new Vector3(w * 0.9f, 0.08f, 0.01f), _look["paintred"], solid: false);
            foreach (var x in new[] { -w / 2f + 0.1f, w / 2f - 0.1f })
                Part(f, "Leg", new Vector3(x, 0.4f, 0f), new Vector3(0.06f, 0.8f, 0.5f), _look["paintwhite"]);
        }

        /// <summary>container: a shipping container along the longer side, open at one end (open=E|W|N|S) to walk into.</summary>
        private void Container(Frame f, LayoutLine l)
        {
            const float h = 2.6f, t = 0.08f;
            var m = _look[l.Text("look", "rust")];
            var alongX = l.W >= l.D;
            var len = alongX ? l.W : l.D;
            var width = alongX ? l.D : l.W;
            var open = l.Text("open", "");
            var c = f.At;
            // Size and At let the rest be written once as along, up and across, and swap x and z
            // when the container runs along z. Use both for any new part, or it will be right in
            // one direction only.
            Vector3 Size(float along, float up, float across) => alongX ? new Vector3(along, up, across) : new Vector3(across, up, along);
            Vector3 At(float along, float up, float across) => c + (alongX ? new Vector3(along, up, across) : new Vector3(across, up, along));
            Solid("Floor", At(0f, 0.1f, 0f), Size(len, 0.2f, width), _look["darkmetal"], f.Group);
            Solid("Roof", At(0f, h - t / 2f, 0f), Size(len, t, width), m, f.Group);
            Solid("Side A", At(0f, h / 2f, width / 2f - t / 2f), Size(len, h, t), m, f.Group);
            Solid("Side B", At(0f, h / 2f, -width / 2f + t / 2f), Size(len, h, t), m, f.Group);
            // E and W are the +x and -x ends, N and S the +z and -z ends. Only the two on the long
            // axis can open, so open=E on a container running along z leaves both ends closed.
            var plus = alongX ? "E" : "N";
            var minus = alongX ? "W" : "S";
            // The end wall is narrower by both side walls' thickness, so it fits between them
            // without overlapping.
            if (open != plus) Solid("End A", At(len / 2f - t / 2f, h / 2f, 0f), Size(t, h, width - 2 * t), m, f.Group);
            if (open != minus) Solid("End B", At(-len / 2f + t / 2f, h / 2f, 0f), Size(t, h, width - 2 * t), m, f.Group);
        }

        /// <summary>rack: warehouse shelving along the longer side, three levels of boxes.</summary>
        private void Rack(Frame f, LayoutLine l)
        {
            var h = l.Get("h", 3.6f);
            var alongX = l.W >= l.D;
            var len = alongX ? l.W : l.D;
            var depth = alongX ? l.D : l.W;
            var c = f.At;
            var frame = _look["paintyellow"];
            var beam = _look["paintred"];
            Vector3 At(float along, float up, float across) => c + (alongX ? new Vector3(along, up, across) : new Vector3(across, up, along));
            Vector3 Size(float along, float up, float across) => alongX ? new Vector3(along, up, across) : new Vector3(across, up, along);
            // Bays are kept near 2.7 wide and number at least one: a length of 8 gives three of
            // about 2.67.
            var bays = Math.Max(1, (int)MathF.Round(len / 2.7f));
            // Runs one past the bays because neighbours share uprights: three bays need four
            // pairs.
            for (var b = 0; b <= bays; b++)
            {
                var s = -len / 2f + len * b / bays;
                foreach (var side in new[] { -1f, 1f })
                    Solid("Upright", At(s, h / 2f, side * (depth / 2f - 0.05f)), Size(0.08f, h, 0.08f), frame, f.Group);
            }
            var rng = new Random(MathUtil.StableHash(f.Group.Object.Name) & 0xffff);
            for (var level = 0; level < 3; level++)
            {
                // With h=3.6 the decks are at 0.15, 1.43 and 2.71. A load can be 1.0 tall, so
                // below about h=3.05 the tallest may reach the deck above.
                var y = 0.15f + level * (h - 0.4f) / 2.5f;
                Solid("Deck", At(0f, y, 0f), Size(len, 0.06f, depth - 0.1f), beam, f.Group);
                for (var b = 0; b < bays; b++)
                {
                    // About a quarter of the bays stay empty. An empty bay uses one random number
                    // and a filled one four, so changing the draws reshuffles later loads.
                    if (rng.NextDouble() < 0.25) continue;
                    var s = -len / 2f + len * (b + 0.5f) / bays;
                    var bh = 0.5f + (float)rng.NextDouble() * 0.5f;
                    // At 55 to 85% of the bay and centred in it, a load leaves room beside the
                    // uprights.
                    var bw = len / bays * (0.55f + (float)rng.NextDouble() * 0.3f);
                    Solid("Load", At(s, y + 0.03f + bh / 2f, 0f), Size(bw, bh, depth - 0.3f), rng.NextDouble() < 0.5 ? _look["cardboard"] : _look["crate"], f.Group);
                }
            }
        }

        /// <summary>boxes: a heap of cardboard boxes, a row on the floor and a few resting on top of them.</summary>
        private void Boxes(Frame f, LayoutLine l)
        {
            var rng = new Random(MathUtil.StableHash(f.Group.Object.Name) & 0xffff);
            var count = Math.Max(1, (int)l.Get("count", 4f));
            // The odd box goes on the floor: 5 gives three below and two on top. The upper row is
            // therefore no longer than the lower, and each box below carries at most one.
            var below = (count + 1) / 2;
            // Box widths are known only as they are drawn, so the row's start is an estimate and
            // the row is only roughly centred.
            var x = -0.35f * below;
            var tops = new List<(float X, float S)>();
            for (var i = 0; i < below; i++)
            {
                var s = 0.45f + (float)rng.NextDouble() * 0.2f;
                var z = ((float)rng.NextDouble() - 0.5f) * 0.2f;
                // The changed yaw, at most 8 degrees either way, also swings the offset round the
                // prop's base point, so boxes further out shift a little as well as turn.
                Part(f with { Yaw = f.Yaw + ((float)rng.NextDouble() - 0.5f) * 16f }, "Box", new Vector3(x + s / 2f, s / 2f, z), new Vector3(s, s, s * 0.9f), _look["cardboard"]);
                // The size is kept as well as the centre because it is also the box's height,
                // where the upper box must rest.
                tops.Add((x + s / 2f, s));
                x += s + 0.04f;
            }
            for (var i = 0; i < count - below; i++)
            {
                // Smaller boxes set squarely on the ones below, so nothing hangs in the air.
                var (bx, bs) = tops[i % tops.Count];
                var s = bs * (0.55f + (float)rng.NextDouble() * 0.25f);
                Part(f with { Yaw = f.Yaw + ((float)rng.NextDouble() - 0.5f) * 30f }, "Box", new Vector3(bx, bs + s / 2f, 0f), new Vector3(s, s, s), _look["cardboard"]);
            }
        }

        private void Sign(Frame f, LayoutLine l)
        {
            var w = l.Get("w", 0.6f);
            var h = l.Get("h", 0.25f);
            Part(f, "Sign", new Vector3(0f, l.Get("at", 2.4f), 0f), new Vector3(w, h, 0.05f), _look[l.Text("look", "greenglow")], solid: false);
            if (l.HasOption("glow"))
            {
                var c = Color(l, "glow", new Vector3(0.2f, 1f, 0.4f));
                // The light hangs 0.3 in front of the sign at the same height, so the default for
                // at= here must match the one above. intensity= and range= matter only when glow=
                // is given.
                PointLight($"{f.Group.Object.Name} Glow", f.At + Turn(new Vector3(0f, l.Get("at", 2.4f), 0.3f), f.Yaw), c, l.Get("intensity", 0.5f), l.Get("range", 3f), f.Group);
            }
        }

        private void Tree(Frame f, LayoutLine l)
        {
            var bark = _look["soil"];
            Part(f, "Trunk", new Vector3(0f, 1.6f, 0f), new Vector3(0.3f, 3.2f, 0.3f), bark);
            Part(f, "Branch", new Vector3(0.5f, 2.9f, 0f), new Vector3(0.12f, 1.6f, 0.12f), bark, solid: false, pitch: 0f);
            // The tilted branches go through Round with a cube because they need roll or both
            // angles. Of the whole tree, only the trunk is solid.
            Round(f, "Branch", Mesh.Cube, new Vector3(-0.45f, 3.0f, 0.2f), new Vector3(0.1f, 1.5f, 0.1f), bark, roll: 35f);
            Round(f, "Branch", Mesh.Cube, new Vector3(0.4f, 3.2f, -0.3f), new Vector3(0.09f, 1.3f, 0.09f), bark, pitch: 30f, roll: -30f);
            Round(f, "Branch", Mesh.Cube, new Vector3(0.1f, 3.6f, 0.35f), new Vector3(0.08f, 1.1f, 0.08f), bark, pitch: -35f);
        }

        private void Bollard(Frame f, LayoutLine l) =>
            Part(f, "Bollard", new Vector3(0f, 0.45f, 0f), new Vector3(0.2f, 0.9f, 0.2f), _look[l.Text("look", "darkmetal")]);
    }
}
