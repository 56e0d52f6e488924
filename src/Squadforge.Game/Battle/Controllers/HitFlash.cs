using Squadforge.Engine.Rendering;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Battle.Controllers;

/// <summary>
/// The short white flash of a fighter that is hit: the body glows white and fades back in a tenth of a second.
/// It runs only while it flashes: idle it switches itself off, so a crowd's idle flashes cost no frame time.
/// </summary>
public sealed class HitFlash : Behaviour
{
    public BodyRenderer? body;

    public const float Duration = 0.1f;

    [NoClone] float left;

    public bool IsFlashing => left > 0f;

    public void Flash()
    {
        if (body is null)
        {
            return;
        }
        left = Duration;
        Apply();
        Enabled = true;
    }

    protected override void OnStart() => Enabled = IsFlashing;

    protected override void OnLateUpdate()
    {
        left = MathF.Max(0f, left - Time.DeltaTime);
        Apply();
        Enabled = IsFlashing;
    }

    void Apply()
    {
        if (body is null)
        {
            return;
        }
        var k = left / Duration;
        body.Material.Emission = new Color(k * 0.85f, k * 0.85f, k * 0.85f);
    }
}
