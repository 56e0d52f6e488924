/*
 * Builds the six level environments as scene objects, each with a ground, scattered props and,
 * where the place has any, a glow layer. BuildAll calls Build per place, and Build takes the
 * meshes from a process-wide cache or has MakeMeshes run the place's dressing method, which fills
 * one builder for props and one for glow through PropKit. Objects and materials are new for each
 * call, while the meshes are shared. The layout comes from seeded generators, so the order and
 * number of random draws decide where things stand: a draw added early in a dressing method moves
 * what follows it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Content.Places;

/// <summary>
/// The level environments: meadow (levels 1–4), desert (5–9), snowfield (10–14), city yard (15–19),
/// volcanic rock (20–24) and the night base (25 and above). Each is a ground, props kept to the edges
/// of the battlefield and a glow layer, all merged into a few meshes.
/// </summary>
public static class LevelPlaces
{
    /// <summary>Props stay outside this box (x half-width, and z up to the back of the enemy line).</summary>
    public const float ClearHalfWidth = 1.75f;
    /// <summary>
    /// The back spots of EdgeSpots start half a unit behind this line, so they fall between z 6.7
    /// and 10.7.
    /// </summary>
    public const float ClearBackZ = 6.2f;

    /// <summary>
    /// The depth of 24 units holds exactly 40 rows of 0.6 tiles.
    /// </summary>
    const float GroundMinX = -10f, GroundMaxX = 10f, GroundMinZ = -6f, GroundMaxZ = 18f, Tile = 0.6f;

    // Tiles beyond the ground on either side, so the view of a window up to three times as wide as tall stays on it.
    const int FlankTiles = 9;

    /// <summary>
    /// The order is the level-band order that BuildAll returns. A name is also the cache key and
    /// the source of the random seeds, so renaming a place rearranges its props and changes its
    /// floor tones.
    /// </summary>
    public static readonly string[] Names = ["Meadow", "Desert", "Snowfield", "CityYard", "VolcanicRock", "NightBase"];

    // A place's meshes are the same in every game (its props come from a generator seeded by its name) and never
    // change, so a process makes them once for all its worlds, as it does the primitive shapes.
    static readonly ConcurrentDictionary<string, Lazy<PlaceMeshes>> Made = new();

    /// <summary>
    /// Props or Glow is null when the dressing method added no vertices to that builder; the
    /// meadow, desert and snowfield leave the glow empty.
    /// </summary>
    sealed record PlaceMeshes(Mesh Ground, Mesh? Props, Mesh? Glow);

    /// <summary>Builds the six environments in level-band order, every one hidden.</summary>
    public static List<SceneObject> BuildAll()
    {
        var list = new List<SceneObject>
        {
            Build(Names[0], new Color(0.46f, 0.72f, 0.36f), new Color(0.62f, 0.78f, 0.42f), Meadow),
            Build(Names[1], new Color(0.9f, 0.78f, 0.52f), new Color(0.84f, 0.68f, 0.44f), Desert),
            Build(Names[2], new Color(0.84f, 0.9f, 0.97f), new Color(0.7f, 0.8f, 0.92f), Snowfield),
            Build(Names[3], new Color(0.5f, 0.52f, 0.56f), new Color(0.6f, 0.6f, 0.62f), CityYard),
            Build(Names[4], new Color(0.28f, 0.23f, 0.22f), new Color(0.36f, 0.27f, 0.24f), Volcanic),
            Build(Names[5], new Color(0.2f, 0.27f, 0.3f), new Color(0.26f, 0.34f, 0.33f), NightBase),
        };
        // The dragons hang on the finished roots of the volcanic rock (4) and the meadow (0),
        // outside the mesh cache, so each call builds them again. The indexes must follow any
        // change in the list's order.
        Dragon.Build(list[4], new Vector3(-2.9f, 0.3f, 8.2f), 1.3f, new Color(0.72f, 0.2f, 0.16f), new Color(0.95f, 0.55f, 0.2f));
        Dragon.Build(list[0], new Vector3(3.1f, 0, 9.5f), 1f, new Color(0.36f, 0.7f, 0.42f), new Color(0.95f, 0.85f, 0.45f));
        // Hiding the root hides its ground, props, glow and dragon together; showing a place is
        // left to whoever receives the list.
        foreach (var place in list)
        {
            place.SetActive(false);
        }
        return list;
    }

    static SceneObject Build(string name, Color ground, Color field, Action<MeshBuilder, MeshBuilder, Random> dress)
    {
        // Threads that race here may each create a Lazy, but the dictionary keeps one and that one
        // runs MakeMeshes once. The key is the name alone, so the colours and dressing method of
        // the first call win. The result is shared between worlds and must not be modified. An
        // exception from MakeMeshes is kept by the Lazy too and is thrown again on later calls.
        var meshes = Made.GetOrAdd(name, _ => new Lazy<PlaceMeshes>(() => MakeMeshes(name, ground, field, dress))).Value;
        var root = new SceneObject(name);
        var groundObject = root.CreateChild("Ground");
        var g = groundObject.AddComponent<MeshRenderer>();
        g.Mesh = meshes.Ground;
        g.SharedMaterial = new Material(Color.White, name + " ground");
        g.CastShadows = false;
        AddMesh(root, "Props", meshes.Props, new Material(Color.White, name + " props"));
        // Unlit keeps lamps and lava at their full colour whatever the scene's light, which is why
        // glowing shapes need a builder apart from the props.
        AddMesh(root, "Glow", meshes.Glow, new Material(Color.White, name + " glow") { Unlit = true });
        return root;
    }

    static PlaceMeshes MakeMeshes(string name, Color ground, Color field, Action<MeshBuilder, MeshBuilder, Random> dress)
    {
        var props = new MeshBuilder(name + " props");
        var glow = new MeshBuilder(name + " glow");
        // The seed uses the name's length and first letter, which gives the same value in every
        // process, unlike a string hash code. Meadow gives 6 * 7919 + 77 = 47591 and Desert, just
        // as long, 6 * 7919 + 68 = 47582.
        dress(props, glow, new Random(name.Length * 7919 + name[0]));
        return new PlaceMeshes(Ground(name, ground, field), props.VertexCount > 0 ? props.ToMesh() : null, glow.VertexCount > 0 ? glow.ToMesh() : null);
    }

    static void AddMesh(SceneObject root, string name, Mesh? mesh, Material material)
    {
        // A place without such a mesh gets no child at all, so a search for its "Glow" or "Props"
        // child may find nothing.
        if (mesh is null)
        {
            return;
        }
        var child = root.CreateChild(name);
        var r = child.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = false;
    }

    /// <summary>A tiled ground whose battlefield strip has its own tone; tiles vary a little so the floor reads.</summary>
    static Mesh Ground(string name, Color ground, Color field)
    {
        var b = new MeshBuilder(name + " ground");
        // The floor has its own generator, so changes to the props leave its tones alone.
        var rng = new Random(name.Length * 131 + name[^1]);
        for (var x = GroundMinX; x < GroundMaxX - 1e-3f; x += Tile)
        {
            // The small margin stops rounding in the repeated additions from starting an extra row
            // when z lands just under 18.
            for (var z = GroundMinZ; z < GroundMaxZ - 1e-3f; z += Tile)
            {
                var cx = x + Tile / 2;
                var cz = z + Tile / 2;
                // A tile belongs to the strip by its centre, so the strip's edge follows the tile
                // grid. Column centres from -1.9 to 1.7 and row centres from -1.5 to 5.7 pass,
                // which makes 7 columns by 13 rows.
                var inField = MathF.Abs(cx) < 2.1f && cz > -1.6f && cz < 6f;
                // One number is drawn per tile, in the strip or not, so resizing the strip does
                // not shift the other tones. The tone runs from 0.94 to about 1.04.
                var tone = 0.94f + (float)rng.NextDouble() * 0.1f;
                b.Color = PropKit.Shade(inField ? field : ground, tone);
                b.AddPlane(new Vector3(cx, 0, cz), Tile, Tile);
            }
        }
        // Made after the middle, from their own generator, so the middle's tiles keep their tones.
        var flank = new Random(name.Length * 151 + name[0]);
        for (var i = 0; i < FlankTiles; i++)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                // Columns go outwards from the ground's edge: the first is centred at 10.3 and the
                // ninth at 15.1, so the floor ends at 15.4 on either side.
                var cx = side * (GroundMaxX + Tile / 2 + i * Tile);
                for (var z = GroundMinZ; z < GroundMaxZ - 1e-3f; z += Tile)
                {
                    b.Color = PropKit.Shade(ground, 0.94f + (float)flank.NextDouble() * 0.1f);
                    b.AddPlane(new Vector3(cx, 0, z + Tile / 2), Tile, Tile);
                }
            }
        }
        return b.ToMesh();
    }

    /// <summary>Points along both sides of the battlefield and across the back, for props.</summary>
    static IEnumerable<Vector3> EdgeSpots(Random rng, int sides, int back)
    {
        // The points are produced lazily from the caller's generator, so the caller's draws for
        // one prop fall between the draws for two points. Collecting the points into a list first
        // would change the layout. Even indexes go right and odd ones left, and x widens by 0.12
        // per unit of depth. With 12 sides, point 0 has z from -1 to -0.6 and x from about 1.98;
        // point 11 has z from 5.875 and x from about 2.8, on the left.
        for (var i = 0; i < sides; i++)
        {
            var z = -1f + i * (7.5f / sides) + (float)rng.NextDouble() * 0.4f;
            var x = ClearHalfWidth + 0.35f + (float)rng.NextDouble() * 1.6f + z * 0.12f;
            yield return new Vector3(i % 2 == 0 ? x : -x, 0, z);
        }
        for (var i = 0; i < back; i++)
        {
            var x = -5f + i * (10f / back) + (float)rng.NextDouble() * 0.5f;
            var z = ClearBackZ + 0.5f + (float)rng.NextDouble() * 4f;
            yield return new Vector3(x, 0, z);
        }
    }

    /// <summary>
    /// A uniform value from a up to b, at the cost of exactly one draw.
    /// </summary>
    static float Range(Random rng, float a, float b) => a + (float)rng.NextDouble() * (b - a);

    /// <summary>
    /// Props on the two flanks beyond the portrait view, which only a window wider than tall shows: rows from the
    /// near edge to the back, a few spots a row on either side, each given to <paramref name="prop"/> with its index.
    /// Drawn after a place's own props, so those stay where they were.
    /// </summary>
    static void Flanks(Random rng, Action<Vector3, int> prop)
    {
        // The index runs on across sides and rows, so a caller that picks props by its remainder
        // keeps cycling through the kinds. The rows go from z -3.2 to 10.3, ten in all.
        var i = 0;
        for (var z = -3.2f; z < 11f; z += 1.5f)
        {
            for (var side = -1; side <= 1; side += 2)
            {
                var x = FlankInner + z * 0.15f + Range(rng, 0f, 0.8f);
                while (x < FlankOuter)
                {
                    // The callback usually draws from the same generator, so its draws come before
                    // the step to the next spot.
                    prop(new Vector3(side * x, 0, z + Range(rng, -0.5f, 0.5f)), i++);
                    x += Range(rng, 1.4f, 2.4f);
                }
            }
        }
    }

    /// <summary>
    /// The inner edge shifts with depth, from 4.72 in the nearest row to about 6.75 in the last,
    /// plus up to 0.8 at random. Spots stop before 14, inside the floor's edge at 15.4.
    /// </summary>
    const float FlankInner = 5.2f, FlankOuter = 14f;

    static void Meadow(MeshBuilder b, MeshBuilder glow, Random rng)
    {
        var leaves = new[] { new Color(0.3f, 0.6f, 0.28f), new Color(0.36f, 0.66f, 0.3f), new Color(0.26f, 0.52f, 0.3f) };
        var petals = new[] { new Color(1f, 0.85f, 0.3f), new Color(0.95f, 0.45f, 0.6f), new Color(0.95f, 0.95f, 1f), new Color(0.6f, 0.55f, 1f) };
        var i = 0;
        foreach (var p in EdgeSpots(rng, 12, 14))
        {
            // The index has already gone up when the leaf colour is picked: bushes come out at
            // remainder 1 and take the second colour, while trees share the third and the first.
            if (i++ % 3 == 0)
            {
                PropKit.Bush(b, p, Range(rng, 0.9f, 1.4f), leaves[i % leaves.Length]);
            }
            else
            {
                PropKit.Tree(b, p, Range(rng, 0.9f, 1.5f), leaves[i % leaves.Length]);
            }
        }
        for (var k = 0; k < 40; k++)
        {
            // Side and petal colour both follow k, so the right side gets the first and third
            // colours and the left side the second and fourth.
            var side = k % 2 == 0 ? 1 : -1;
            PropKit.Flower(b, new Vector3(side * Range(rng, ClearHalfWidth + 0.1f, 3.5f), 0, Range(rng, -1.5f, 7f)), petals[k % petals.Length]);
        }
        PropKit.Fence(b, new Vector3(-3.6f, 0, 6.6f), new Vector3(3.6f, 0, 6.6f), new Color(0.7f, 0.52f, 0.32f));
        for (var k = 0; k < 8; k++)
        {
            PropKit.Rock(b, new Vector3((k % 2 == 0 ? 1 : -1) * Range(rng, 2.2f, 4f), 0, Range(rng, -1f, 9f)), Range(rng, 0.5f, 1f), new Color(0.6f, 0.6f, 0.58f));
        }
        Flanks(rng, (p, n) =>
        {
            if (n % 3 == 0)
            {
                PropKit.Bush(b, p, Range(rng, 0.9f, 1.4f), leaves[n % leaves.Length]);
            }
            else
            {
                PropKit.Tree(b, p, Range(rng, 1f, 1.6f), leaves[n % leaves.Length]);
            }
        });
    }

    static void Desert(MeshBuilder b, MeshBuilder glow, Random rng)
    {
        var sand = new Color(0.86f, 0.72f, 0.47f);
        var i = 0;
        foreach (var p in EdgeSpots(rng, 10, 10))
        {
            // The kinds cycle by index and not by chance, so the mix stays even whatever the seed.
            switch (i++ % 3)
            {
                case 0:
                    PropKit.Cactus(b, p, Range(rng, 0.9f, 1.5f));
                    break;
                case 1:
                    PropKit.Rock(b, p, Range(rng, 0.8f, 1.6f), new Color(0.72f, 0.5f, 0.36f));
                    break;
                default:
                    PropKit.Dune(b, p + new Vector3(0, -0.05f, 0.6f), Range(rng, 1f, 1.8f), sand);
                    break;
            }
        }
        for (var k = 0; k < 5; k++)
        {
            // Five tall spires about two units apart, from x -4 to 4, stand behind the enemy line
            // as a skyline; the jitter of 0.3 is too small to swap neighbours.
            PropKit.Spire(b, new Vector3(-4f + k * 2f + Range(rng, -0.3f, 0.3f), 0, Range(rng, 9f, 12f)), Range(rng, 2f, 3.2f), new Color(0.76f, 0.5f, 0.34f));
        }
        Flanks(rng, (p, n) =>
        {
            switch (n % 3)
            {
                case 0:
                    PropKit.Cactus(b, p, Range(rng, 0.9f, 1.5f));
                    break;
                case 1:
                    PropKit.Rock(b, p, Range(rng, 0.8f, 1.6f), new Color(0.72f, 0.5f, 0.36f));
                    break;
                default:
                    PropKit.Dune(b, p, Range(rng, 1.2f, 2f), sand);
                    break;
            }
        });
    }

    static void Snowfield(MeshBuilder b, MeshBuilder glow, Random rng)
    {
        var i = 0;
        foreach (var p in EdgeSpots(rng, 12, 14))
        {
            // Remainders 2 and 3 both fall to the default, so about half of the spots are pines.
            switch (i++ % 4)
            {
                case 0:
                    PropKit.Snowman(b, p, Range(rng, 0.9f, 1.2f));
                    break;
                case 1:
                    PropKit.IceBlock(b, p, Range(rng, 0.8f, 1.4f));
                    break;
                default:
                    PropKit.Pine(b, p, Range(rng, 1f, 1.7f), snow: true);
                    break;
            }
        }
        for (var k = 0; k < 10; k++)
        {
            PropKit.Rock(b, new Vector3((k % 2 == 0 ? 1 : -1) * Range(rng, 2f, 4f), 0, Range(rng, -1f, 9f)), Range(rng, 0.5f, 1.1f), new Color(0.85f, 0.9f, 0.97f));
        }
        Flanks(rng, (p, n) =>
        {
            // Three of five remainders give pines here, so the flanks are more wooded than the
            // edges.
            switch (n % 5)
            {
                case 0:
                    PropKit.Snowman(b, p, Range(rng, 0.9f, 1.2f));
                    break;
                case 1:
                    PropKit.IceBlock(b, p, Range(rng, 0.8f, 1.4f));
                    break;
                default:
                    PropKit.Pine(b, p, Range(rng, 1.1f, 1.8f), snow: true);
                    break;
            }
        });
    }

    static void CityYard(MeshBuilder b, MeshBuilder glow, Random rng)
    {
        var walls = new[] { new Color(0.75f, 0.56f, 0.45f), new Color(0.62f, 0.66f, 0.72f), new Color(0.82f, 0.78f, 0.66f), new Color(0.55f, 0.6f, 0.55f) };
        for (var k = 0; k < 7; k++)
        {
            // Width, height and depth are drawn in this order before the building's z; reordering
            // them changes the whole yard. Widths of 1.2 to 1.8 on a step of 1.6 let neighbours
            // overlap or leave a gap of up to 0.4.
            var size = new Vector3(Range(rng, 1.2f, 1.8f), Range(rng, 1.4f, 2.8f), Range(rng, 0.9f, 1.4f));
            PropKit.Building(b, new Vector3(-4.5f + k * 1.6f, 0, Range(rng, 8.2f, 9.5f)), size, walls[k % walls.Length]);
        }
        for (var k = 0; k < 4; k++)
        {
            var side = k % 2 == 0 ? 1 : -1;
            // The centre is at least 3.4 out and the block is 1.2 wide, so its inner wall stays at
            // 2.8 or beyond, clear of the battlefield.
            PropKit.Building(b, new Vector3(side * Range(rng, 3.4f, 3.9f), 0, 1.2f + k * 1.6f), new Vector3(1.2f, Range(rng, 1.2f, 2f), 1.2f), walls[(k + 1) % walls.Length]);
        }
        var i = 0;
        foreach (var p in EdgeSpots(rng, 10, 6))
        {
            switch (i++ % 3)
            {
                case 0:
                    PropKit.Crate(b, p, Range(rng, 0.9f, 1.3f));
                    break;
                case 1:
                    PropKit.Barrier(b, p, Range(rng, -30f, 30f));
                    break;
                default:
                    PropKit.LampPost(b, glow, p, Range(rng, 1f, 1.3f));
                    break;
            }
        }
        b.Color = new Color(0.95f, 0.92f, 0.7f);
        for (var k = 0; k < 6; k++)
        {
            // Six dashes of 0.45 with equal gaps run back from the battlefield. They are 0.008
            // thick and rest on y = 0, so their tops lie just above the floor and not in its
            // plane.
            b.AddBox(new Vector3(0, 0.004f, 6.5f + k * 0.9f), new Vector3(0.08f, 0.008f, 0.45f));
        }
        Flanks(rng, (p, n) =>
        {
            switch (n % 4)
            {
                case 0:
                    PropKit.Building(b, p + new Vector3(0, 0, 0.3f), new Vector3(Range(rng, 1.2f, 1.8f), Range(rng, 1.4f, 2.6f), Range(rng, 1f, 1.4f)), walls[n % walls.Length]);
                    break;
                case 1:
                    PropKit.Crate(b, p, Range(rng, 0.9f, 1.3f));
                    break;
                case 2:
                    PropKit.Barrier(b, p, Range(rng, -30f, 30f));
                    break;
                default:
                    PropKit.LampPost(b, glow, p, Range(rng, 1f, 1.3f));
                    break;
            }
        });
    }

    static void Volcanic(MeshBuilder b, MeshBuilder glow, Random rng)
    {
        // At scale 2.2 the foot has a radius of 3.52, so the cone reaches from z of about 9 to 16,
        // behind the battlefield.
        PropKit.Volcano(b, glow, new Vector3(0.8f, 0, 12.5f), 2.2f);
        var basalt = new Color(0.2f, 0.18f, 0.18f);
        var i = 0;
        foreach (var p in EdgeSpots(rng, 12, 12))
        {
            if (i++ % 2 == 0)
            {
                PropKit.Spire(b, p, Range(rng, 1.2f, 2.2f), basalt);
            }
            else
            {
                PropKit.Rock(b, p, Range(rng, 0.8f, 1.6f), new Color(0.26f, 0.22f, 0.22f));
            }
        }
        for (var k = 0; k < 10; k++)
        {
            var side = k % 2 == 0 ? 1 : -1;
            var from = new Vector3(side * Range(rng, 2f, 3.2f), 0, Range(rng, -1.5f, 8f));
            // The end lies further out on the same side as the start, so the crack leads away from
            // the battlefield.
            PropKit.LavaCrack(glow, from, from + new Vector3(side * Range(rng, 0.3f, 1.2f), 0, Range(rng, -0.8f, 0.8f)), Range(rng, 0.05f, 0.1f));
        }
        for (var k = 0; k < 6; k++)
        {
            var from = new Vector3(Range(rng, -4f, 4f), 0, Range(rng, 6.8f, 10f));
            PropKit.LavaCrack(glow, from, from + new Vector3(Range(rng, -1f, 1f), 0, Range(rng, 0.4f, 1.2f)), Range(rng, 0.06f, 0.12f));
        }
        Flanks(rng, (p, n) =>
        {
            if (n % 2 == 0)
            {
                PropKit.Spire(b, p, Range(rng, 1.2f, 2.4f), basalt);
            }
            else
            {
                PropKit.Rock(b, p, Range(rng, 0.8f, 1.6f), new Color(0.26f, 0.22f, 0.22f));
                PropKit.LavaCrack(glow, p + new Vector3(0.4f, 0, 0.3f), p + new Vector3(Range(rng, 0.6f, 1.4f), 0, Range(rng, -0.6f, 0.6f)), Range(rng, 0.05f, 0.1f));
            }
        });
    }

    static void NightBase(MeshBuilder b, MeshBuilder glow, Random rng)
    {
        // The bunkers and towers have fixed places and draw no random numbers, so they can be
        // moved without disturbing the scattered props.
        PropKit.Bunker(b, new Vector3(-2.6f, 0, 8.6f), 1.6f);
        PropKit.Bunker(b, new Vector3(2.8f, 0, 9.2f), 1.4f);
        PropKit.Tower(b, glow, new Vector3(-3.4f, 0, 3.8f), 1.2f);
        PropKit.Tower(b, glow, new Vector3(3.5f, 0, 5.2f), 1.2f);
        PropKit.Tower(b, glow, new Vector3(0.4f, 0, 11f), 1.6f);
        var i = 0;
        foreach (var p in EdgeSpots(rng, 10, 10))
        {
            if (i++ % 2 == 0)
            {
                PropKit.Sandbags(b, p, Range(rng, -40f, 40f));
            }
            else
            {
                PropKit.Crate(b, p, Range(rng, 0.8f, 1.2f));
            }
        }
        // The towers above set the glow builder's colour themselves, so this green has to be set
        // after them and right before the strips.
        glow.Color = new Color(0.35f, 1f, 0.55f);
        for (var k = 0; k < 8; k++)
        {
            // Eight short lights on each side line the battlefield from z -1 to 5.3, outside the
            // strip of the other floor tone.
            glow.AddBox(new Vector3(-2.45f, 0.01f, -1f + k * 0.9f), new Vector3(0.05f, 0.02f, 0.3f));
            glow.AddBox(new Vector3(2.45f, 0.01f, -1f + k * 0.9f), new Vector3(0.05f, 0.02f, 0.3f));
        }
        Flanks(rng, (p, n) =>
        {
            switch (n % 5)
            {
                case 0:
                    PropKit.Tower(b, glow, p, 1.1f);
                    break;
                case 1:
                case 3:
                    PropKit.Sandbags(b, p, Range(rng, -40f, 40f));
                    break;
                default:
                    PropKit.Crate(b, p, Range(rng, 0.8f, 1.2f));
                    break;
            }
        });
    }
}
