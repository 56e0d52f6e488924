using System.Numerics;
using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.UI;

/// <summary>How the result windows shrink on square-ish and landscape screens; portrait phones keep the scene's scale.</summary>
static class ResultWindowScale
{
    public static void Apply(Node window, float landscapeScale)
    {
        var r = (float)Screen.Width / Screen.Height;
        if (r > 0.9f && r < 1.15f)
        {
            window.LocalScale = new Vector3(0.7f);
        }
        if (r > 1.5f)
        {
            window.LocalScale = new Vector3(landscapeScale);
        }
    }
}
