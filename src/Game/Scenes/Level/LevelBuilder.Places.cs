using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Content.Tuning;

namespace Game.Scenes.Level;

public static partial class LevelBuilder
{
    public const float HidingBoxWidth = 1.3f, HidingBoxHeight = 1.95f;
    public const float LadderWidth = 0.7f;

    private sealed partial class Builder
    {
        /// <summary>
        /// Something the interaction ray reaches (the receptacle, a ladder, a hiding box): standing at its
        /// foot, turned by yaw, with a box collider of the given size resting on its origin.
        /// </summary>
        private (SceneObject Object, BoxCollider Collider) Interactable(string name, Vector3 foot, float yaw, Vector3 size)
        {
            var o = new SceneObject(_rt, name, _root) { Layer = Layers.Interactables, Tag = Tags.Interactables };
            o.Transform.Position = foot;
            o.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
            var collider = o.AddComponent<BoxCollider>(c =>
            {
                c.Center = new Vector3(0f, size.Y / 2f, 0f);
                c.Size = size;
            });
            return (o, collider);
        }

        /// <summary>spawn: StartSpawn or Spawn_&lt;checkpoint&gt;, on the floor at y, facing yaw.</summary>
        private void Spawn(LayoutLine l)
        {
            var key = l.Name.StartsWith("Spawn_", StringComparison.Ordinal) ? l.Name["Spawn_".Length..] : l.Name;
            if (!Enum.TryParse<CheckpointLocation>(key, out var where) || !Enum.IsDefined(where))
                throw l.Error($"'{l.Name}' names no checkpoint (StartSpawn, Spawn_FrontGiftReceptacle, Spawn_StartGift ...).");
            _spawns[(int)where] = Mark(l.Name, new Vector3(l.X, l.Get("y", 0f) + 0.05f, l.Z), l.Get("yaw", 0f), _root);
        }

        /// <summary>gift: where a special gift rests (its bottom), named by its location: Start, North, East or South.</summary>
        private void Gift(LayoutLine l)
        {
            if (!Enum.TryParse<PresentSpecialLocation>(l.Name, out var where) || where == PresentSpecialLocation.None)
                throw l.Error("a gift is named Start, North, East or South.");
            _site.GiftSpots[where] = Mark($"GiftSpot_{where}", new Vector3(l.X, l.Get("y", 0f), l.Z), l.Get("yaw", 0f), _root);
        }

        /// <summary>
        /// receptacle: the machine that swallows the gifts, its front facing yaw, with a number display and a
        /// sliding door door= metres behind it (doorw= wide) that the fourth gift opens.
        /// </summary>
        private void Receptacle(LayoutLine l)
        {
            var yaw = l.Get("yaw", 0f);
            var y = l.Get("y", 0f);
            var g = GiftTuning.Default;
            float w = g.ReceptacleWidth, h = g.ReceptacleHeight, d = g.ReceptacleDepth;
            var (machine, collider) = Interactable("GiftBox_Receptacle", new Vector3(l.X, y, l.Z), yaw, new Vector3(w, h, d));
            var t = machine.Transform;
            Visual("Body", new Vector3(0f, h / 2f, 0f), new Vector3(w, h, d), _look["receptacle"], t);
            Visual("Base", new Vector3(0f, 0.04f, 0f), new Vector3(w + 0.08f, 0.08f, d + 0.08f), _look["darkmetal"], t);
            Visual("Hatch", new Vector3(0f, h + 0.01f, 0.05f), new Vector3(0.7f, 0.03f, 0.5f), _look["black"], t);
            Visual("Hatch Rim", new Vector3(0f, h + 0.02f, 0.05f), new Vector3(0.8f, 0.01f, 0.6f), _look["hazard"], t);
            Visual("Panel", new Vector3(0f, 0.9f, d / 2f + 0.01f), new Vector3(0.6f, 0.45f, 0.02f), _look["darkmetal"], t);
            Visual("Stripe", new Vector3(0f, 0.35f, d / 2f + 0.01f), new Vector3(w - 0.1f, 0.06f, 0.02f), _look["redglow"], t);
            Visual("Ready Lamp", new Vector3(0.42f, 1.1f, d / 2f + 0.02f), new Vector3(0.06f, 0.06f, 0.03f), _look["greenglow"], t);
            Visual("Pipe Left", new Vector3(-0.45f, h + 0.4f, -d / 2f + 0.1f), new Vector3(0.1f, 0.8f, 0.1f), _look["metal"], t);
            Visual("Pipe Right", new Vector3(0.45f, h + 0.3f, -d / 2f + 0.1f), new Vector3(0.1f, 0.6f, 0.1f), _look["metal"], t);

            var numbers = new Material(1f, 1f, 1f)
            {
                Texture = Content.NumberAtlas.Shared,
                Unlit = true,
                TilingAndOffset = GiftBox_Receptacle.GetTextureOffsetVector4(0),
            };
            var display = new SceneObject(_rt, "NumberDisplay", t);
            // The quad faces -z; turned round it faces the machine's front.
            display.Transform.LocalPosition = new Vector3(0f, 0.92f, d / 2f + 0.025f);
            display.Transform.LocalRotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
            display.Transform.LocalScale = new Vector3(0.34f, 0.34f, 1f);
            var displayRenderer = display.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = Mesh.Quad;
                r.Material = numbers;
            });
            SpotLight("Receptacle Light", new Vector3(l.X, y + 3.1f, l.Z) + Turn(new Vector3(0f, 0f, 0.8f), yaw), -Vector3.UnitY,
                new Vector3(0.75f, 1f, 0.8f), 1.6f, 6f, 70f, _root);

