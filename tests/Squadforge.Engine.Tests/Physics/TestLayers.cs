namespace Squadforge.Engine.Tests.Physics;

/// <summary>Layer numbers the physics tests put their objects on.</summary>
static class TestLayers
{
    public const int Default = 0;
    public const int Ui = 5;
    public const int Probe = 6;
    public const int Cell = 8;
    public const int Figure = 9;

    public static int Mask(int layer) => 1 << layer;
}
