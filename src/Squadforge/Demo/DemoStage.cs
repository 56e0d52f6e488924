/*
 * Sets up what the rest of the demo stands in: sky, ambient light and fog, the camera, a sun, a
 * wavy ground mesh and a four-by-four checked board. Build does it in one pass, and Meadow makes
 * the ground's mesh cell by cell with a MeshBuilder.
 */
using System.Numerics;
using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Demo;

/// <summary>Camera, light, sky and a meadow ground with a checked board in front of the camera.</summary>
static class DemoStage
{
    public static void Build(Scene scene)
    {
        var settings = RenderSettings.For(scene);
        settings.Sky = new SkyMaterial(new Color(0.35f, 0.6f, 0.93f), new Color(0.86f, 0.93f, 0.98f), "Material/Demo");
        settings.AmbientColor = new Color(0.4f, 0.42f, 0.5f);
        settings.Fog = true;
        settings.FogStart = 9f;
        // The ground's far edge is at z = 24, about 28 units from the camera, so it lies beyond
        // the end of the fog.
        settings.FogEnd = 22f;

        var cam = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cam.Node.Position = new Vector3(0, 3.4f, -4.4f);
        cam.Node.LookAt(new Vector3(0, 0.2f, 2.4f));
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.FarClipPlane = 80f;

        var sun = new SceneObject("Directional Light");
        sun.Node.Rotation = MathUtil.LookRotation(new Vector3(0.4f, -1f, 0.55f));
        var light = sun.AddComponent<Light>();
        light.Intensity = 0.7f;

        var ground = new SceneObject("Ground");
        ground.Node.Position = new Vector3(0, -0.05f, 4f);
        ground.AddComponent<MeshRenderer>().Mesh = Meadow();
        ground.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(Color.White, "Ground");

        var board = new SceneObject("Board");
        // One mesh and two materials serve all sixteen cells.
        var tile = Mesh.Box(0.5f, 0.06f, 0.5f);
        var light1 = new Material(new Color(0.86f, 0.8f, 0.66f), "Cell A");
        var light2 = new Material(new Color(0.72f, 0.64f, 0.5f), "Cell B");
        for (var i = 0; i < 16; i++)
        {
            var cell = board.CreateChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            // The remainder gives the column and the quotient the row. Taking off 1.5 centres the
            // board: columns 0 to 3 land at -0.825, -0.275, 0.275 and 0.825. A step of 0.55 with
            // tiles of 0.5 leaves gaps of 0.05.
            cell.Node.LocalPosition = new Vector3((i % 4 - 1.5f) * 0.55f, 0, (i / 4 - 1.5f) * 0.55f);
            var r = cell.AddComponent<MeshRenderer>();
            r.Mesh = tile;
            r.SharedMaterial = (i % 4 + i / 4) % 2 == 0 ? light1 : light2;
        }
    }

    // A gently rolling ground whose facets take slightly different greens, so the flat shading shows.
    static Mesh Meadow()
    {
        var b = new MeshBuilder("Meadow");
        const int cells = 24;
        const float size = 40f;
        // Waves of at most 0.12 up or down, in the mesh's own coordinates. The last factor grows
        // from 0 at x = 0, z = 4 to 1 where the two distances add up to 6, which flattens the
        // ground around that point.
        static float Height(float x, float z) => 0.12f * MathF.Sin(x * 0.9f) * MathF.Cos(z * 0.7f) * MathF.Min(1, (MathF.Abs(x) + MathF.Abs(z - 4)) / 6f);
        for (var i = 0; i < cells; i++)
        {
            for (var k = 0; k < cells; k++)
            {
                // Edges are computed from the index, not summed up, so a cell's far edge equals
                // its neighbour's near edge and no cracks open.
                var x0 = -size / 2 + size * i / cells;
                var x1 = -size / 2 + size * (i + 1) / cells;
                var z0 = -size / 2 + size * k / cells;
                var z1 = -size / 2 + size * (k + 1) / cells;
                // Gives five shades, 0 to 0.048. One step in i shifts the remainder by 2 and one
                // in k by 3, so cells that share an edge differ.
                var shade = ((i * 7 + k * 13) % 5) * 0.012f;
                b.Color = new Color(0.42f + shade, 0.66f + shade, 0.32f + shade * 0.5f);
                b.AddQuad(
                    new Vector3(x0, Height(x0, z0), z0),
                    new Vector3(x0, Height(x0, z1), z1),
                    new Vector3(x1, Height(x1, z1), z1),
                    new Vector3(x1, Height(x1, z0), z0));
            }
        }
        return b.ToMesh();
    }
}