            // The door in the wall behind: it slides sideways into the wall when the fourth gift is in.
            var behind = l.Get("door", 1.9f);
            var doorWidth = l.Get("doorw", 1.6f);
            var door = new SceneObject(_rt, "ReceptacleDoor", _root);
            var closed = new Vector3(l.X, y, l.Z) + Turn(new Vector3(0f, DoorHeight / 2f, -behind), yaw);
            door.Transform.Position = closed;
            door.Transform.Rotation = MathUtil.FromEulerDegrees(0f, yaw, 0f);
            door.AddComponent<KinematicBody>();
            door.AddComponent<BoxCollider>(c => c.Size = new Vector3(doorWidth, DoorHeight, 0.1f));
            var panel = new SceneObject(_rt, "Door Panel", door.Transform);
            panel.Transform.LocalScale = new Vector3(doorWidth, DoorHeight, 0.1f);
            panel.AddComponent<MeshRenderer>(r => r.Material = _look["door"]);
            var sign = new SceneObject(_rt, "Door Sign", door.Transform);
            sign.Transform.LocalPosition = new Vector3(0f, 0.55f, 0.06f);
            sign.Transform.LocalScale = new Vector3(0.5f, 0.12f, 0.02f);
            sign.AddComponent<MeshRenderer>(r => r.Material = _look["redglow"]);

