/*
 * Turns level text into LevelData in a single pass. Parse loads the built-in materials, has
 * LevelStatement read each line and switches on the keyword: simple statements set fields on the
 * spot, while the Read methods compute shapes and append solids, lights, fires and barricades to
 * the same LevelData. Since there is one pass, a material has to be declared above the lines that
 * use it, which Mat and MatKey enforce. Once the lines are done, Parse checks that the sun and
 * bounds were given and hands the result to LevelValidator.
 */
using System.Numerics;
using Holdout.Engine.Core;
using Holdout.Engine.Rendering;
using Holdout.Game.Content.Textures;
using Holdout.Game.Foundation;

namespace Holdout.Game.Content.Levels;

/// <summary>
/// Reads a level file line by line into <see cref="LevelData"/>, expanding the shorthand (walls with openings,
/// buildings, props, rubble, lamps, fires) into primitives, then checks the named objects the match needs.
/// Any fault throws a <see cref="LevelFormatException"/> that names the file, the line and what is wrong.
/// </summary>
public static class LevelParser
{
    public static LevelData Parse(string fileName, string text)
    {
        var data = new LevelData { FileName = fileName };
        BuiltInMaterials.AddTo(data.Materials);
        // Holds only the ids this file declares, apart from data.Materials, which already contains
        // the built-in ones. A file may therefore redefine a built-in material once, but not
        // declare the same id twice.
        var declared = new HashSet<string>(StringComparer.Ordinal);
        bool sawLevel = false, sawSun = false, sawBounds = false;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            // Lines count from 1 for the error messages, and the trailing '\r' is cut so that
            // files with Windows line ends read the same. A null statement means the line holds
            // nothing to act on.
            var s = LevelStatement.Parse(fileName, i + 1, lines[i].TrimEnd('\r'));
            if (s == null) continue;
            // Skipped lines do not count here, so 'level' must be the first statement rather than
            // the first physical line.
            if (!sawLevel && s.Keyword != "level")
                throw new LevelFormatException(fileName, s.Line, $"the first line must be 'level', not '{s.Keyword}'");
            switch (s.Keyword)
            {
                case "level":
                    if (sawLevel) throw s.Fault("a file holds one level");
                    sawLevel = true;
                    data.Title = s.Text("name");
                    data.Kind = s.Text("kind") switch
                    {
                        "survival" => LevelKind.Survival,
                        "versus" => LevelKind.Versus,
                        var k => throw s.Fault($"'kind' must be survival or versus, not '{k}'"),
                    };
                    break;
                case "sky":
                    data.SkyTop = s.Colour("top");
                    data.SkyHorizon = s.Colour("horizon");
                    break;
                case "ambient":
                    data.Ambient = s.Colour("color");
                    break;
                case "exposure":
                    data.Exposure = s.Positive("value");
                    // Together with Positive this keeps the exposure above 0 and at most 4.
                    if (data.Exposure > 4f) throw s.Fault("'value' must be at most 4");
                    break;
                case "fog":
                    data.FogColor = s.Colour("color");
                    data.FogStart = s.Float("start");
                    data.FogEnd = s.Float("end");
                    // An end equal to the start is refused too, so the fog's depth, end minus
                    // start, is above zero.
                    if (data.FogStart < 0 || data.FogEnd <= data.FogStart) throw s.Fault("'end' must lie beyond 'start', and 'start' at 0 or more");
                    break;
                case "sun":
                    // The flag does two jobs: it refuses a second 'sun' line here and proves after
                    // the loop that one was read, which the defaults in LevelData could not show.
                    if (sawSun) throw s.Fault("a level has one sun or moon");
                    sawSun = true;
                    data.SunColor = s.Colour("color");
                    data.SunIntensity = s.Positive("intensity");
                    data.SunPitch = s.Float("pitch");
                    if (data.SunPitch <= 0 || data.SunPitch > 90) throw s.Fault("'pitch' must lie in (0, 90]: the light shines down");
                    data.SunYaw = s.Float("yaw", 0);
                    break;
                case "ambience":
                    data.Ambience = s.Text("sound");
                    if (!LevelAmbience.IsKnown(data.Ambience)) throw s.Fault($"unknown sound '{data.Ambience}' (known: {string.Join(", ", LevelAmbience.Names)})");
                    break;
                case "thumbnail":
                    data.Thumbnail = new CameraPose(s.Vec3("pos"), s.Float("yaw"), s.Float("pitch"), s.Positive("fov", 60));
                    break;
                case "bounds":
                    if (sawBounds) throw s.Fault("a level has one play area");
                    sawBounds = true;
                    data.BoundsMin = s.Vec2("min");
                    data.BoundsMax = s.Vec2("max");
                    // Both sides of the play area must be longer than zero. The Y of these vectors
                    // is the world's z.
                    if (data.BoundsMax.X <= data.BoundsMin.X || data.BoundsMax.Y <= data.BoundsMin.Y) throw s.Fault("'max' must lie beyond 'min' on both axes");
                    data.LightCell = s.Positive("cell", 2f);
                    data.LightHeight = s.Positive("height", 8f);
                    break;
                case "material":
                    ReadMaterial(s, data, declared);
                    break;
                case "box":
                case "ramp":
                    ReadBox(s, data);
                    break;
                case "wall":
                    ReadWall(s, data);
                    break;
                case "building":
                    ReadBuilding(s, data);
                    break;
                case "rubble":
                    ReadRubble(s, data);
                    break;
                case "prop":
                    ReadProp(s, data);
                    break;
                case "lamp":
                    ReadLamp(s, data);
                    break;
                case "fire":
                    ReadFire(s, data);
                    break;
                case "light":
                    data.Lights.Add(new LevelLight(s.Vec3("pos"), s.Colour("color"), s.Positive("intensity", 1f), s.Positive("range"), s.Flag("flicker"), s.Line));
                    break;
                case "point":
                    data.Points.Add(new LevelPoint(ReadPath(s), s.Vec3("pos"), s.Float("yaw", 0), s.Float("pitch", 0), s.OptionalText("tag"), s.Line));
                    break;
                case "zone":
                    data.Zones.Add(new LevelZone(ZoneKind.Trigger, ReadPath(s), s.Vec3("pos"), s.Size3("size"), s.Float("yaw", 0), s.Int("layer", Layers.IgnoreRaycast, 0, 31), s.OptionalText("tag"), s.Line));
                    break;
                case "crush":
                    // Crush zones share one fixed name and layer and carry no tag, so the line
                    // gives just their place, size and yaw.
                    data.Zones.Add(new LevelZone(ZoneKind.Crush, "Crush Zone", s.Vec3("pos"), s.Size3("size"), s.Float("yaw", 0), Layers.IgnoreRaycast, null, s.Line));
                    break;
                case "barricade":
                    ReadBarricade(s, data);
                    break;
                case "elevator":
                {
                    var pos = s.Vec3("pos");
                    float low = s.Float("low");
                    // 'low' is a height in the world, not a distance: an elevator starting at y =
                    // 6 with low=0 has 6 m below it. Its travel stays 0, while a platform is the
                    // reverse, with low 0 and a travel above 0.
                    if (low >= pos.Y) throw s.Fault("'low' must lie below the start height of 'pos'");
                    data.Movers.Add(new LevelMover(MoverKind.Elevator, pos, s.Size3("size"), Mat(s, data), low, 0, s.Positive("speed", 0.03f), s.Line));
                    break;
                }
                case "platform":
                    data.Movers.Add(new LevelMover(MoverKind.Platform, s.Vec3("pos"), s.Size3("size"), Mat(s, data), 0, s.Positive("travel"), s.Positive("speed", 0.03f), s.Line));
                    break;
                case "volumefog":
                    data.FogVolumes.Add(new LevelFogVolume(s.Vec3("pos"), PositiveVec2(s, "size"), Mat(s, data, BuiltInMaterials.Fog), s.Line));
                    break;
                default:
                    throw new LevelFormatException(fileName, s.Line, $"unknown statement '{s.Keyword}'");
            }
            // Runs after the statement's reader has asked for its values, and is reached even when
            // a reader returns early, as a broken lamp does.
            s.Finish();
        }
        if (!sawLevel) throw new LevelFormatException(fileName, 0, "the file is empty: it needs a 'level' line");
        if (!sawSun) throw new LevelFormatException(fileName, 0, "no 'sun' line: every level needs its sun or moon");
        if (!sawBounds) throw new LevelFormatException(fileName, 0, "no 'bounds' line: the radar and the light grid need the play area");
        // Comes last because the named objects may stand anywhere in the file, so they can only be
        // judged once the lines are all read.
        LevelValidator.Check(data);
        return data;
    }

    private static Vector2 PositiveVec2(LevelStatement s, string key)
    {
        var v = s.Vec2(key);
        if (v.X <= 0 || v.Y <= 0) throw s.Fault($"both parts of '{key}' must be above 0");
        return v;
    }

    /// <summary>
    /// Rejects a path with a blank part, such as "Yard//Ground 1" or one that starts or ends with
    /// '/'. Lookups match on the container's name plus '/', so an empty name would break the chain.
    /// </summary>
    private static string ReadPath(LevelStatement s)
    {
        var path = s.Text("path");
        foreach (var part in path.Split('/'))
            if (part.Trim().Length == 0) throw s.Fault($"'path' has an empty name in '{path}'");
        return path;
    }

    private static void ReadMaterial(LevelStatement s, LevelData data, HashSet<string> declared)
    {
        var id = s.Text("id");
        // Add returns false when the id is already in the set, so the test and the record are one
        // step.
        if (!declared.Add(id)) throw s.Fault($"material '{id}' is defined twice");
        var texture = s.Text("texture");
        if (!TextureLibrary.IsKnown(texture)) throw s.Fault($"unknown texture '{texture}' (known: {string.Join(", ", TextureLibrary.Names)})");
        var kind = s.Text("kind", "lit") switch
        {
            "lit" => MaterialKind.Lit,
            "unlit" => MaterialKind.Unlit,
            "transparent" => MaterialKind.Transparent,
            "additive" => MaterialKind.Additive,
            var k => throw s.Fault($"'kind' must be lit, unlit, transparent or additive, not '{k}'"),
        };
        var color = s.Colour("color", Color.White);
        // Solids store the id and not the definition, so redefining a built-in material also
        // changes solids from earlier lines that use it. The tile defaults to 0.5 and the glow to
        // black.
        data.Materials[id] = new MaterialDef(id, texture, color, s.Positive("tile", 0.5f), kind, s.Colour("glow", Color.Black), s.Line);
    }

    /// <summary>
    /// Reads the 'mat' key and returns an id that is sure to be in the table. Without a fallback
    /// the key is read with no default; a fallback goes through the same check as a written id.
    /// </summary>
    private static string Mat(LevelStatement s, LevelData data, string? fallback = null)
    {
        var id = fallback == null ? s.Text("mat") : s.Text("mat", fallback);
        if (!data.Materials.ContainsKey(id)) throw s.Fault($"material '{id}' is not defined above this line");
        return id;
    }

    private static Quaternion Yaw(float degrees) => MathUtil.Euler(0, degrees, 0);

    /// <summary>
    /// Serves both 'box' and 'ramp'. 'pos' is the middle of the bottom face while a solid stores
    /// its centre, so half the height is added: pos=0,-1,0 with size=60,1,60 gives a centre at y =
    /// -0.5 and a top at y = 0. 'ghost' keeps the solid visible but drops its collider.
    /// </summary>
    private static void ReadBox(LevelStatement s, LevelData data)
    {
        var pos = s.Vec3("pos");
        var size = s.Size3("size");
        float yaw = s.Float("yaw", 0);
        int layer = s.Int("layer", Layers.Default, 0, 31);
        bool solid = !s.Flag("ghost");
        var shape = s.Keyword == "ramp" ? SolidShape.Wedge : SolidShape.Box;
        data.Solids.Add(new LevelSolid(shape, pos + new Vector3(0, size.Y * 0.5f, 0), size, Yaw(yaw), Mat(s, data), layer, solid, s.Line));
    }

    /// <summary>
    /// Builds a wall as a row of boxes around its openings. 'from' and 'to' are (x, z) pairs, and
    /// openings are measured in metres along the wall from 'from'. Openings are collected, sorted
    /// and checked before the first box is added.
    /// </summary>
    private static void ReadWall(LevelStatement s, LevelData data)
    {
        var from = s.Vec2("from");
        var to = s.Vec2("to");
        float length = Vector2.Distance(from, to);
        // The minimum length also keeps the division by length further down away from zero.
        if (length < 0.1f) throw s.Fault("'from' and 'to' must lie at least 0.1 m apart");
        float baseY = s.Float("base", 0);
        float height = s.Positive("height", 3f);
        float thick = s.Positive("thick", 0.3f);
        int layer = s.Int("layer", Layers.Climbable, 0, 31);
        string mat = Mat(s, data);
        var openings = new List<(float a, float b, float sill, float top, string what)>();
        foreach (var d in s.All("door"))
        {
            var n = s.Numbers("door", d, 3);
            // A door is centre, width, height: door=12,2,2.4 opens from 11 to 13 m, from the
            // wall's base up to 2.4 m.
            openings.Add((n[0] - n[1] * 0.5f, n[0] + n[1] * 0.5f, 0, n[2], $"door at {LevelStatement.Format(n[0])}"));
        }
        foreach (var w in s.All("window"))
        {
            var n = s.Numbers("window", w, 4);
            // A window is centre, width, height, sill: 5,1,1.2,0.9 opens from 4.5 to 5.5 m along
            // the wall, between 0.9 and 2.1 m above its base.
            openings.Add((n[0] - n[1] * 0.5f, n[0] + n[1] * 0.5f, n[3], n[3] + n[2], $"window at {LevelStatement.Format(n[0])}"));
        }
        // Sorted by start, each opening has to be compared with just the one before it, and the
        // boxes can be laid from one end to the other.
        openings.Sort(static (x, y) => x.a.CompareTo(y.a));
        float prevEnd = 0;
        foreach (var o in openings)
        {
            if (o.b <= o.a || o.top <= o.sill) throw s.Fault($"the {o.what} has no size");
            if (o.a < 0 || o.b > length) throw s.Fault($"the {o.what} runs past the end of the {LevelStatement.Format(length)} m wall");
            if (o.top > height) throw s.Fault($"the {o.what} is taller than the {LevelStatement.Format(height)} m wall");
            // Openings may touch, since a start equal to the previous end passes.
            if (o.a < prevEnd) throw s.Fault($"the {o.what} overlaps the opening before it");
            prevEnd = o.b;
        }
        var dir = (to - from) / length;
        // Finds the yaw that turns a box's local X along the wall. A wall running towards +z has
        // dir (0, 1), which gives Atan2(-1, 0), or -90 degrees; the minus is there because a
        // positive yaw turns +X towards -z.
        var rot = Yaw(MathF.Atan2(-dir.Y, dir.X) * MathUtil.Rad2Deg);
        void Piece(float a, float b, float y0, float y1)
        {
            // Drops pieces thinner than 1 cm, such as the part below a door, whose sill is 0, or
            // the gap between two touching openings. The loop below can thus ask for them without
            // testing first.
            if (b - a < 0.01f || y1 - y0 < 0.01f) return;
            float mid = (a + b) * 0.5f;
            var c = new Vector3(from.X + dir.X * mid, baseY + (y0 + y1) * 0.5f, from.Y + dir.Y * mid);
            data.Solids.Add(new LevelSolid(SolidShape.Box, c, new Vector3(b - a, y1 - y0, thick), rot, mat, layer, true, s.Line));
        }
        // Each opening yields the full-height stretch before it, the part under its sill and the
        // part above its top. A 24 m wall, 3 m high, with door=12,2,2.4 becomes 0 to 11 m, a
        // lintel over 11 to 13 m from 2.4 to 3 m, and 13 to 24 m.
        float cursor = 0;
        foreach (var o in openings)
        {
            Piece(cursor, o.a, 0, height);
            Piece(o.a, o.b, 0, o.sill);
            Piece(o.a, o.b, o.top, height);
            cursor = o.b;
        }
        Piece(cursor, length, 0, height);
    }

    /// <summary>
    /// Makes a building from one solid body, optional broken upper quarters and rows of window
    /// panes. Height includes the ruin: size.Y = 12 with ruin=3 gives a 9 m body and up to 3 m of
    /// broken walls above it.
    /// </summary>
    private static void ReadBuilding(LevelStatement s, LevelData data)
    {
        var pos = s.Vec3("pos");
        var size = s.Size3("size");
        float yawDeg = s.Float("yaw", 0);
        var rot = Yaw(yawDeg);
        string mat = Mat(s, data);
        string windows = s.Has("windows") ? MatKey(s, data, "windows") : BuiltInMaterials.WindowDark;
        float lit = s.Float("lit", 0.15f);
        float ruin = s.Float("ruin", 0);
        // Keeping the ruin below the full height leaves a body taller than zero.
        if (ruin < 0 || ruin >= size.Y) throw s.Fault("'ruin' must lie in [0, height)");
        int layer = s.Int("layer", Layers.Climbable, 0, 31);
        // The seed comes from the line number and position, so no random state is shared between
        // buildings. Inserting a line above, or moving the building, changes its seed and may
        // change its ruins and lit windows.
        var rnd = new LevelRandom(s.Line * 7919 + (int)(pos.X * 13 + pos.Z * 31));
        float body = size.Y - ruin;
        data.Solids.Add(new LevelSolid(SolidShape.Box, pos + new Vector3(0, body * 0.5f, 0), new Vector3(size.X, body, size.Z), rot, mat, layer, true, s.Line));
        if (ruin > 0)
        {
            // Broken upper floors: four quarters standing to different heights, one gone altogether.
            int gone = (int)(rnd.Next() * 4);
            for (int q = 0; q < 4; q++)
            {
                if (q == gone) continue;
                float h = ruin * rnd.Range(0.3f, 1f);
                // The lowest bit of q picks the x side and q < 2 the z side, so q = 2 is the
                // quarter at -x, +z. Quarter centres lie a quarter of the size from the middle and
                // stand on top of the body.
                var local = new Vector3((q % 2 == 0 ? -0.25f : 0.25f) * size.X, body + h * 0.5f, (q < 2 ? -0.25f : 0.25f) * size.Z);
                data.Solids.Add(new LevelSolid(SolidShape.Box, pos + Vector3.Transform(local, rot), new Vector3(size.X * 0.5f, h, size.Z * 0.5f), rot, mat, layer, true, s.Line));
            }
        }
        // Windows a few centimetres proud of each face, floors of 3 m, one every 3 m along the face.
        for (int face = 0; face < 4; face++)
        {
            float faceWidth = face < 2 ? size.X : size.Z;
            float half = face < 2 ? size.Z * 0.5f : size.X * 0.5f;
            // A 12 m face gets (12 - 1.5) / 3 = 3.5, cut to 3 windows; faces under 4.5 m get none.
            // Floors count from the intact body alone, so a 9 m body has 2 rows and the ruins stay
            // without windows.
            int across = Math.Max(0, (int)((faceWidth - 1.5f) / 3f));
            int floors = Math.Max(0, (int)((body - 1.2f) / 3f));
            for (int f = 0; f < floors; f++)
                for (int w = 0; w < across; w++)
                {
                    // Centres the row on the face: three windows sit at -3, 0 and 3 m.
                    float u = (w - (across - 1) * 0.5f) * 3f;
                    // The 1.2 m sill plus half of the 1.5 m pane puts the rows' centres at 1.95 m,
                    // 4.95 m and so on.
                    float y = 1.2f + f * 3f + 0.75f;
                    Vector3 local = face switch
                    {
                        0 => new Vector3(u, y, half + 0.03f),
                        1 => new Vector3(u, y, -half - 0.03f),
                        2 => new Vector3(half + 0.03f, y, u),
                        _ => new Vector3(-half - 0.03f, y, u),
                    };
                    var wsize = face < 2 ? new Vector3(1.2f, 1.5f, 0.06f) : new Vector3(0.06f, 1.5f, 1.2f);
                    // 'lit' is the share of windows to light, drawn anew for each pane; a lit pane
                    // uses the built-in lit material even if 'windows' names another.
                    string wm = rnd.Next() < lit ? BuiltInMaterials.WindowLit : windows;
                    // Panes get no collider, so they affect neither the building's collision shape
                    // nor the radar picture.
                    data.Solids.Add(new LevelSolid(SolidShape.Box, pos + Vector3.Transform(local, rot), wsize, rot, wm, layer, false, s.Line));
                }
        }
    }

    /// <summary>
    /// The same check as Mat for a material named under a different key, here 'windows'.
    /// </summary>
    private static string MatKey(LevelStatement s, LevelData data, string key)
    {
        var id = s.Text(key);
        if (!data.Materials.ContainsKey(id)) throw s.Fault($"material '{id}' is not defined above this line");
        return id;
    }

    /// <summary>
    /// Scatters tilted boxes over a disc. As with buildings, the seed depends on line number and
    /// position, and the random draws are taken in a fixed order, so adding or swapping a draw
    /// reshapes existing heaps.
    /// </summary>
    private static void ReadRubble(LevelStatement s, LevelData data)
    {
        var pos = s.Vec3("pos");
        float radius = s.Positive("radius");
        int count = s.Int("count", 8, 1, 64);
        string mat = Mat(s, data);
        int layer = s.Int("layer", Layers.Default, 0, 31);
        var rnd = new LevelRandom(s.Line * 104729 + (int)(pos.X * 17 + pos.Z * 23));
        for (int i = 0; i < count; i++)
        {
            // The square root spreads the pieces evenly over the area: a draw of 0.25 lands at
            // half the radius, the circle that holds a quarter of the disc. Without it they would
            // crowd the middle.
            float a = rnd.Range(0, MathF.Tau), r = radius * MathF.Sqrt(rnd.Next());
            // Pieces shrink towards the rim, from full size in the middle to half at r = radius,
            // which makes the heap look piled up.
            var size = new Vector3(rnd.Range(0.4f, 1.6f), rnd.Range(0.25f, 0.9f), rnd.Range(0.4f, 1.6f)) * (1f - 0.5f * r / radius);
            var rot = MathUtil.Euler(rnd.Range(-18, 18), rnd.Range(0, 360), rnd.Range(-18, 18));
            // The centre is raised by 0.3 of the height and not by half, so an upright piece sinks
            // a fifth of its height into the ground: 0.1 m for one 0.5 m tall. This hides gaps
            // under tilted pieces.
            var c = pos + new Vector3(MathF.Cos(a) * r, size.Y * 0.3f, MathF.Sin(a) * r);
            data.Solids.Add(new LevelSolid(SolidShape.Box, c, size, rot, mat, layer, true, s.Line));
        }
    }

    private static void ReadProp(LevelStatement s, LevelData data)
    {
        var pos = s.Vec3("pos");
        var rot = Yaw(s.Float("yaw", 0));
        var kind = s.Text("kind");
        // Places one piece of the prop, with its offset from 'pos' turned by the prop's yaw. A
        // 'layer' on the line overrides the default for each piece, so a car's body and wheels
        // move to it together.
        void Part(SolidShape shape, Vector3 local, Vector3 size, string mat, int defaultLayer, bool collides = true)
        {
            int layer = s.Int("layer", defaultLayer, 0, 31);
            data.Solids.Add(new LevelSolid(shape, pos + Vector3.Transform(local, rot), size, rot, mat, layer, collides, s.Line));
        }
        switch (kind)
        {
            case "crate":
                Part(SolidShape.Box, new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 1f), BuiltInMaterials.Crate, Layers.FallingProp);
                break;
            case "barrel":
                Part(SolidShape.Cylinder, new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.9f, 0.7f), BuiltInMaterials.Barrel, Layers.FallingProp);
                break;
            case "car":
                // The lower body spans 0.3 to 1.1 m and the cabin rests on it, from 1.1 to 1.7 m.
                Part(SolidShape.Box, new Vector3(0, 0.7f, 0), new Vector3(1.8f, 0.8f, 4.2f), BuiltInMaterials.Car, Layers.Default);
                Part(SolidShape.Box, new Vector3(0, 1.4f, 0.3f), new Vector3(1.6f, 0.6f, 2.2f), BuiltInMaterials.Car, Layers.Default);
                // Even w is the -x side and w < 2 the -z end. Wheels have no collider, leaving the
                // two body boxes to block movement.
                for (int w = 0; w < 4; w++)
                    Part(SolidShape.Box, new Vector3(w % 2 == 0 ? -0.8f : 0.8f, 0.3f, w < 2 ? -1.3f : 1.3f), new Vector3(0.3f, 0.6f, 0.6f), BuiltInMaterials.Tyre, Layers.Default, false);
                break;
            case "dumpster":
                Part(SolidShape.Box, new Vector3(0, 0.65f, 0), new Vector3(2f, 1.3f, 1.2f), BuiltInMaterials.Metal, Layers.Default);
                break;
            case "jersey":
                Part(SolidShape.Box, new Vector3(0, 0.4f, 0), new Vector3(2.4f, 0.8f, 0.6f), BuiltInMaterials.Concrete, Layers.Default);
                break;
            default:
                throw s.Fault($"unknown prop kind '{kind}' (known: crate, barrel, car, dumpster, jersey)");
        }
    }

    /// <summary>
    /// Builds a 5 m post, an arm reaching out along the lamp's local -Z, then a glowing head with
    /// its light under the arm's far end. Just the post collides.
    /// </summary>
    private static void ReadLamp(LevelStatement s, LevelData data)
    {
        var pos = s.Vec3("pos");
        var rot = Yaw(s.Float("yaw", 0));
        var color = s.Colour("color", new Color(1f, 0.78f, 0.5f));
        float range = s.Positive("range", 14f);
        float intensity = s.Positive("intensity", 1.2f);
        bool flicker = s.Flag("flicker");
        bool broken = s.Flag("broken");
        data.Solids.Add(new LevelSolid(SolidShape.Cylinder, pos + new Vector3(0, 2.5f, 0), new Vector3(0.18f, 5f, 0.18f), rot, BuiltInMaterials.Metal, Layers.Default, true, s.Line));
        data.Solids.Add(new LevelSolid(SolidShape.Box, pos + Vector3.Transform(new Vector3(0, 4.95f, -0.5f), rot), new Vector3(0.12f, 0.1f, 1.1f), rot, BuiltInMaterials.Metal, Layers.Default, false, s.Line));
        // A broken lamp keeps its post and arm but has no head and gives no light. The light's
        // values were read before this point, so a faulty one is still reported.
        if (broken) return;
        var head = pos + Vector3.Transform(new Vector3(0, 4.8f, -0.95f), rot);
        data.Solids.Add(new LevelSolid(SolidShape.Box, head, new Vector3(0.35f, 0.12f, 0.5f), rot, BuiltInMaterials.LampGlow, Layers.Default, false, s.Line));
        // The light hangs 0.3 m under the head's centre, 4.5 m above the lamp's foot.
        data.Lights.Add(new LevelLight(head - new Vector3(0, 0.3f, 0), color, intensity, range, flicker, s.Line));
    }

    /// <summary>
    /// Sets a burning drum of the same size, material and default layer as the barrel prop. The
    /// flame starts at its rim, 0.9 m up, and a flickering light hangs 0.7 m above that; the layer
    /// cannot be chosen here.
    /// </summary>
    private static void ReadFire(LevelStatement s, LevelData data)
    {
        var pos = s.Vec3("pos");
        float range = s.Positive("range", 10f);
        data.Solids.Add(new LevelSolid(SolidShape.Cylinder, pos + new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.9f, 0.7f), Quaternion.Identity, BuiltInMaterials.Barrel, Layers.FallingProp, true, s.Line));
        data.Fires.Add(pos + new Vector3(0, 0.9f, 0));
        data.Lights.Add(new LevelLight(pos + new Vector3(0, 1.6f, 0), new Color(1f, 0.55f, 0.2f), s.Positive("intensity", 1.5f), range, true, s.Line));
    }

    /// <summary>
    /// Stores the opening as given, without making any solids. Ids run from 1 to 4 and may not
    /// repeat, so a level holds at most four barricades; the message for a repeated id names the
    /// line that took it first. Planks default to 4 and may be 2 to 8.
    /// </summary>
    private static void ReadBarricade(LevelStatement s, LevelData data)
    {
        int id = s.Int("id", 1, 4);
        foreach (var b in data.Barricades)
            if (b.Id == id) throw s.Fault($"barricade id {id} is already used on line {b.Line}");
        data.Barricades.Add(new LevelBarricade(id, s.Vec3("pos"), s.Float("yaw", 0), s.Positive("width"), s.Positive("height"),
            s.Int("planks", 4, 2, 8), Mat(s, data, BuiltInMaterials.Plank), s.Line));
    }
}
