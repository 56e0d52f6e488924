namespace Squadforge.Engine.Rendering;

/// <summary>What one rendered frame cost: draw calls, instances and triangles submitted, CPU time spent building and issuing them.</summary>
public readonly record struct RenderStats(int DrawCalls, int Instances, int Triangles, double CpuMilliseconds);