            _site.Receptacle = new ReceptacleSite
            {
                Machine = machine,
                BoxCollider = collider,
                NumberGifts_Mat = numbers,
                Display = displayRenderer,
                Door = door,
                DoorClosedPosition = closed,
                DoorOpenPosition = closed + Turn(new Vector3(doorWidth + 0.05f, 0f, 0f), yaw),
            };
        }

        /// <summary>
        /// ladder: rails from y0 to y1 standing against a ledge; yaw is the way a climber faces it. The top exit
        /// is top= metres beyond it (1.2) on the upper level, the bottom exit a step back from its foot.
        /// </summary>
        private void Ladder(LayoutLine l)
        {
            var name = NameOf(l);
            var yaw = l.Get("yaw", 0f);
            var y0 = l.Get("y0", 0f);
            var y1 = l.Get("y1", 3f);
            var height = y1 - y0 + 1.1f;
            var (o, collider) = Interactable(name, new Vector3(l.X, y0, l.Z), yaw, new Vector3(LadderWidth, height, 0.2f));
            var m = _look["darkmetal"];
            foreach (var s in new[] { -1f, 1f })
                Visual("Rail", new Vector3(s * LadderWidth / 2f, height / 2f, 0f), new Vector3(0.06f, height, 0.06f), m, o.Transform);
            for (var r = 0.3f; r < height - 0.1f; r += 0.3f)
                Visual("Rung", new Vector3(0f, r, 0f), new Vector3(LadderWidth, 0.04f, 0.04f), m, o.Transform);
            var top = Mark("TopExit", Vector3.Zero, 0f, o.Transform);
            top.LocalPosition = new Vector3(0f, y1 - y0 + 0.05f, l.Get("top", 1.2f));
            top.LocalRotation = Quaternion.Identity;
            var bottom = Mark("BottomExit", Vector3.Zero, 0f, o.Transform);
            bottom.LocalPosition = new Vector3(0f, 0.05f, -l.Get("bottom", 1f));
            bottom.LocalRotation = MathUtil.FromEulerDegrees(0f, 180f, 0f);
            _site.Ladders.Add(new LadderSite { Object = o, Collider = collider, TopExit = top, BottomExit = bottom });
        }

        /// <summary>hidebox: a tall crate to hide in, its slit and exit facing yaw.</summary>
        private void HidingBox(LayoutLine l)
        {
            var name = NameOf(l);
            var yaw = l.Get("yaw", 0f);
            var y = l.Get("y", 0f);
            const float w = HidingBoxWidth, h = HidingBoxHeight;
            var (o, collider) = Interactable(name, new Vector3(l.X, y, l.Z), yaw, new Vector3(w, h, w));
            var t = o.Transform;
            Visual("Crate", new Vector3(0f, h / 2f, 0f), new Vector3(w, h, w), _look["crate"], t);
            foreach (var s in new[] { -1f, 1f })
            {
                Visual("Batten", new Vector3(s * (w / 2f - 0.06f), h / 2f, w / 2f + 0.015f), new Vector3(0.1f, h, 0.03f), _look["wood"], t);
                Visual("Batten", new Vector3(s * (w / 2f + 0.015f), h / 2f, 0f), new Vector3(0.03f, h, w), _look["wood"], t);
            }
            Visual("Lid", new Vector3(0f, h + 0.02f, 0f), new Vector3(w + 0.06f, 0.04f, w + 0.06f), _look["wood"], t);
            // A dark slit at eye height to look out of.
            Visual("Slit", new Vector3(0f, 1.58f, w / 2f + 0.01f), new Vector3(0.8f, 0.07f, 0.02f), _look["black"], t);
            var hide = Mark("PlayerHidingPosition", Vector3.Zero, 0f, t);
            hide.LocalPosition = new Vector3(0f, 0.05f, 0f);
            hide.LocalRotation = Quaternion.Identity;
            var exit = Mark("ReperePlayerExitPosition", Vector3.Zero, 0f, t);
            exit.LocalPosition = new Vector3(0f, 0.05f, w / 2f + 1f);
            exit.LocalRotation = Quaternion.Identity;
            _site.HidingBoxes.Add(new HidingBoxSite { Object = o, ColliderInteraction = collider, PlayerHidingPosition = hide, ReperePlayerExitPosition = exit });
        }

        /// <summary>water: a shallow puddle, a dark surface over a thin trigger tagged for the footsteps.</summary>
        private void Water(LayoutLine l)
        {
            var name = NameOf(l);
            var y = l.Get("y", 0f);
            var group = Group(name);
            // The trigger reaches a little above the floor finishes so the footstep ray meets it first.
            var volume = Volume($"{name} Volume", new Vector3(l.X, y + 0.02f, l.Z), new Vector3(l.W, 0.08f, l.D), group, Layers.Water);
            volume.Tag = Tags.WaterShallow;
            var surface = Visual($"{name} Surface", new Vector3(l.X, y + 0.032f, l.Z), new Vector3(l.W, 0.012f, l.D), _look["water"], group);
            _site.Water.Add(new WaterSite { Volume = volume, Trigger = volume.GetComponent<BoxCollider>()!, Surface = surface });
        }

        /// <summary>pit: a hole in the ground depth= deep with a fall volume at its bottom; the ground is cut round it.</summary>
        private void Pit(LayoutLine l)
        {
            var name = NameOf(l);
            var group = Group(name);
            var depth = l.Get("depth", 6f);
            const float t = 0.3f;
            var m = _look["pit"];
            float x0 = l.X - l.W / 2f, x1 = l.X + l.W / 2f, z0 = l.Z - l.D / 2f, z1 = l.Z + l.D / 2f;
            var wallH = depth;
            var wy = -depth / 2f;
            Solid($"{name} Side N", new Vector3(l.X, wy, z1 + t / 2f), new Vector3(l.W + 2 * t, wallH, t), m, group);
            Solid($"{name} Side S", new Vector3(l.X, wy, z0 - t / 2f), new Vector3(l.W + 2 * t, wallH, t), m, group);
            Solid($"{name} Side E", new Vector3(x1 + t / 2f, wy, l.Z), new Vector3(t, wallH, l.D), m, group);
            Solid($"{name} Side W", new Vector3(x0 - t / 2f, wy, l.Z), new Vector3(t, wallH, l.D), m, group);
            Solid($"{name} Bottom", new Vector3(l.X, -depth - 0.25f, l.Z), new Vector3(l.W + 2 * t, 0.5f, l.D + 2 * t), m, group);
            var fall = Volume($"{name} Fall", new Vector3(l.X, -depth + 1.5f, l.Z), new Vector3(l.W, 3f, l.D), group);
            _site.FallVolumes.Add(fall.GetComponent<BoxCollider>()!);
        }

        /// <summary>fall: a volume that kills, from y up h, for drops that are not pits.</summary>
        private void Fall(LayoutLine l) => _site.FallVolumes.Add(VolumeOf(l, NameOf(l)));

        /// <summary>zone: one side of a passage, into= the area it leads into, pair= its partner, armed if it starts enabled.</summary>
        private void Zone(LayoutLine l)
        {
            var name = NameOf(l);
            var collider = VolumeOf(l, name);
            var zone = new LevelZone { Object = collider.Object, Volume = collider, Area = l.Text("into", ""), StartEnabled = l.Has("armed") };
            if (zone.Area.Length == 0) throw l.Error("a zone says which area it leads into (into=).");
            _zones[name] = (zone, l.Text("pair", ""), l.Text("passage", name), l);
        }

        private void PairZones()
        {
            var done = new HashSet<string>();
            foreach (var (name, (zone, pair, passage, line)) in _zones)
            {
                if (done.Contains(name)) continue;
                if (!_zones.TryGetValue(pair, out var other) || other.Pair != name)
                    throw line.Error($"zone '{name}' and its pair '{pair}' must name each other.");
                _site.LevelZones.Add(new LevelZonePair { Passage = passage, A = zone, B = other.Zone });
                done.Add(name);
                done.Add(pair);
            }
        }

        /// <summary>ambience: a sound zone of an area (area=City|Office), from y up h; its unit cube is the zone.</summary>
        private void Ambience(LayoutLine l)
        {
            var area = l.Text("area", "");
            if (area.Length == 0) throw l.Error("ambience wants area=.");
            var y = l.Get("y", 0f);
            var h = l.Get("h", 8f);
            var zone = Mark($"AmbienceZone_{area}_{NameOf(l)}", new Vector3(l.X, y + h / 2f, l.Z), 0f, _root);
            zone.LocalScale = new Vector3(l.W, h, l.D);
            if (!_site.AmbienceZones.TryGetValue(area, out var list)) _site.AmbienceZones[area] = list = new();
            list.Add(zone);
        }

        /// <summary>endarea: the room behind the receptacle's door, with its two sound zones.</summary>
        private void EndArea(LayoutLine l)
        {
            var y = l.Get("y", 0f);
            var h = l.Get("h", 3f);
            _site.EndArea = Mark("EndArea", new Vector3(l.X, y, l.Z), l.Get("yaw", 0f), _root);
            foreach (var zoneName in new[] { "AreaZone_End", "AreaAudioZone_End" })
            {
                var z = Mark(zoneName, new Vector3(l.X, y + h / 2f, l.Z), 0f, _root);
                z.LocalScale = new Vector3(l.W, h, l.D);
                _site.EndZones.Add(z);
            }
        }

        /// <summary>patrol: a waypoint group, pts=x:z[:y],x:z ... each a child tagged "Waypoint".</summary>
        private void Patrol(LayoutLine l)
        {
            var name = NameOf(l);
            var group = new SceneObject(_rt, name, _root);
            var k = 0;
            foreach (var p in l.Text("pts", "").Split(',', StringSplitOptions.RemoveEmptyEntries))
            {
                var v = p.Split(':').Select(s => LayoutTable.ParseNumber(s, l, "pts")).ToArray();
                if (v.Length is < 2 or > 3) throw l.Error($"patrol point '{p}' wants x:z or x:z:y.");
                var wp = new SceneObject(_rt, $"Waypoint {++k}", group.Transform) { Tag = Tags.Waypoint };
                wp.Transform.Position = new Vector3(v[0], v.Length == 3 ? v[2] : l.Get("y", 0f), v[1]);
            }
            if (k == 0) throw l.Error("a patrol needs points (pts=).");
            _site.PatrolGroups[name] = group;
        }

        /// <summary>light: a point light (or a spot with dir=x,y,z and angle=) at height y.</summary>
        private void LightOf(LayoutLine l)
        {
            var name = NameOf(l);
            var p = new Vector3(l.X, l.Get("y", 2.5f), l.Z);
            var color = Color(l, "color", new Vector3(1f, 0.8f, 0.6f));
            var intensity = l.Get("intensity", 1f);
            var range = l.Get("range", 6f);
            var dir = l.Numbers("dir");
            if (dir.Length == 3) SpotLight(name, p, new Vector3(dir[0], dir[1], dir[2]), color, intensity, range, l.Get("angle", 70f), _root);
            else PointLight(name, p, color, intensity, range, _root);
            if (l.HasOption("bulb")) Visual($"{name} Bulb", p + new Vector3(0f, 0.1f, 0f), new Vector3(0.12f, 0.12f, 0.12f), _look[l.Text("bulb", "warmbulb")], _root);
        }

        /// <summary>view: a named viewpoint at eye height y (1.6 above the floor at fy) looking along yaw and pitch.</summary>
        private void View(LayoutLine l) =>
            _site.Views[l.Name] = Mark($"View_{l.Name}", new Vector3(l.X, l.Get("y", 0f), l.Z), l.Get("yaw", 0f), _root, l.Get("pitch", 0f));
    }
}
