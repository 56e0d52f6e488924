using System.Runtime.CompilerServices;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>
/// Per-scene look: the sky, the ambient light and the fog. A freshly loaded scene starts from the defaults;
/// the renderer uses the settings of the world's active scene.
/// </summary>
public sealed class RenderSettings
{
    static readonly ConditionalWeakTable<Scene, RenderSettings> ByScene = [];

    /// <summary>The settings of the current world's active scene.</summary>
    public static RenderSettings Current => For(GameWorld.Current.Scenes.ActiveScene);

    public static RenderSettings For(Scene scene) => ByScene.GetValue(scene, static _ => new RenderSettings());

    /// <summary>The sky drawn behind everything: a <see cref="SkyMaterial"/> gradient or a material's flat colour; none uses the camera's background.</summary>
    public Material? Sky { get; set; }

    /// <summary>Light reaching every surface from all around, added to the directional light.</summary>
    public Color AmbientColor { get; set; } = new(0.38f, 0.4f, 0.47f);

    public bool Fog { get; set; }

    /// <summary>Fog colour; by default the horizon colour of the sky.</summary>
    public Color? FogColor { get; set; }

    /// <summary>Distance from the camera where fog starts, and where it is full.</summary>
    public float FogStart { get; set; } = 20f;

    public float FogEnd { get; set; } = 60f;

    /// <summary>The colour the fog fades to, as the renderer uses it.</summary>
    public Color ResolvedFogColor => FogColor ?? Sky switch
    {
        SkyMaterial s => s.BottomColor,
        Material m => m.Color,
        null => new Color(0.7f, 0.75f, 0.8f),
    };
}
